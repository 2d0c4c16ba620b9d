/*
 * Plays two levels of the real game loop against a GM server started by the test, then reads the
 * server's SQLite file to see what was stored. One secret goes both into the provisioned database
 * and into the static connection that is set before the controller component is added. From then
 * on Pump drives everything: it steps the game on the test's thread until a condition on panels or
 * stored rows holds. The server is stopped in a finally block, so a failed assertion still shuts
 * it down.
 */
namespace Farshot.Game.Tests.Flow;

using System.Diagnostics;
using System.Security.Cryptography;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Game.Flow;
using Farshot.Game.Screens;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.Sdk.Gm;
using Farshot.Tests.Shared;
using Microsoft.Data.Sqlite;

/// <summary>How the level loop's results reach our real GM server: a won level as succeeded, a lost one as failed, and
/// the GM level advances after both.</summary>
public sealed class LevelProgressAtServerTests : GameLoopTestBase
{
    private const int GameId = 62;

    [Fact]
    public void A_lost_level_is_stored_as_failed_a_won_one_as_succeeded_and_the_gm_level_advances_after_both()
    {
        var database = InFolder("gm.db");
        var secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        GmProvisioning.Provision(database, new GameProvisioning { GameId = GameId, Secret = secret });
        var server = Start(database);
        try
        {
            TalGmControllerBase.Connection = new TalGmConnection(server.TrackerUrl, GameId, secret);
            new GameObject(nameof(TalGmController)).AddComponent<TalGmController>();
            GameScene.Load();
            // The list holds a single level name, yet two levels are played, so the second round
            // comes from the same entry.
            InGameController.Instance!.UseLevels(["TestSelfEnding_1"]);
            var gameOver = StandInGameOverPanel.Install();
            Pump(() => ActivePanel == GameContentTypes.InGamePanel, "the first level plays");

            // Reports a loss by hand for the first level. The second is left to end by itself,
            // which gives the won result.
            InGameController.Instance.CurrentLevel!.LevelCompleted(false, 0.5f);
            Pump(() => gameOver.Shown.Count == 2, "the first level was lost and the second one ended by itself");
            // The panel can show before the server has written its row, so this waits for the
            // stored rows: the start step plus one for each level.
            Pump(() => Steps(database).Count == 3, "the server stored both levels");

            Assert.False(gameOver.Shown[0].IsSuccess);
            Assert.True(gameOver.Shown[1].IsSuccess);
            // The rows come sorted by step name. Status 0 is the lost level and 1 the won one.
            Assert.Equal([("GameStart", 1), ("L001", 0), ("L002", 1)], Steps(database));
            // Levels 1 and 2 are finished, so 3 is next. A loss that held the level back would
            // leave 2 here.
            Assert.Equal(3, Preferences.GetInt(TalGmPlayerProgress.ProgressLevel));
        }
        finally
        {
            Stop(server);
        }
    }

    // The engine runs on the test's thread, so the server is started and stopped without leaving it.
    private static GmServerHost Start(string database) => GmServerHost.StartAsync(database).GetAwaiter().GetResult();

    private static void Stop(GmServerHost server) => server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    // Game frames that leave the server's answers the wall time they need.
    private static void Pump(Func<bool> condition, string what)
    {
        // The limit is wall time, not game time, so a server that does not answer fails the test
        // with the awaited step as its message.
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(60), what);
            Runtime.Step(Frame);
            Thread.Sleep(1);
        }
    }

    private static List<(string Step, long Status)> Steps(string database)
    {
        // Without pooling, disposing the connection closes the database file instead of keeping a
        // handle open between polls.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT step_name, status FROM progress ORDER BY step_name";
        using var reader = command.ExecuteReader();
        var steps = new List<(string, long)>();
        while (reader.Read())
        {
            steps.Add((reader.GetString(0), reader.GetInt64(1)));
        }
        return steps;
    }
}
