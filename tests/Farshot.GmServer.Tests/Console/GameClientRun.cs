namespace Farshot.GmServer.Tests.Console;

using System.Diagnostics;
using Farshot.GmServer.Tests.Support;

/// <summary>
/// The game program itself, headless on the virtual clock with its autoplay bot, pointed at a test server: the
/// records the console shows come from the real client.
/// </summary>
public static class GameClientRun
{
    /// <summary>The program this test project builds beside itself (see the project file).</summary>
    private static string ProgramPath => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory,
        "..", "..", "..", "..", "..", "src", "Farshot", "bin", new DirectoryInfo(Path.Combine(AppContext.BaseDirectory, "..")).Name,
        new DirectoryInfo(AppContext.BaseDirectory).Name, "farshot.dll"));

    /// <summary>Plays <paramref name="levels"/> levels as device <paramref name="dataFolder"/>'s player and returns its output.</summary>
    public static Task<string> PlayAsync(string trackerUrl, string dataFolder, int levels) =>
        RunAsync(trackerUrl, ["--headless", "--fast", "--autoplay", "--seed", "5", "--levels", levels.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataFolder]);

    /// <summary>Runs the program with <paramref name="args"/>, the test game's connection in its environment, and
    /// returns its standard output once it has exited with 0.</summary>
    public static async Task<string> RunAsync(string trackerUrl, IEnumerable<string> args)
    {
        Assert.True(File.Exists(ProgramPath), $"the game program is built at {ProgramPath}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args.Prepend(ProgramPath))
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["FARSHOT_GM_URL"] = trackerUrl;
        start.Environment["FARSHOT_GM_GAME_ID"] = TestGames.GameId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["FARSHOT_GM_SECRET"] = TestGames.Secret;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"the game exited with {process.ExitCode}: {await errors}");
        return await output;
    }

    /// <summary>The remote settings the client cached from its last initialize answer.</summary>
    public static string CachedRemoteSettings(string dataFolder)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataFolder, "prefs.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = 'settings';";
        return command.ExecuteScalar() as string ?? "";
    }
}
