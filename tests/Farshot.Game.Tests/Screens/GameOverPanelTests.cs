/*
 * Tests the panel without the panel manager: Stage builds one of the four layouts, Open passes
 * parameters whose callback counts completions, and RunUntil steps the game until a condition
 * holds or time runs out. Stage must come before anything that touches Panel. The constructor
 * gives the record level 7 and 1000 coins, so the expected totals are 1000 plus the rewards paid.
 * A RunUntil whose condition is always false simply lets the given number of seconds pass.
 */
namespace Farshot.Game.Tests.Screens;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Game.Screens;
using Farshot.Sdk.Log;
using Farshot.Sdk.Navigation;
using static Farshot.Game.Autoplay.ScreenTapper;
using static Farshot.Game.Tests.Screens.GameOverPanelStage;

/// <summary>The shipped game-over panel in its four layouts, opened as the game flow opens it and left through its
/// buttons by taps at their places on the screen.</summary>
public sealed class GameOverPanelTests : GameTestBase
{
    /// <summary>
    /// Null until a test calls Stage, which has to wait for the layout that the test chooses.
    /// </summary>
    private GameOverPanelStage _stage = null!;
    /// <summary>
    /// Shared by the callbacks of all showings in a test, so a second showing is awaited with a
    /// count above one.
    /// </summary>
    private int _completions;

    public GameOverPanelTests()
    {
        PlayerStats.Initialize(PlayerData.Stats);
        PlayerData.Instance.PlayerLevel = 7;
        PlayerData.Instance.CurrencyAmount = 1000;
    }

    private GameOverPanel Panel => _stage.Panel;

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Every_layout_pays_the_reward_once_at_the_first_landing_and_completes_a_second_after_the_last(bool ads, bool table)
    {
        Stage(ads, table);
        var credits = new List<double>();
        // Listens before the panel opens and notes the game time of each change, which gives both
        // the number of payments and their moment.
        PlayerData.Stats[Farshot.Game.Data.StatKeys.CurrencyAmount].Changed += () => credits.Add(Time.GameTime);

        Open(success: true, earned: 150);
        Assert.True(RunUntil(() => IsPressable(Panel.LeaveButton)));
        var left = Time.GameTime;
        _stage.Tap(Panel.LeaveButton!);
        Assert.True(RunUntil(() => _completions > 0));
        var completedAt = Time.GameTime;
        // Three more seconds after the completion, so that a late second payment or callback would
        // be caught by the checks below.
        RunUntil(() => false, 3);

        Assert.Equal(1150, PlayerData.Instance.CurrencyAmount);
        Assert.Single(credits);
        // The whole reward arrives with the first coin, about 1.8 s after the tap, and not in ten
        // parts as the coins land.
        Assert.InRange(credits[0] - left, 1.75, 1.85);
        // The last of ten coins lands at 2.2 s, and the flow hears of it a second later.
        Assert.InRange(completedAt - left, 3.2, 3.3);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void The_won_message_names_the_level_just_played_and_the_table_climbs()
    {
        Stage(ads: true, table: true);

        Open(success: true, earned: 120);
        RunUntil(() => IsPressable(Panel.LeaveButton));

        Assert.Equal("LEVEL 7\nCOMPLETED!", Message());
        Assert.Equal("+120", Text("Ad Group/Earned Amount/Amount"));
        Assert.Equal(0, PlayerData.Instance.LeaderboardLeagueIndex);
        // The win lifts the player by 8 to 14 places from 50, so places 36 to 42 are accepted.
        Assert.InRange(PlayerData.Instance.LeaderboardPosition, 50 - 14, 50 - 8);
        Assert.Equal(Vector2.Zero, ((RectTransform)_stage.Find("Top Area")).AnchoredPosition);
        Assert.Equal(new Vector2(0, 165), ((RectTransform)Panel.LeaderboardTableElement!.Transform).AnchoredPosition);
    }

    [Fact]
    public void A_lost_level_pays_too_and_shows_try_again_with_the_defeat_emoji_and_no_rays()
    {
        Stage(ads: false, table: false);

        Open(success: false, earned: 130);
        RunUntil(() => IsPressable(Panel.LeaveButton));

        Assert.Equal("TRY\nAGAIN", Message());
        Assert.Equal("EmojiDefeat", _stage.Find("Emoji Area/Emoji").GetComponent<Image>()!.Sprite!.Name);
        Assert.False(_stage.Find("Emoji Area/Rays").GameObject.ActiveSelf);
        Assert.Equal(new Vector2(0, 50), ((RectTransform)_stage.Find("Emoji Area")).AnchoredPosition);

        _stage.Tap(Panel.LeaveButton!);
        RunUntil(() => _completions > 0);
        Assert.Equal(1130, PlayerData.Instance.CurrencyAmount);
    }

    [Fact]
    public void A_won_level_without_the_table_turns_the_rays_behind_the_victory_emoji()
    {
        Stage(ads: true, table: false);

        Open(success: true, earned: 130);
        // Lets one second pass before the first reading, and another before the second.
        RunUntil(() => false, 1);
        var turn = _stage.Find("Emoji Area/Rays").LocalEulerAngles.Z;
        RunUntil(() => false, 1);

        Assert.Equal("EmojiVictory", _stage.Find("Emoji Area/Emoji").GetComponent<Image>()!.Sprite!.Name);
        Assert.True(_stage.Find("Emoji Area/Rays").GameObject.ActiveSelf);
        // The rays turn 72 degrees a second, a full turn in five seconds. The readings fall in the
        // first two seconds or so, before the angle wraps at 360, so a plain difference is enough;
        // it is compared to the whole degree.
        Assert.Equal(72, _stage.Find("Emoji Area/Rays").LocalEulerAngles.Z - turn, 0);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(150)]
    public void Only_minus_one_asks_for_a_drawn_reward_of_1000_to_1990_in_tens(int earned)
    {
        Stage(ads: false, table: false);
        var rewards = new HashSet<int>();

        for (var showing = 0; showing < 40; showing++)
        {
            var parameters = Open(success: true, earned: earned);
            // Read from the parameters straight after opening: a drawn reward is written back into
            // them by then.
            rewards.Add(parameters.EarnedCoin);
            Panel.ClosePanel();
        }

        if (earned != -1)
        {
            // Zero counts as a real reward and is kept, as 150 is; forty showings leave a single
            // value in the set.
            Assert.Equal(new[] { earned }, rewards);
            return;
        }
        Assert.All(rewards, r => Assert.True(r is >= 1000 and <= 1990 && r % 10 == 0, $"{r}"));
        // There are 100 possible rewards, and forty even draws give about 33 different ones, so
        // more than 20 shows a real spread with room for chance.
        Assert.True(rewards.Count > 20);
    }

    [Theory]
    [InlineData(-5000f, 0)]
    [InlineData(5000f, 4)]
    public void A_needle_beyond_every_field_pays_the_first_or_the_last_fields_multiplier(float needleX, int field)
    {
        Stage(ads: true, table: true);
        // Gives the fields the distinct multipliers 2, 3, 4 and so on, so the amount tells which
        // field was chosen. Both ends of the needle's sweep are then put on the same point, which
        // holds it still.
        for (var i = 0; i < Panel.MultiplierFields.Count; i++)
        {
            Panel.MultiplierFields[i].MultiplierValue = i + 2;
        }
        ((RectTransform)_stage.Find("Ad Group/Multiplier Area/Needle Start")).AnchoredPosition = new Vector2(needleX, 78);
        ((RectTransform)_stage.Find("Ad Group/Multiplier Area/Needle End")).AnchoredPosition = new Vector2(needleX, 78);

        Open(success: true, earned: 150);
        // While the gauge is still shrunk to nothing every zone stands on the needle; it is read once grown.
        RunUntil(() => IsPressable(Panel.ClaimButton));
        RunUntil(() => false, 0.1);

        // Field 0 pays 2 x 150 = 300 and field 4 pays 6 x 150 = 900.
        Assert.Equal((field + 2) * 150, Panel.ResultEarnedAmount);
        Assert.Equal(KiloFormatter.KiloFormat((field + 2) * 150), Text("Ad Group/Claim Button/Amount"));
    }

    [Fact]
    public void The_needle_sweeps_in_real_time_and_each_zone_pays_its_multiplier_but_reject_pays_the_base_reward()
    {
        Stage(ads: true, table: true);
        Open(success: true, earned: 150);
        RunUntil(() => IsPressable(Panel.LeaveButton));
        // Game time nearly stops: the 72 steps are 1.2 s of real time but 0.06 s of game time. A
        // needle that followed game time would not get across the zones.
        Time.TimeScale = 0.05f;
        var seen = new HashSet<int>();
        for (var i = 0; i < 72; i++)
        {
            Runtime.Step(1.0 / 60);
            seen.Add(Panel.ResultEarnedAmount);
        }
        // Restored before the tap, because the coins and the completion afterwards are awaited in
        // game time.
        Time.TimeScale = 1;

        // Five zones but three amounts, as x2 and x3 stand on both sides of x5: 300, 450 and 750
        // for a reward of 150.
        Assert.Equal(new[] { 300, 450, 750 }, seen.Order());
        Assert.Equal(new[] { "x2", "x3", "x5", "x3", "x2" }, Enumerable.Range(1, 5).Select(i => Text($"Ad Group/Multiplier Area/Fields/Field {i}/Label")));

        _stage.Tap(Panel.RejectButton!);
        // Rejecting drops the multiplier at once, whichever zone the needle was on, and the claim
        // button's label follows.
        Assert.Equal(150, Panel.ResultEarnedAmount);
        Assert.Equal("150", Text("Ad Group/Claim Button/Amount"));
        RunUntil(() => _completions > 0);
        Assert.Equal(1150, PlayerData.Instance.CurrencyAmount);
        Assert.False(Panel.RejectButton!.GameObject.ActiveSelf);
        Assert.False(Panel.ClaimButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_ad_layouts_claim_button_does_nothing()
    {
        Stage(ads: true, table: false);
        Open(success: true, earned: 150);
        RunUntil(() => IsPressable(Panel.ClaimButton));

        _stage.Tap(Panel.ClaimButton!);
        // Five seconds is longer than the 3.3 s that leaving takes to complete, so a payment set
        // off by this tap would have shown.
        RunUntil(() => false, 5);

        Assert.Equal(1000, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(0, _completions);
        Assert.True(IsPressable(Panel.RejectButton));
    }

    [Fact]
    public void The_reject_button_grows_two_seconds_after_the_table_animation()
    {
        Stage(ads: true, table: true);
        var reject = Panel.RejectButton!.Transform;

        Open(success: true, earned: 150);
        Assert.True(RunUntil(() => Panel.ClaimButton!.Transform.LocalScale.X > 0.999f));
        // Taken when the claim button has finished its 0.2 s growth. The reject button is full 2 +
        // 0.25 s after that growth began, which is about 2.05 s from here.
        var expanded = Time.GameTime;
        Assert.Equal(Vector3.Zero, reject.LocalScale);
        Assert.True(RunUntil(() => reject.LocalScale.X > 0.999f));

        // It starts with the other elements' 0.2 s growth, 2 s later, and grows for 0.25 s.
        Assert.InRange(Time.GameTime - expanded, 2.04, 2.1);
    }

    [Fact]
    public void Without_the_table_the_reject_button_grows_once_after_the_first_opening_and_keeps_its_size()
    {
        Stage(ads: true, table: false);
        var reject = Panel.RejectButton!.Transform;

        Open(success: true, earned: 150);
        // Just short of the two seconds' delay; the next half second covers the rest of it and the
        // 0.25 s of growth.
        RunUntil(() => false, 1.9);
        Assert.Equal(Vector3.Zero, reject.LocalScale);
        RunUntil(() => false, 0.5);
        Assert.Equal(Vector3.One, reject.LocalScale);
        Panel.ClosePanel();

        Open(success: false, earned: 150);
        // No frame has run since the second opening, so the button kept its size and did not grow
        // anew.
        Assert.Equal(Vector3.One, reject.LocalScale);
    }

    [Fact]
    public void The_panel_reopens_correctly_after_the_manager_closed_it()
    {
        Stage(ads: true, table: true);
        Open(success: true, earned: 150);
        RunUntil(() => IsPressable(Panel.LeaveButton));
        _stage.Tap(Panel.LeaveButton!);
        RunUntil(() => _completions > 0);

        // As the panel manager closes it: Close (which reports closed) and then the report once more.
        Panel.Close();
        Panel.OnClosed();

        Assert.False(Panel.GameObject.ActiveSelf);
        // Closing must undo what the animations moved, scaled or left running, or the next opening
        // would start from the end state of this one.
        Assert.Equal(GameOverPanel.TopAreaRestPosition, ((RectTransform)_stage.Find("Top Area")).AnchoredPosition);
        Assert.Equal(Vector3.Zero, _stage.Find("Top Area/Coin Counter").LocalScale);
        Assert.All(Panel.LeaderboardTableElement!.CompetitorsFrame!.CompetitorElements, r => Assert.False(r.IsMoving));

        Open(success: false, earned: 110);
        // Right after reopening the button must not be usable yet; it has to grow in again as on
        // the first showing.
        Assert.True(IsPressable(Panel.LeaveButton) is false);
        Assert.True(RunUntil(() => IsPressable(Panel.LeaveButton)));
        Assert.Equal("TRY\nAGAIN", Message());
        Assert.Equal("+110", Text("Ad Group/Earned Amount/Amount"));
        _stage.Tap(Panel.LeaveButton!);
        RunUntil(() => _completions > 1);
        RunUntil(() => false, 2);

        // The starting 1000 plus 150 for the won and 110 for the lost level.
        Assert.Equal(1260, PlayerData.Instance.CurrencyAmount);
        Assert.Equal(2, _completions);
    }

    [Fact]
    public void Parameters_of_another_kind_leave_the_panel_closed_with_a_debug_line()
    {
        // Switched on before the panel is opened, as the refusal is looked for among the logged
        // messages.
        TalLog.IsDebugModeOn = true;
        Stage(ads: true, table: true);

        // The content type's name is right but the class is the plain base one, so the panel has
        // to judge by the type of the parameters.
        Panel.Open(new PanelParams("GameOverPanel"));

        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.Null(Panel.CurrentParams);
        Assert.Contains(Log.Messages(LogChannel.Warning), m =>
            m.Contains("[GameOverPanel] ", StringComparison.Ordinal) && m.EndsWith(": Panel params required for opening the GameOverPanel.", StringComparison.Ordinal));
    }

    public override void Dispose()
    {
        // The stage is missing if a test fails before or while building it. It is disposed first,
        // ahead of the base class's own clean-up.
        _stage?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Call it once in a test: a second call would try to create the same links in the same folder
    /// again, and the first stage would not be disposed.
    /// </summary>
    private void Stage(bool ads, bool table) => _stage = new GameOverPanelStage(Folder, ads, table);

    /// <summary>
    /// Returns the parameters so that a test can read the reward the panel settled on.
    /// </summary>
    private GameOverPanelParams Open(bool success, int earned)
    {
        var parameters = new GameOverPanelParams(success, earned, () => _completions++);
        Panel.Open(parameters);
        return parameters;
    }

    private string Message() => Text("Top Area/Message");

    private string Text(string path) => _stage.Find(path).GetComponent<Text>()!.Value;
}
