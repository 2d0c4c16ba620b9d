namespace Farshot.Lab;

using System.Diagnostics;
using System.Globalization;

/// <summary>
/// Plays the lab's players in processes of this program ("lab --player DIR..."), so many at once: one process plays a
/// few players one after another (the static reset between them is the one a quit and restart goes through, and
/// every player keeps its own folder, store, GM client and log), which spreads the second of start-up a process costs
/// over several players, while the processes use the cores in parallel, which one process with one main thread could
/// not.
/// </summary>
internal static class LabPlayers
{
    /// <summary>The most players one process plays.</summary>
    public const int MaxPlayersPerProcess = 16;

    private const int ErrorTailLines = 20;

    /// <summary>Plays <paramref name="plans"/>, <paramref name="parallel"/> processes at a time, with
    /// <paramref name="environment"/> added to each process's environment (the GM connection).</summary>
    public static async Task<IReadOnlyList<LabPlayerResult>> PlayAsync(IReadOnlyList<LabPlayerPlan> plans, string runFolder, int parallel,
        IReadOnlyDictionary<string, string> environment, LabProgress progress, CancellationToken cancel)
    {
        var results = new LabPlayerResult[plans.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = parallel, CancellationToken = cancel };
        await Parallel.ForEachAsync(Batches(plans.Count, parallel), options, async (batch, token) =>
        {
            var played = await PlayAsync(plans.Skip(batch.Start).Take(batch.Count).ToArray(), runFolder, environment, progress, token);
            played.CopyTo(results, batch.Start);
        });
        return results;
    }

    /// <summary>The batches of players each process plays: small enough that every worker gets several, so the last
    /// ones end together, and never more than <see cref="MaxPlayersPerProcess"/>.</summary>
    public static IEnumerable<(int Start, int Count)> Batches(int players, int parallel)
    {
        var size = Math.Clamp((int)Math.Ceiling(players / (parallel * 4.0)), 1, MaxPlayersPerProcess);
        for (var start = 0; start < players; start += size)
        {
            yield return (start, Math.Min(size, players - start));
        }
    }

    private static async Task<LabPlayerResult[]> PlayAsync(LabPlayerPlan[] plans, string runFolder, IReadOnlyDictionary<string, string> environment,
        LabProgress progress, CancellationToken cancel)
    {
        var folders = plans.Select(p => LabPlayerPlan.FolderOf(runFolder, p.Index)).ToArray();
        for (var i = 0; i < plans.Length; i++)
        {
            Directory.CreateDirectory(folders[i]);
            plans[i].Write(folders[i]);
        }
        var start = StartInfo(folders);
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the players' process did not start");
        var errors = ReadTailAsync(process.StandardError);
        var outcomes = plans.Select(_ => new List<LabLevelOutcome>()).ToArray();
        var current = -1;
        try
        {
            while (await process.StandardOutput.ReadLineAsync(cancel) is { } line)
            {
                if (line.StartsWith(LabPlayerRun.PlayerLine, StringComparison.Ordinal))
                {
                    if (current >= 0)
                    {
                        progress.PlayerDone();
                    }
                    current = Array.FindIndex(plans, p => p.Index.ToString(CultureInfo.InvariantCulture) == line[LabPlayerRun.PlayerLine.Length..]);
                }
                else if (current >= 0 && LabLevelOutcome.Parse(plans[current].Index, plans[current].Hand, line) is { } outcome)
                {
                    outcomes[current].Add(outcome);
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
        if (current >= 0)
        {
            progress.PlayerDone();
        }
        var tail = await errors;
        var code = process.ExitCode;
        // A failed process ends with the player it was playing; those after it were never played.
        return plans.Select((plan, i) => new LabPlayerResult(plan, code == 0 || i < current ? 0 : code, outcomes[i], code == 0 ? "" : tail)).ToArray();
    }

    // This program again: its own executable, or the runtime host with its assembly when it was started as "dotnet farshot.dll".
    private static ProcessStartInfo StartInfo(IEnumerable<string> folders)
    {
        var assembly = typeof(LabPlayers).Assembly.Location;
        var self = Environment.ProcessPath;
        var start = self is not null && Path.GetFileNameWithoutExtension(self) == Path.GetFileNameWithoutExtension(assembly)
            ? new ProcessStartInfo(self)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { assembly } };
        start.ArgumentList.Add(LabCommandLine.Command);
        start.ArgumentList.Add(LabCommandLine.PlayerOption);
        foreach (var folder in folders)
        {
            start.ArgumentList.Add(folder);
        }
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
