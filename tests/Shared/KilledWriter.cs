namespace Farshot.Tests.Shared;

using System.Diagnostics;

/// <summary>
/// Runs a writer program of the tests (a console project next to the test project that saves in a loop and prints the
/// number of every completed save) and kills it with SIGKILL at a chosen moment.
/// </summary>
internal static class KilledWriter
{
    /// <summary>Starts the writer with <paramref name="args"/>, waits until it has printed <paramref name="savesFirst"/> saves,
    /// waits <paramref name="extra"/> more, kills it and answers the last save number it printed.</summary>
    public static int RunAndKill(string writerName, IReadOnlyList<string> args, int savesFirst, TimeSpan extra)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterPath(writerName));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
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

    /// <summary>The writer is built next to the test project: tests/&lt;writer&gt;/bin/&lt;configuration&gt;/&lt;framework&gt;/.</summary>
    private static string WriterPath(string writerName)
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(tests, writerName, "bin", configuration, framework, writerName + ".dll");
        Assert.True(File.Exists(path), $"The writer was not built at {path}.");
        return path;
    }
}
