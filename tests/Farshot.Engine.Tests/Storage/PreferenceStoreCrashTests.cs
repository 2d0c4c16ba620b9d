using System.Diagnostics;
using Farshot.Engine;

namespace Farshot.Engine.Tests.Storage;

/// <summary>
/// A child process saves in a loop and is killed with SIGKILL at a random moment; the store must reopen as of a
/// completed save, with every entry of that save and no error.
/// </summary>
public sealed class PreferenceStoreCrashTests : EngineTestBase
{
    private const string WriterName = "Farshot.Engine.Tests.PrefsWriter";

    private readonly TempFolder _folder = new();

    public override void Dispose()
    {
        _folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_killed_writer_leaves_the_store_as_of_a_completed_save()
    {
        var random = new Random();
        var lastSeen = 0;
        for (var round = 0; round < 5; round++)
        {
            var printed = RunAndKill(random.Next(1, 60), TimeSpan.FromMilliseconds(random.Next(0, 40)));
            Assert.True(printed >= lastSeen, $"round {round}: the writer printed {printed} after {lastSeen}");

            using var store = SqlitePreferenceStore.Open(_folder.Path);
            var save = store.GetInt("save");
            // The save in flight may have committed before it could print, never more than that one.
            Assert.InRange(save, Math.Max(printed, 1), printed + 1);
            Assert.Equal("save-" + save, store.GetString("text"));
            Assert.Equal(save / 2f, store.GetFloat("half"));
            for (var k = 0; k < 32; k++)
            {
                Assert.Equal(save, store.GetInt("k" + k));
            }
            lastSeen = save;
        }
        Assert.Empty(Log.Messages(LogChannel.Error));
        Assert.DoesNotContain(_folder.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    /// <summary>Starts the writer, waits until it has printed <paramref name="savesFirst"/> saves, waits a little more,
    /// kills it and answers the last save number it printed.</summary>
    private int RunAndKill(int savesFirst, TimeSpan extra)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterPath());
        start.ArgumentList.Add(_folder.Path);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The writer did not start.");
        var last = 0;
        var gate = new object();
        var seen = 0;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && int.TryParse(line, out var n))
            {
                lock (gate)
                {
                    last = n;
                    seen++;
                }
            }
        };
        var errors = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (errors)
                {
                    errors.Add(line);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        while (Volatile.Read(ref seen) < savesFirst && !process.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(1);
        }
        Assert.False(process.HasExited, "The writer ended by itself: " + string.Join('\n', errors));
        Assert.True(Volatile.Read(ref seen) >= savesFirst, "The writer printed too few saves within 30 s.");
        Thread.Sleep(extra);
        // Process.Kill sends SIGKILL on Linux: no handler, no flush, no finalizer runs in the child.
        process.Kill();
        Assert.True(process.WaitForExit(10_000), "The killed writer did not end.");
        process.WaitForExit();
        Assert.Empty(errors);
        lock (gate)
        {
            return last;
        }
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The writer is built next to this test project: tests/&lt;writer&gt;/bin/&lt;configuration&gt;/&lt;framework&gt;/.</summary>
    private static string WriterPath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(tests, WriterName, "bin", configuration, framework, WriterName + ".dll");
        Assert.True(File.Exists(path), $"The writer was not built at {path}.");
        return path;
    }
}
