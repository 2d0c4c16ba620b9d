/*
 * Run settles everything that can be refused (options, level names, folder, GM connection) and
 * only then creates the run's folder and hands over to RunAsync. That plans the players, starts a
 * GM server of its own unless one was configured, has LabPlayers play the plans, and turns the
 * outcomes into the table, the CSV and the chart. The same command also serves the players'
 * processes: when the options carry player folders, Run passes them to LabPlayerRun and does
 * nothing else. Results go to the output writer, progress and failures to the error writer.
 */
namespace Farshot.Lab;

using System.Globalization;
using System.Runtime.InteropServices;
using Farshot.Game.Flow;
using Farshot.GmServer.Hosting;
using Farshot.Hosting;
using Farshot.Sdk.Gm;
using Farshot.Settings;

/// <summary>
/// <c>farshot lab</c>: plays a population of simulated players with human hands, each its own installation with a
/// device id of its own reporting to a GM server as a real player does, and reports per level and kind of player how
/// they fared: a table on standard output, report.csv and report.svg in the run's folder. Progress goes to standard
/// error. Exit codes: 0 done, 1 a player's run failed, 2 bad options.
/// </summary>
internal static class LabCommand
{
    public const string CsvFile = "report.csv";
    public const string SvgFile = "report.svg";

    public static int Run(IReadOnlyList<string> args, Func<string, string?> environment, TextWriter output, TextWriter error)
    {
        LabOptions options;
        string folder;
        IReadOnlyDictionary<string, string>? gm;
        try
        {
            if (LabCommandLine.Parse(args) is not { } parsed)
            {
                output.Write(LabCommandLine.Usage());
                return ProgramHost.ExitOk;
            }
            // A players' process leaves here, before the checks and the folder of a whole run, and
            // its exit code is LabPlayerRun's.
            if (parsed.PlayerFolders is { } players)
            {
                return LabPlayerRun.Run(players, environment, output, error);
            }
            options = parsed;
            CheckScenes(options);
            folder = RunFolder(options, environment);
            // Null means that no address was given, which makes RunAsync start its own server.
            gm = options.GmUrl is { } url ? Configured(url, environment) : null;
        }
        catch (SettingsException e)
        {
            error.WriteLine("farshot lab: " + e.Message);
            error.WriteLine("Run 'farshot lab --help' for the options.");
            return ProgramHost.ExitBadSettings;
        }
        // Comes after every check, so a refused command leaves no folder behind. An empty folder
        // that already exists is simply used.
        Directory.CreateDirectory(folder);
        error.WriteLine($"lab: {options.Players} players, seed {options.Seed}, {options.Parallel} at a time, in {folder}");
        return RunAsync(options, folder, gm, output, error).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(LabOptions options, string folder, IReadOnlyDictionary<string, string>? configured, TextWriter output, TextWriter error)
    {
        var plans = LabPlayerPlan.ForRun(options);
        // Declared first and so disposed last: the server stays up until the players are done and
        // the report is written. With a configured connection this is null, which await using
        // accepts.
        await using var server = configured is null ? await StartServerAsync(folder, error) : null;
        var gm = configured ?? Connection(server!.TrackerUrl, server.Credentials.GameId, server.Credentials.Secret);
        using var progress = new LabProgress(error, plans.Count, plans.Sum(p => p.Levels));
        // Locals are disposed in reverse order, so both signal registrations go before the source
        // that their handler cancels.
        using var cancel = new CancellationTokenSource();
        // Ctrl+C or a termination request stops the players' processes and ends the run without a report.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        IReadOnlyList<LabPlayerResult> results;
        try
        {
            results = await LabPlayers.PlayAsync(plans, folder, options.Parallel, gm, progress, cancel.Token);
        }
        catch (OperationCanceledException)
        {
            error.WriteLine("lab: stopped before every player had played; no report.");
            return ProgramHost.ExitFailed;
        }

        void Stop(PosixSignalContext context)
        {
            // Without this the signal would end the process on the spot. Cancelling the token
            // instead lets PlayAsync throw, so the method returns normally and disposes the server
            // and the progress.
            context.Cancel = true;
            cancel.Cancel();
        }

        progress.Write();
        // Built from the outcomes of every result, including those of runs that failed; a failure
        // changes the exit code further down, not whether there is a report.
        var report = LabReport.Build(results.SelectMany(r => r.Outcomes), options.Profiles.Select(p => p.Hand.Name).ToList(), Targets);
        File.WriteAllText(Path.Combine(folder, CsvFile), report.Csv());
        File.WriteAllText(Path.Combine(folder, SvgFile), LabChart.Svg(report, options.Profiles.Select(p => p.Hand.Name).ToList()));
        output.Write(report.Table());
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"players={plans.Count} levels={results.Sum(r => r.Outcomes.Count)} missed_targets={report.Missed.Count()}"));
        // The floor of 1e-6 minutes keeps a run of almost no time from dividing by zero. 100
        // players in 30 s are 100 / 0.5 = 200 players/min.
        error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"lab: {results.Sum(r => r.Outcomes.Count)} levels in {progress.Elapsed.TotalSeconds:0.0} s ({progress.LevelsPerSecond:0.0} levels/s, " +
            $"{plans.Count / Math.Max(progress.Elapsed.TotalMinutes, 1e-6):0} players/min); report in {folder}"));
        // One failed run is enough for exit code 1, but the report files and the table have been
        // written by then.
        var failed = results.Where(r => r.ExitCode != ProgramHost.ExitOk).ToList();
        foreach (var result in failed)
        {
            error.WriteLine("lab: " + LabPlayers.Describe(result) + (result.ErrorTail.Length > 0 ? ":\n" + result.ErrorTail : ""));
        }
        return failed.Count == 0 ? ProgramHost.ExitOk : ProgramHost.ExitFailed;
    }

    /// <summary>
    /// Handed to the report as its lookup by level. A level whose targets raise
    /// InvalidDataException counts as having none, so it can still be played and reported; other
    /// exceptions pass through.
    /// </summary>
    private static IReadOnlyDictionary<string, double> Targets(string scene)
    {
        try
        {
            return LabTargets.Of(scene);
        }
        catch (InvalidDataException)
        {
            return new Dictionary<string, double>();
        }
    }

    private static void CheckScenes(LabOptions options)
    {
        // No list means the default levels and nothing to check. All missing names go into one
        // message, so they can be corrected together.
        if (options.Scenes is { } scenes && LevelTemplates.Missing(scenes) is { Count: > 0 } missing)
        {
            throw new SettingsException("--scenes", $"no such level: {string.Join(", ", missing)}");
        }
    }

    private static string RunFolder(LabOptions options, Func<string, string?> environment)
    {
        // The settings layer is empty because the lab has no data folder option: without --out,
        // the data folder is resolved from the environment alone. The default name is the UTC time
        // to the second.
        var folder = Path.GetFullPath(options.Folder ?? Path.Combine(ProgramDataFolder.Resolve(SettingsLayer.Empty, environment), "lab",
            DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)));
        // A file of that name is refused as well as a folder with anything in it, because the
        // report and the server's files have fixed names and would mix with what is there.
        if (File.Exists(folder) || (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any()))
        {
            throw new SettingsException("--out", $"{folder} is not a new or empty folder (a lab run never writes over another's)");
        }
        return folder;
    }

    private static Dictionary<string, string> Configured(string url, Func<string, string?> environment)
    {
        var settings = EnvironmentSettings.Read(environment);
        // Both values are needed, and one alone is refused.
        if (settings.GmGameId is not { } gameId || settings.GmSecret is not { } secret)
        {
            throw new SettingsException("--gm", $"a GM address needs the game id and the secret from the environment ({EnvironmentSettings.GmGameId}, {EnvironmentSettings.GmSecret})");
        }
        try
        {
            // Built only for the checks in its constructor and then dropped. A bad address thus
            // ends as a settings error with exit code 2 before any player starts.
            _ = new TalGmConnection(url, gameId, secret.Reveal);
        }
        catch (ArgumentException e)
        {
            throw new SettingsException("--gm", e.Message);
        }
        return Connection(url, gameId, secret.Reveal());
    }

    /// <summary>
    /// Keyed by the names of the environment variables, so a configured tracker and the lab's own
    /// server reach the players in the same form.
    /// </summary>
    private static Dictionary<string, string> Connection(string url, int gameId, string secret) => new Dictionary<string, string>
    {
        [EnvironmentSettings.GmUrl] = url,
        [EnvironmentSettings.GmGameId] = gameId.ToString(CultureInfo.InvariantCulture),
        [EnvironmentSettings.GmSecret] = secret,
    };

    private static async Task<EmbeddedGmServer> StartServerAsync(string folder, TextWriter error)
    {
        var gmFolder = Path.Combine(folder, "gm");
        Directory.CreateDirectory(gmFolder);
        // The folder is created first because StreamWriter does not create one. AutoFlush writes
        // each line out at once, so the log is up to date while the run goes on.
        var log = new StreamWriter(Path.Combine(gmFolder, "server.log")) { AutoFlush = true };
        var gate = new Lock();
        var server = await EmbeddedGmServer.StartAsync(gmFolder, (level, line) =>
        {
            // StreamWriter is not made for use from several threads; the lock keeps lines whole
            // when log calls overlap.
            lock (gate)
            {
                log.WriteLine(level + " " + line);
            }
        });
        error.WriteLine($"lab: GM server at {server.TrackerUrl}, database {Path.Combine(gmFolder, EmbeddedGmServer.DatabaseFileName)}");
        return server;
    }
}
