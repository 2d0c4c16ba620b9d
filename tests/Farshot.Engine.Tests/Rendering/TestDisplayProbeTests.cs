/*
 * Checks the rule that decides whether window tests can run, and that the tests needing a window
 * obey it. The probe gets its display and search path as arguments, so the cases do not depend on
 * the machine's environment. xUnit builds a new instance for each case, which therefore works in
 * its own temporary folder, made by the constructor and deleted by Dispose.
 */
namespace Farshot.Engine.Tests.Rendering;

using Farshot.Tests.Shared;

/// <summary>Window tests on a machine without a display: skipped with what to install, never failed.</summary>
public sealed class DisplayProbeTests : IDisposable
{
    private readonly string _bin = Path.Combine(Path.GetTempPath(), "farshot-probe-" + Guid.NewGuid().ToString("N"));

    public DisplayProbeTests() => Directory.CreateDirectory(_bin);

    [Theory]
    [InlineData(":0", false, true)]
    [InlineData(null, true, true)]
    [InlineData("", true, true)]
    [InlineData(null, false, false)]
    [InlineData("", false, false)]
    public void Window_tests_run_with_a_display_or_with_Xvfb_on_the_path(string? display, bool xvfbOnPath, bool runs)
    {
        var empty = Path.Combine(_bin, "empty");
        var withXvfb = Path.Combine(_bin, "with-xvfb");
        Directory.CreateDirectory(empty);
        Directory.CreateDirectory(withXvfb);
        if (xvfbOnPath)
        {
            // An empty file is enough, since the probe goes by the name and does not start the
            // program.
            File.WriteAllText(Path.Combine(withXvfb, "Xvfb"), string.Empty);
        }
        // The folder with Xvfb comes after an empty one and before one that does not exist, so the
        // search must go on past a folder without it and cope with a missing one.
        var searchPath = string.Join(Path.PathSeparator, empty, withXvfb, Path.Combine(_bin, "missing"));

        var reason = TestDisplayProbe.MissingReason(display, searchPath);

        if (runs)
        {
            Assert.Null(reason);
        }
        else
        {
            Assert.Equal("No display and no Xvfb: install it to run the window tests (apt-get install xvfb xauth libgl1-mesa-dri).", reason);
        }
    }

    [Fact]
    public void Without_a_search_path_and_a_display_the_window_tests_are_skipped()
    {
        Assert.NotNull(TestDisplayProbe.MissingReason(null, null));
    }

    [Fact]
    public void Every_test_that_draws_into_the_shared_window_is_skipped_where_there_is_no_display()
    {
        // Finds window test classes by their base class or by a collection attribute carrying the
        // rendering collection's name, so a class that uses the collection without the base is
        // caught too.
        var windowTests = typeof(DisplayProbeTests).Assembly.GetTypes().Where(t =>
            t.IsSubclassOf(typeof(RenderingTestBase))
            || t.GetCustomAttributesData().Any(a => a.AttributeType == typeof(CollectionAttribute)
                                                    && Equals(a.ConstructorArguments[0].Value, RenderingCollection.Name)));

        // Without this check a filter that matched nothing would let the next assertion pass on an
        // empty list.
        Assert.NotEmpty(windowTests);
        Assert.Empty(WindowTestMarks.Unmarked(windowTests));
    }

    public void Dispose() => Directory.Delete(_bin, recursive: true);
}
