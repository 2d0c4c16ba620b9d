/*
 * Puts the shipped coin counter on a bare canvas and checks how it follows the currency amount of
 * the player record, shakes and slides. The constructor writes 12345 to the record before it
 * creates the counter, so the tests start from a known, settled amount. A test then changes the
 * record or calls the counter or the game controller, runs frames, and reads the text, the
 * container's transform or the number of active tweens.
 */
namespace Farshot.Game.Tests.Screens;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Game.Flow;
using Farshot.Game.Screens;

/// <summary>The shipped coin counter template over the loaded player record.</summary>
public sealed class CurrencyElementTests : GameTestBase
{
    private readonly CurrencyElement _counter;
    private readonly Text _amount;
    private readonly Transform _container;

    public CurrencyElementTests()
    {
        PlayerStats.Initialize(PlayerData.Stats);
        // Set before the counter exists, so this amount is shown from the start and is not counted
        // up to.
        PlayerData.Instance.CurrencyAmount = 12345;
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        _counter = Resources.Load("UI/CoinCounter").Instantiate<CurrencyElement>(canvas.Transform);
        _amount = _counter.Transform.Find("Container/Amount")!.GetComponent<Text>()!;
        _container = _counter.Transform.Find("Container")!;
        Frames(1);
    }

    [Fact]
    public void It_shows_the_record_and_counts_to_a_new_amount_in_a_second()
    {
        // 12345 is 12.345 thousand, shown with one decimal as 12.3K.
        Assert.Equal("12.3K", _amount.Value);

        PlayerData.Instance.CurrencyAmount = 12345 + 5000;
        Frames(30);
        var halfway = _amount.Value;
        // With the 30 frames before, 62 in all: just past the second that the count takes.
        Frames(32);

        Assert.NotEqual("12.3K", halfway);
        Assert.NotEqual("17.3K", halfway);
        Assert.Equal("17.3K", _amount.Value);
        Assert.Equal(17345, _counter.CurrentCoin);
    }

    [Fact]
    public void A_second_change_within_the_second_counts_from_the_amount_settled_on_before()
    {
        PlayerData.Instance.CurrencyAmount = 20000;
        Frames(20);
        // Text reached partway through the first count; the next change has to throw this progress
        // away.
        var before = Thousands(_amount.Value);
        PlayerData.Instance.CurrencyAmount = 30000;
        Frames(2);

        // The settled amount moves when a count ends, not during it. The interrupted count to
        // 20000 therefore leaves 12345 as the start of the new one, and the text falls back by at
        // least one thousand from where it was.
        Assert.Equal(12345, _counter.CurrentCoin);
        Assert.InRange(Thousands(_amount.Value), 12.3, before - 1);
        Frames(70);
        Assert.Equal("30K", _amount.Value);
        Assert.Equal(30000, _counter.CurrentCoin);
    }

    [Fact]
    public void A_shake_turns_the_container_three_times_and_leaves_it_upright()
    {
        _counter.ShakeElement();
        var turns = new List<float>();
        // Sampled after each frame, so that the peaks to both sides are caught, about four degrees
        // each way.
        for (var i = 0; i < 24; i++)
        {
            Frames(1);
            turns.Add(SignedZ(_container.LocalEulerAngles.Z));
        }

        Assert.InRange(turns.Max(), 3f, 5f);
        Assert.InRange(turns.Min(), -5f, -3f);
        Assert.Equal(Quaternion.Identity, _container.LocalRotation);

        // A shake during a shake starts over from upright.
        _counter.ShakeElement();
        Frames(3);
        _counter.ShakeElement();
        Frames(24);
        Assert.Equal(Quaternion.Identity, _container.LocalRotation);
    }

    [Fact]
    public void Insufficient_funds_shake_the_counter_while_it_lives()
    {
        // Goes through the game controller and not the counter, which proves that the counter
        // listens for it.
        GameController.InsufficientFunds();
        Frames(3);
        Assert.NotEqual(Quaternion.Identity, _container.LocalRotation);
        Frames(30);
        Assert.Equal(Quaternion.Identity, _container.LocalRotation);

        // The container reference is kept past the destruction, so its rotation can show that no
        // handler of the dead counter still turns it.
        EngineObject.Destroy(_counter.GameObject);
        Frames(1);
        GameController.InsufficientFunds();
        Frames(3);

        Assert.Equal(Quaternion.Identity, _container.LocalRotation);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_slide_goes_once_to_each_side_and_ends_on_the_rest_position()
    {
        var left = _counter.Transform.Find("Left Rest")!;
        var right = _counter.Transform.Find("Right Rest")!;

        _counter.TweenLeftCoinView();
        Frames(60);
        // A repeated slide to the same side must change nothing; the container still stands
        // exactly on the left rest position.
        _counter.TweenLeftCoinView();
        Frames(60);

        Assert.Equal(CoinBarPos.CoinBarLeft, _counter.CoinBarPos);
        Assert.Equal(left.Position, _container.Position);

        _counter.TweenRightCoinView();
        Frames(60);
        Assert.Equal(CoinBarPos.CoinBarRight, _counter.CoinBarPos);
        Assert.Equal(right.Position, _container.Position);
    }

    [Fact]
    public void A_destroyed_counter_no_longer_follows_the_record()
    {
        EngineObject.Destroy(_counter.GameObject);
        Frames(1);

        PlayerData.Instance.CurrencyAmount = 99;
        // Longer than a full count, so a handler left behind would have had time to start a tween
        // or log an error.
        Frames(70);

        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Empty(Log.Messages(LogChannel.Error));
    }

    /// <summary>
    /// Parses with the invariant culture because the text has a decimal point: "12.9K" gives 12.9.
    /// </summary>
    private static double Thousands(string text) =>
        double.Parse(text.TrimEnd('K'), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Euler angles are read here as 0 to 360, so a turn of 356 degrees becomes -4.
    /// </summary>
    private static float SignedZ(float degrees) => degrees > 180 ? degrees - 360 : degrees;
}
