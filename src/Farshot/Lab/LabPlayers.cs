namespace Farshot.Lab;

using System.Diagnostics;
using System.Globalization;

/// <summary>
/// Plays the lab's players, each in a process of its own (this program, "lab --player DIR"), so many at once: a
/// process is a clean installation by construction (its statics, its preference store, its GM client, its log
/// file), costs a fraction of a second to start beside seconds of play, and uses the cores in parallel, which one
/// process with one main thread could not.
/// </summary>
internal static class LabPlayers
{
    private const int ErrorTailLines = 20;

    /// <summary>Plays <paramref name="plans"/>, <paramref name="parallel"/> at a time, with <paramref name="environment"/>
    /// added to each process's environment (the GM connection).</summary>
    public static async Task<IReadOnlyList<LabPlayerResult>> PlayAsync(IReadOnlyList<LabPlayerPlan> plans, string runFolder, int parallel,
        IReadOnlyDictionary<string, string> environment, LabProgress progress, CancellationToken cancel)
    {
        var results = new LabPlayerResult[plans.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallel, CancellationToken = cancel };
        await Parallel.ForEachAsync(Enumerable.Range(0, plans.Count), options, async (i, token) =>
        {
            results[i] = await PlayAsync(plans[i], LabPlayerPlan.FolderOf(runFolder, plans[i].Index), environment, progress, token);
            progress.PlayerDone();
        });
        return results;
    }

    private static async Task<LabPlayerResult> PlayAsync(LabPlayerPlan plan, string folder, IReadOnlyDictionary<string, string> environment,
        LabProgress progress, CancellationToken cancel)
    {
        Directory.CreateDirectory(folder);
        plan.Write(folder);
        var start = StartInfo(folder);
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the player's process did not start");
        var errors = ReadTailAsync(process.StandardError);
        var outcomes = new List<LabLevelOutcome>();
        try
        {
            while (await process.StandardOutput.ReadLineAsync(cancel) is { } line)
            {
                if (LabLevelOutcome.Parse(plan.Index, plan.Hand, line) is { } outcome)
                {
                    outcomes.Add(outcome);
                    progress.LevelEnded();
                }
            }
            await process.WaitForExitAsync(cancel);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        return new LabPlayerResult(plan, process.ExitCode, outcomes, await errors);
    }

    // This program again: its own executable, or the runtime host with its assembly when it was started as "dotnet farshot.dll".
    private static ProcessStartInfo StartInfo(string folder)
    {
        var assembly = typeof(LabPlayers).Assembly.Location;
        var self = Environment.ProcessPath;
        var start = self is not null && Path.GetFileNameWithoutExtension(self) == Path.GetFileNameWithoutExtension(assembly)
            ? new ProcessStartInfo(self)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { assembly } };
        start.ArgumentList.Add(LabCommandLine.Command);
        start.ArgumentList.Add(LabCommandLine.PlayerOption);
        start.ArgumentList.Add(folder);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return start;
    }

    private static async Task<string> ReadTailAsync(StreamReader reader)
    {
        var tail = new Queue<string>();
        while (await reader.ReadLineAsync() is { } line)
        {
            tail.Enqueue(line);
            if (tail.Count > ErrorTailLines)
            {
                tail.Dequeue();
            }
        }
        return string.Join('\n', tail);
    }

    /// <summary>The exit code as the report names it.</summary>
    public static string Describe(LabPlayerResult result) => string.Create(CultureInfo.InvariantCulture,
        $"player {result.Plan.Index} exited with {result.ExitCode} after {result.Outcomes.Count} of {result.Plan.Levels} levels");
}
