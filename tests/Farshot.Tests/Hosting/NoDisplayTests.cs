namespace Farshot.Tests.Hosting;

using Farshot.Engine.Core;
using Farshot.Hosting;
using Farshot.Tests.Shared;

/// <summary>A windowed run on a machine whose display cannot be reached.</summary>
public sealed class NoDisplayTests : ProgramTestBase
{
    [Fact]
    public void A_window_that_cannot_open_is_a_clear_error_pointing_at_headless()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        // A display number no server listens on: the run must stop with a message instead of crashing in native code.
        Environment.SetEnvironmentVariable("DISPLAY", ":1999");
        try
        {
            var code = ProgramHost.Run(["--frames", "1", "--offline", "--data-dir", Folder], _ => null, TextWriter.Null, TextWriter.Null);

            Assert.Equal(ProgramHost.ExitBadSettings, code);
            var error = Assert.Single(Log.Messages(LogChannel.Error));
            Assert.Contains("the X display ':1999' cannot be reached", error, StringComparison.Ordinal);
            Assert.Contains("--headless", error, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    [Fact]
    public void Every_windowed_run_test_is_skipped_where_there_is_no_display()
    {
        var windowTests = typeof(NoDisplayTests).Assembly.GetTypes()
            .Where(t => t.GetInterfaces().Contains(typeof(IClassFixture<WindowedRunTests.Display>)));

        Assert.NotEmpty(windowTests);
        Assert.Empty(WindowTestMarks.Unmarked(windowTests));
    }
}
