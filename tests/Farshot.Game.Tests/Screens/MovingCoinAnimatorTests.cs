/*
 * Plays the coin flight, mostly in 10 ms frames, and checks its timing, its positions and its two
 * callbacks. The constructor builds a canvas, instantiates the template under it and gives it a
 * start at (200, 300), so a test begins with an idle animator and calls Move. Callbacks that write
 * to _events leave a record whose order and text are then compared.
 */
namespace Farshot.Game.Tests.Screens;

using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Engine.UI;
using Farshot.Game.Screens;

/// <summary>The shipped coin flight template: ten coins that burst out and fly to the target.</summary>
public sealed class MovingCoinAnimatorTests : GameTestBase
{
    private const double Frame = 1.0 / 100;
    private readonly MovingCoinAnimator _coins;
    private readonly List<string> _events = new();

    public MovingCoinAnimatorTests()
    {
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        _coins = Resources.Load("UI/CoinFlight").Instantiate<MovingCoinAnimator>(canvas.Transform);
        var start = new GameObject("Start", new RectTransform());
        start.Transform.SetParent(canvas.Transform);
        start.Transform.Position = new System.Numerics.Vector3(200, 300, 0);
        _coins.SetInitialTransform((RectTransform)start.Transform);
        Frames(1);
    }

    [Fact]
    public void Coins_are_hidden_until_a_flight()
    {
        Assert.Equal(10, _coins.Coins.Count);
        Assert.All(_coins.Coins, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void The_first_coin_lands_after_one_and_three_quarter_seconds_and_the_last_after_a_twentieth_more_each()
    {
        var start = Time.GameTime;
        _coins.Move(() => _events.Add($"first {Time.GameTime - start:0.00}"), () => _events.Add($"last {Time.GameTime - start:0.00}"));

        Assert.All(_coins.Coins, c => Assert.True(c.ActiveSelf));
        Frames(300, Frame);

        // Each stage's tween begins on the frame after the one that created it: at most a frame late per stage.
        Assert.Equal(2, _events.Count);
        // The first landing is 1.70 s plus one step of 0.05 s; the tenth is 1.70 s plus ten steps,
        // or 2.20 s.
        AssertAbout(1.75, _events[0], "first ");
        AssertAbout(1.70 + 0.05 * 10, _events[1], "last ");
        Assert.All(_coins.Coins, c => Assert.False(c.ActiveSelf));
        Assert.Equal(1f, _coins.GetDuration());
    }

    [Fact]
    public void Coins_burst_from_the_start_and_land_on_the_target()
    {
        var target = _coins.Transform.Find("Target")!;
        var landing = new System.Numerics.Vector3(500, 900, 0);
        var goal = new GameObject("Goal");
        goal.Transform.Position = landing;
        var arrived = new List<System.Numerics.Vector3>();
        // Positions are taken at the moment of the last landing, before later frames can change
        // them.
        _coins.Move(null, () => arrived.AddRange(_coins.Coins.Select(c => c.Transform.Position)));
        // The landing point is read when each coin's burst ends.
        _coins.SetTargetPosition(goal.Transform);

        Assert.Equal(new System.Numerics.Vector3(200, 300, 0), _coins.Transform.Position);
        Frames(60, Frame);
        // At 0.6 s no coin has landed yet; the first three must be within 225 units of the start.
        Assert.All(_coins.Coins.Take(3), c => Assert.InRange(System.Numerics.Vector3.Distance(c.Transform.Position, _coins.Transform.Position), 0.0, 150 * 1.5));
        Frames(300, Frame);

        Assert.Equal(landing, target.Position);
        Assert.Equal(10, arrived.Count);
        Assert.All(arrived, p => Assert.Equal(0, System.Numerics.Vector3.Distance(p, landing), 2));
    }

    [Fact]
    public void A_new_flight_drops_the_callbacks_of_the_one_still_running()
    {
        _coins.Move(() => _events.Add("old first"), () => _events.Add("old last"));
        // 1.2 s is short of the first landing at 1.75 s, so neither old callback has run when the
        // second Move replaces them.
        Frames(120, Frame);

        _coins.Move(() => _events.Add("first"), () => _events.Add("last"));
        Frames(300, Frame);

        Assert.Equal(new[] { "first", "last" }, _events);
    }

    [Fact]
    public void With_one_coin_both_callbacks_run_on_its_landing_first_one_first()
    {
        // ToList takes a copy first, since removing from the list being enumerated would disturb
        // the loop. The cast relies on Coins being the animator's own List, so the removals leave
        // it a single coin.
        foreach (var extra in _coins.Coins.Skip(1).ToList())
        {
            ((List<GameObject>)_coins.Coins).Remove(extra);
        }

        _coins.Move(() => _events.Add($"first {Time.FrameCount}"), () => _events.Add($"last {Time.FrameCount}"));
        Frames(300, Frame);

        Assert.Equal(2, _events.Count);
        // Both entries carry the frame number, so equality after the word swap proves the same
        // frame, and the swap also fixes the order.
        Assert.Equal(_events[0].Replace("first", "last"), _events[1]);
    }

    private static void AssertAbout(double seconds, string actual, string prefix)
    {
        Assert.StartsWith(prefix, actual);
        var measured = double.Parse(actual[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
        // Allows up to three frames of lateness and 1 ms for rounding: 1.75 may read as up to
        // 1.781.
        Assert.InRange(measured, seconds, seconds + 3 * Frame + 0.001);
    }
}
