namespace Farshot.Bench.Hosting;

using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

/// <summary>
/// Start-up as a player meets it: the built program run as a child process with its window, timed from exec to its
/// first drawn frame by the program's own "First frame drawn N s after the process started." line. Runs with the
/// embedded GM server and with --offline alternate, on one data folder made by an untimed first run of each (the
/// first start of a data folder also creates the GM credentials). Needs a display, as the game does.
/// </summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    public string Name => "startup";

    public string Description => "exec to first windowed frame, with the GM server and --offline, median of N runs (args: runs, default 10)";

    public int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup needs a display: run it under xvfb-run -a -s \"-screen 0 1280x1024x24\"");
            return 2;
        }
        var program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "farshot.exe" : "farshot");
        var folder = Path.Combine(Path.GetTempPath(), "farshot-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[][] modes = [[], ["--offline"]];
            foreach (var mode in modes)
            {
                FirstFrame(program, folder, mode);
            }
            var online = new List<double>(runs);
            var offline = new List<double>(runs);
            for (var i = 0; i < runs; i++)
            {
                online.Add(FirstFrame(program, folder, modes[0]));
                offline.Add(FirstFrame(program, folder, modes[1]));
            }
            Console.WriteLine($"with GM server: {Describe(online)}");
            Console.WriteLine($"--offline     : {Describe(offline)}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double FirstFrame(string program, string folder, string[] mode)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in (string[])["--frames", "3", "--data-dir", folder, .. mode])
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        var match = FirstFrameLine().Match(error);
        if (process.ExitCode != 0 || !match.Success)
        {
            throw new InvalidOperationException($"farshot {string.Join(' ', start.ArgumentList)} exited with {process.ExitCode} and no first-frame line:\n{error}");
        }
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static string Describe(List<double> seconds)
    {
        var sorted = seconds.Order().ToArray();
        var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture,
            $"median {median:F3} s, min {sorted[0]:F3} s, max {sorted[^1]:F3} s ({sorted.Length} runs: {string.Join(' ', seconds.Select(s => s.ToString("F3", CultureInfo.InvariantCulture)))})");
    }

    [GeneratedRegex(@"First frame drawn (\d+\.\d+) s after the process started\.")]
    private static partial Regex FirstFrameLine();
}
