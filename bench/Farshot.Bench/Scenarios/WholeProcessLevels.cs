namespace Farshot.Bench.Scenarios;

using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text.RegularExpressions;

/// <summary>
/// Levels as the lab plays them: a whole process of the built program (start-up, loading, the levels, the game-over
/// panels, the quit), headless on the fast clock, offline, in a fresh data folder, on one core. Play seconds
/// are the program's frames at 60 a second; the child's CPU seconds come from the operating system's accounting of
/// the reaped process, which a loaded machine does not inflate as it does the wall time.
/// </summary>
[SupportedOSPlatform("linux")]
internal static partial class WholeProcessLevels
{
    public readonly record struct Run(double PlaySeconds, double WallSeconds, double CpuSeconds, int Won);

    /// <summary>The program to time: the Release build of src/Farshot (precompiled there), else the copy beside the bench.</summary>
    public static string FindProgram()
    {
        var name = OperatingSystem.IsWindows() ? "farshot.exe" : "farshot";
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Farshot.sln")))
            {
                var built = Path.Combine(folder.FullName, "src", "Farshot", "bin", "Release", "net10.0", name);
                if (File.Exists(built))
                {
                    return built;
                }
                break;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, name);
    }

    /// <summary>Plays <paramref name="levels"/> levels of <paramref name="scenes"/> in one child process pinned to one core.</summary>
    public static Run Play(string program, IReadOnlyList<string> scenes, int levels, int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "farshot-level-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in (string[])["--headless", "--fast", "--autoplay", "--offline", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--scenes", string.Join(',', scenes),
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder])
        {
            start.ArgumentList.Add(argument);
        }
        var self = Process.GetCurrentProcess();
        var affinity = self.ProcessorAffinity;
        try
        {
            // The child inherits the one core.
            self.ProcessorAffinity = LowestCore(affinity);
            var cpuBefore = ChildrenCpuSeconds();
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            clock.Stop();
            var cpu = ChildrenCpuSeconds() - cpuBefore;
            var summary = Summary().Match(output);
            if (process.ExitCode != 0 || !summary.Success)
            {
                throw new InvalidOperationException($"farshot {string.Join(' ', start.ArgumentList)} exited with {process.ExitCode} and no report:\n{error.Result}");
            }
            var frames = int.Parse(summary.Groups["frames"].Value, CultureInfo.InvariantCulture);
            return new Run(frames / 60.0, clock.Elapsed.TotalSeconds, cpu, int.Parse(summary.Groups["won"].Value, CultureInfo.InvariantCulture));
        }
        finally
        {
            self.ProcessorAffinity = affinity;
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static nint LowestCore(nint mask)
    {
        var bits = (long)mask;
        return bits == 0 ? mask : (nint)(bits & -bits);
    }

    private static double ChildrenCpuSeconds()
    {
        if (GetResourceUsage(ResourceUsageChildren, out var usage) != 0)
        {
            throw new Win32Exception(Marshal.GetLastPInvokeError());
        }
        return usage.UserSeconds + usage.UserMicroseconds / 1e6 + usage.SystemSeconds + usage.SystemMicroseconds / 1e6;
    }

    private const int ResourceUsageChildren = -1;

    // The head of struct rusage: the user and system time as two timevals; the rest is room for the counters after them.
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 14)]
        public long[] Counters;
    }

    [DllImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    private static extern int GetResourceUsage(int who, out ResourceUsage usage);

    [GeneratedRegex(@"^levels=\d+ won=(?<won>\d+) lost=\d+ coins=\d+ frames=(?<frames>\d+)", RegexOptions.Multiline)]
    private static partial Regex Summary();
}
