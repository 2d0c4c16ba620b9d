/*
 * Runs the decision report end to end: a provisioned server, a client that has finished
 * initializing, the pre-prompt overlay and a tap on its Later button. The report is caught through
 * the Recorded event of the attribution journal and compared key by key. Start, Stop and PumpUntil
 * keep the engine on the test's thread by blocking or stepping it there.
 */
namespace Farshot.Game.Tests.Screens;

using System.Diagnostics;
using System.Security.Cryptography;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Services;
using Farshot.Engine.Storage;
using Farshot.Game.Autoplay;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Game.Flow;
using Farshot.Game.Screens;
using Farshot.GmServer.Hosting;
using Farshot.GmServer.Provisioning;
using Farshot.GmServer.Storage;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Navigation;

/// <summary>The pre-prompt's report of the player's decision, with a GM client initialized against our real server.</summary>
public sealed class PrePromptReportTests : GameTestBase
{
    private const int GameId = 61;

    [Fact]
    public void The_decision_goes_out_once_with_the_showing_counted_in()
    {
        var database = InFolder("gm.db");
        var secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        // Server and client must agree on the id and this fresh secret, so the game is provisioned
        // before either starts.
        GmProvisioning.Provision(database, new GameProvisioning { GameId = GameId, Secret = secret, AbTests = [new AbTest(5, 3)] });
        var server = Start(database);
        try
        {
            Screen.SetResolution(540, 960);
            UiFont.LoadDefault();
            PlayerStats.Initialize(PlayerData.Stats);
            GameScene.Load();
            CommonUiController.Initialize();
            // The connection is set before the controller component is added, so it is in place
            // when that component comes to life.
            TalGmControllerBase.Connection = new TalGmConnection(server.TrackerUrl, GameId, secret);
            new GameObject("GM").AddComponent<TalGmController>();
            PumpUntil(() => TalGm.IsInitialized);
            var reports = new List<AnalyticsRecord>();
            AttributionService.Journal.Recorded += reports.Add;
            // Two earlier showings are stored, so this one is counted as the third and the report
            // must say 3.
            Preferences.SetInt("attOverlayTotalShowCountKey", 2);

            CommonUiController.OnIDFACustomUiAuthorizationInitiated(openedAtStart: true, isInitial: false);
            Frames(30);
            using (var finger = new ScreenTapper())
            {
                finger.Tap(Nav.Overlay.ActiveView!.Transform.Find("Card/Later")!);
                Frames(30);
            }

            var report = Assert.Single(reports, r => r.Name == "ATTCustomOverlay");
            // The user id is left out of the comparison, as this test doesn't fix its value.
            var values = report.Parameters!.Where(p => p.Key != "customer_user_id").ToDictionary(p => p.Key, p => p.Value);
            Assert.Equal(new Dictionary<string, object?>
            {
                ["AbTestId"] = TalGm.Config!.AbTestId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["AbTestGroup"] = TalGm.Config.AbTestGroup.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["Result"] = "Later",
                ["AtStart"] = "True",
                ["IsInitial"] = "False",
                ["Count"] = "3",
            }, values);
            // Dictionary equality ignores order, so the order of the six keys is checked
            // separately.
            Assert.Equal(["AbTestId", "AbTestGroup", "Result", "AtStart", "IsInitial", "Count"], report.Parameters!.Select(p => p.Key).Take(6));
            Assert.Null(Nav.Overlay.ActiveView);
        }
        finally
        {
            // Runs after a failed assertion too, so the server doesn't outlive the test.
            Stop(server);
        }
    }

    // The engine runs on the test's thread, so the server is started and stopped without leaving it.
    private static GmServerHost Start(string database) => GmServerHost.StartAsync(database).GetAwaiter().GetResult();

    private static void Stop(GmServerHost server) => server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static void PumpUntil(Func<bool> condition)
    {
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(30), "the GM client initializes");
            // A step of 0 s lets the engine work without moving game time; the sleep gives the
            // server's threads a turn.
            Runtime.Step(0);
            Thread.Sleep(1);
        }
    }
}
