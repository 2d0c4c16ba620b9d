/*
 * Starts farshot.dll through the dotnet host as a child process and judges it by what a caller can
 * observe: exit code, the two output streams and the files left in the data folder. RunToEnd
 * serves the runs that stop by themselves, while the seeded and the termination tests call Start
 * directly, as they need several live processes or a signal in mid-run. Query works after RunToEnd
 * has returned: it opens the finished run's database under a second server and asks that one over
 * HTTP.
 */
namespace Farshot.Tests.Hosting;

using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Farshot.GmServer.Hosting;

/// <summary>The built program run as a child process, as a user runs it.</summary>
public sealed class ProgramProcessTests : ProgramTestBase
{
    [Fact]
    public void A_bounded_run_exits_with_zero_and_keeps_standard_output_empty()
    {
        var (code, output, error) = RunToEnd("--headless", "--fast", "--frames", "10", "--data-dir", Folder);

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, output);
        Assert.Contains("Farshot ended after 10 frames.", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fast_run_plays_its_first_level_to_the_game_over_panel_and_the_embedded_server_keeps_the_start_step()
    {
        var (code, _, error) = RunToEnd("--headless", "--fast", "--frames", "3000", "--data-dir", Folder);

        Assert.Equal(0, code);
        var begin = error.IndexOf("Begin TRANSITION", StringComparison.Ordinal);
        var end = error.IndexOf("End TRANSITION", StringComparison.Ordinal);
        var gameOver = error.IndexOf("GameoverPanel", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing text, so only begin needs its own check: without an end,
        // begin < end fails, and without a panel, end < gameOver fails. The whole log becomes the
        // failure message.
        Assert.True(begin >= 0 && begin < end && end < gameOver, error);
        Assert.Contains("Farshot ended after 3000 frames.", error, StringComparison.Ordinal);
        using var progress = Query("progress");
        var steps = progress.RootElement.GetProperty("steps").EnumerateArray().Select(r => r.GetProperty("stepName").GetString()).ToList();
        Assert.Contains("GameStart", steps);
    }

    // Reads what the embedded server of the run stored, through its query endpoint.
    private JsonDocument Query(string what)
    {
        // The id and the token come from the credentials file in the run's data folder, so this
        // works only once a run has written it.
        using var credentials = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, GmCredentialsFile.FileName)));
        var gameId = credentials.RootElement.GetProperty("gameId").GetInt32();
        var token = credentials.RootElement.GetProperty("queryToken").GetString();
        var server = GmServerHost.StartAsync(Path.Combine(Folder, EmbeddedGmServer.DatabaseFileName)).GetAwaiter().GetResult();
        try
        {
            using var client = new HttpClient();
            using var request = new HttpRequestMessage(HttpMethod.Get, $"{server.BaseUrl}/query/games/{gameId}/{what}");
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            using var response = client.Send(request);
            Assert.True(response.IsSuccessStatusCode, response.StatusCode.ToString());
            // The body is read and parsed before the finally block stops the server; the returned
            // document no longer depends on it and is the caller's to dispose.
            return JsonDocument.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    // Each process hashes with its own random seed and lays out its memory its own way, and the processes run at once
    // compete for the machine. The football levels throw ragdolls into each other and shoot at them again; the whole
    // list meets the embedded server on every level.
    [Theory]
    [InlineData("6", "Football_1,Football_2,Football_3", "--offline")]
    [InlineData("12", null, null)]
    public async Task Seeded_fast_runs_in_processes_of_their_own_repeat_their_report(string levels, string? scenes, string? offline)
    {
        // A null scenes or offline adds no argument at all, so the second data row runs without a
        // scene list and with the embedded server.
        string[] args = ["--headless", "--fast", "--autoplay", "--levels", levels, "--seed", "3",
            .. scenes is null ? Array.Empty<string>() : ["--scenes", scenes], .. offline is null ? Array.Empty<string>() : [offline]];
        // ToList starts all four processes before the first is waited for. Left lazy, the query
        // would start them one by one, and the loop in the finally block would start four more.
        var runs = Enumerable.Range(0, 4).Select(i =>
        {
            var process = Start([.. args, "--data-dir", InFolder("run " + i)]);
            // Both pipes are drained from the start, since a child blocks once it fills a pipe
            // nobody reads.
            return (Process: process, Error: process.StandardError.ReadToEndAsync(), Output: process.StandardOutput.ReadToEndAsync());
        }).ToList();
        var reports = new List<string>();
        try
        {
            foreach (var (process, error, output) in runs)
            {
                Assert.True(process.WaitForExit(120_000), "The program did not end.");
                Assert.True(process.ExitCode == 0, await error);
                // The wall time is the one field allowed to differ, so it is cut: "x
                // wall_ms=153\n" becomes "x\n". Line endings are made equal first because the
                // pattern ends in \n.
                reports.Add(Regex.Replace((await output).ReplaceLineEndings("\n"), " wall_ms=[0-9]+\n", "\n"));
            }
        }
        finally
        {
            foreach (var (process, _, _) in runs)
            {
                // After a failed assertion some processes may still be running; they are killed
                // with their own children before being disposed.
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                }
                process.Dispose();
            }
        }

        // A report has one line more than the levels played, so 6 levels give 7 non-empty lines.
        // This keeps four equally empty reports from passing as a match.
        Assert.Equal(int.Parse(levels) + 1, reports[0].Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.All(reports, report => Assert.Equal(reports[0], report));
    }

    [Fact]
    public void A_bad_argument_exits_with_two()
    {
        var (code, output, error) = RunToEnd("--headless", "--window", "wide", "--data-dir", Folder);

        Assert.Equal(2, code);
        Assert.Equal(string.Empty, output);
        Assert.Contains("farshot: --window: 'wide' is not a size of the form WxH", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_termination_request_ends_the_run_cleanly()
    {
        using var process = Start("--headless", "--data-dir", Folder);
        // Set by the output handler once a line says "starting", so the signal is not sent before
        // the program has reported that much.
        var started = new ManualResetEventSlim();
        var error = new List<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream, not a line.
            if (e.Data is null)
            {
                return;
            }
            // The handler runs on another thread than the test, so the list is locked here and
            // where it is read.
            lock (error)
            {
                error.Add(e.Data);
            }
            if (e.Data.Contains("starting", StringComparison.Ordinal))
            {
                started.Set();
            }
        };
        process.BeginErrorReadLine();
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "The program did not start.");

        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(process.WaitForExit(30_000), "The program did not end after SIGTERM.");
        // The overload with a timeout can return before the last output lines have been handled.
        // This one also waits for the end of the redirected error stream, where the closing
        // message is expected.
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        lock (error)
        {
            Assert.Contains(error, line => line.Contains("Farshot ended after", StringComparison.Ordinal));
        }
    }

    private static (int Code, string Output, string Error) RunToEnd(params string[] args)
    {
        using var process = Start(args);
        // Standard error is read in the background while standard output is read here; reading one
        // after the other could leave the child blocked on the second pipe.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), "The program did not end.");
        return (process.ExitCode, output, error.Result);
    }

    private static Process Start(params string[] args)
    {
        // Redirecting streams and changing the child's environment both require UseShellExecute to
        // be false. The list form of the arguments spares any quoting, so a data folder with
        // spaces arrives as one argument.
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "farshot.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // The child must not see a GM connection or data folder of the machine running the tests.
        foreach (var name in new[] { "FARSHOT_GM_URL", "FARSHOT_GM_GAME_ID", "FARSHOT_GM_SECRET", "XDG_DATA_HOME" })
        {
            start.Environment.Remove(name);
        }
        return Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
    }

    /// <summary>
    /// An unset and an empty variable both fall back to "dotnet", which is then looked up on the
    /// PATH.
    /// </summary>
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
