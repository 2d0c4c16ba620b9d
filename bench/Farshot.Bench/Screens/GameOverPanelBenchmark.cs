namespace Farshot.Bench.Screens;

using Farshot.Bench.Core;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Game.Autoplay;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Game.Flow;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;

/// <summary>
/// The headless frame of the game scene while the game-over panel plays: the top area dropping in, the league table
/// climbing (rows scrolling and wrapping, the place counting down) and the needle sweeping, then the coin flight.
/// The first showing warms up; the figures are of the showings after it.
/// </summary>
public sealed class GameOverPanelBenchmark : IBenchmark
{
    public string Name => "game-over-panel";

    public string Description => "headless frame cost and allocation while the game-over panel, its table and its coins animate";

    public int Run(string[] args)
    {
        var showings = FrameMeter.Argument(args, 0, 20);
        FrameMeter.Reset();
        Screen.SetResolution(540, 1170);
        PlayerStats.Initialize(PlayerData.Stats);
        GameScene.Load();
        using var finger = new ScreenTapper();
        var leaver = new GameOverLeaver(finger);
        Show(leaver, out _);
        var table = new List<FrameMeter.Figures>();
        var flight = new List<FrameMeter.Figures>();
        for (var i = 0; i < showings; i++)
        {
            table.Add(Show(leaver, out var coins));
            flight.Add(coins);
        }
        Console.WriteLine($"game-over panel, {showings} showings: table and needle {Average(table)}");
        Console.WriteLine($"game-over panel, {showings} showings: coin flight {Average(flight)}");
        FrameMeter.Reset();
        return 0;
    }

    // Ten minutes of frames: more means the panel is stuck, and the figures would say nothing.
    private const int MostFrames = 36_000;

    // The frames from the opening to the tap on CONTINUE, and the frames of the coin flight after it.
    private static FrameMeter.Figures Show(GameOverLeaver leaver, out FrameMeter.Figures coins)
    {
        var done = false;
        Nav.Panel.ChangePanel(new GameOverPanelParams(true, 150, () => done = true));
        var panel = (GameOverPanel)Nav.Panel.ActivePanelView!;
        var frames = 0;
        var waiting = FrameMeter.MeasureWhile(() => !ScreenTapper.IsPressable(panel.LeaveButton) && frames++ < MostFrames);
        leaver.Step();
        coins = FrameMeter.MeasureWhile(() => !done && frames++ < MostFrames);
        if (frames >= MostFrames)
        {
            throw new InvalidOperationException("The game-over panel did not let the bot leave.");
        }
        Nav.Panel.Close();
        Runtime.Step(FrameMeter.FrameSeconds);
        return waiting;
    }

    private static FrameMeter.Figures Average(List<FrameMeter.Figures> all) => new(
        all.Average(f => f.MeanMilliseconds), all.Max(f => f.SlowestMilliseconds), all.Average(f => f.BytesPerFrame));
}
