namespace Farshot.GmServer.Tests.Console;

using System.Diagnostics;
using System.Globalization;
using Farshot.GmServer.Tests.Support;

/// <summary>The game program's balancing lab, pointed at a test server: its simulated players report as real ones do.</summary>
public static class LabRun
{
    /// <summary>Runs "farshot lab" with <paramref name="args"/> against <paramref name="trackerUrl"/>, writing into
    /// <paramref name="folder"/>; returns its report table.</summary>
    public static async Task<string> RunAsync(string trackerUrl, string folder, params string[] args)
    {
        Assert.True(File.Exists(GameClientRun.ProgramPath), $"the game program is built at {GameClientRun.ProgramPath}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { GameClientRun.ProgramPath, "lab", "--gm", trackerUrl, "--out", folder }.Concat(args))
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["FARSHOT_GM_GAME_ID"] = TestGames.GameId.ToString(CultureInfo.InvariantCulture);
        start.Environment["FARSHOT_GM_SECRET"] = TestGames.Secret;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"the lab exited with {process.ExitCode}: {await errors}");
        return await output;
    }
}
