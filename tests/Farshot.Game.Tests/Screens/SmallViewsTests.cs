/*
 * Exercises small interface components by pointer, by direct calls and by stepping frames, reading
 * back scale, fill, events and stored settings. The button tests build their own through
 * NewButton, the switch tests use the one inside the settings popup, and the praise word is the
 * scene's own. Pointer and tween effects need frames to pass before they can be read, whereas
 * initializing the switch and adding the aspect component act at once.
 */
namespace Farshot.Game.Tests.Screens;

using System.Numerics;
using Farshot.Engine.Audio;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Game.Autoplay;
using Farshot.Game.Data;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;

/// <summary>The small views: the press-and-release button, the sliding switch of the settings popup, the praise word
/// and the aspect fitting, on the shipped game scene.</summary>
public sealed class SmallViewsTests : ShippedSceneTestBase
{
    /// <summary>
    /// Looks in the popup's view even when it is inactive, so tests can drive the switch without
    /// opening the popup.
    /// </summary>
    private static SliderButton Switch => Nav.Popup.GetPopupView(SettingsPopup.ContentTypeName)!.GetComponentInChildren<SliderButton>(includeInactive: true)!;

    [Fact]
    public void A_TalButton_clicks_on_release_over_itself_and_a_press_dragged_off_springs_back_without_a_click()
    {
        var (button, clicks) = NewButton();
        using var finger = new ScriptedPointer();
        var centre = ScreenTapper.ScreenPoint(button.Transform);

        finger.Press(centre);
        Frames(20);
        Assert.True(button.isPressed);
        Assert.Equal(TalButton.PressedScale, button.Transform.LocalScale.X, 2);
        finger.MoveTo(new Vector2(10, 10));
        Frames(2);
        finger.Release();
        Frames(20);

        Assert.Equal(0, clicks());
        Assert.False(button.isPressed);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);

        finger.Tap(centre);
        Frames(3);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_press_on_a_TalButton_that_is_not_interactable_neither_shrinks_it_nor_clicks()
    {
        var (button, clicks) = NewButton();
        button.Interactable = false;
        using var finger = new ScriptedPointer();

        finger.Tap(ScreenTapper.ScreenPoint(button.Transform));
        Frames(20);

        Assert.Equal(0, clicks());
        Assert.False(button.isPressed);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void Initializing_the_switch_off_raises_one_click_and_one_switched_off()
    {
        var events = new List<string>();
        Switch.OnClick.AddListener(() => events.Add("click"));
        Switch.OnSwitchedOn.AddListener(() => events.Add("on"));
        Switch.OnSwitchedOff.AddListener(() => events.Add("off"));

        Switch.Initialize(false);

        // Initializing is not silent: it raises the general click first, then the specific event,
        // and empties the fill at once.
        Assert.Equal(["click", "off"], events);
        Assert.Equal(0f, Fill.FillAmount);
    }

    [Fact]
    public void A_second_quick_click_starts_the_fill_from_where_the_first_had_got_to()
    {
        Switch.Initialize(true);
        Switch.SwitchState();
        Frames(12);
        var midway = Fill.FillAmount;
        // Confirms the fill was caught part way; at 0 or 1 the next check would say nothing about
        // where the second click starts.
        Assert.InRange(midway, 0.05f, 0.95f);

        Switch.SwitchState();
        Frames(1);

        // After one frame the fill may have risen by at most 0.1 from midway; a drop back towards
        // 0 falls below the range.
        Assert.InRange(Fill.FillAmount, midway - 0.001f, midway + 0.1f);
        Frames(60);
        Assert.Equal(1f, Fill.FillAmount);
        Assert.True(Switch.IsEnabled);
    }

    [Fact]
    public void A_new_praise_word_restarts_from_nothing_and_the_first_one_never_completes()
    {
        var praise = Root("Praise").GetComponent<SuccessWordsElement>()!;
        var word = praise.Transform.Find("Word")!;
        var journal = new List<string>();
        Assert.False(word.GameObject.ActiveSelf);

        praise.ShootRandomWord(() => journal.Add("start 1"), () => journal.Add("done 1"));
        Frames(40);
        Assert.True(word.LocalScale.X > 0.9f);
        praise.ShootRandomWord(() => journal.Add("start 2"), () => journal.Add("done 2"));
        // The second call resets the scale at once, with no frame in between, though the first
        // word had grown past 0.9.
        Assert.Equal(Vector3.Zero, word.LocalScale);
        // The shipped scene's list, which reads as words.
        Assert.Contains(word.GameObject.GetComponent<Text>()!.Value, new[] { "GREAT", "EXCELLENT", "PERFECT", "AMAZING", "VERY GOOD" });
        Frames(180);

        // Both starts are reported, yet the first word's completion is missing, because the second
        // word cancels it.
        Assert.Equal(["start 1", "start 2", "done 2"], journal);
        Assert.False(word.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The factor is the screen's aspect over that of 1125 by 2436, held between 0.5 and 1.7. For
    /// 1080 by 1920 it is 0.5625 / 0.4618 = 1.218; 4000 by 1000 would give 8.66 and 300 by 2436
    /// would give 0.267, so both are cut to a bound.
    /// </summary>
    [Theory]
    [InlineData(1125, 2436, 1f)]
    [InlineData(1080, 1920, 1.2181f)]
    [InlineData(4000, 1000, 1.7f)]
    [InlineData(300, 2436, 0.5f)]
    public void The_aspect_fit_scales_by_how_much_wider_the_screen_is_within_its_bounds(int width, int height, float factor)
    {
        Screen.SetResolution(width, height);
        var fitted = new GameObject("Fitted", new RectTransform());
        fitted.Transform.LocalScale = new Vector3(2, 2, 2);

        var utility = fitted.AddComponent<UIScaleUtility>();

        Assert.Equal(factor, utility.FactorFor(width, height), 3);
        Assert.Equal(2 * factor, fitted.Transform.LocalScale.X, 3);
        // Disabling puts back the scale the object had before the component was added.
        utility.Enabled = false;
        Assert.Equal(new Vector3(2, 2, 2), fitted.Transform.LocalScale);
    }

    [Fact]
    public void The_sound_switch_sets_the_volume_and_the_choice_shows_on_the_next_opening()
    {
        Nav.Popup.Register(SettingsPopup.ContentTypeName, NavigationType.Queue);
        Frames(30);
        Assert.True(Switch.IsEnabled);

        Switch.SwitchState();
        Frames(2);
        Assert.False(PlayerData.Instance.SoundEnabled);
        Assert.Equal(0f, AudioListener.Volume);
        Nav.Popup.Close();
        Frames(30);
        // Initialize raises the switch's events, so the stored choice and the volume are set after
        // it. The switch now shows on while the record says off, and the next opening has to bring
        // them together.
        Switch.Initialize(true);
        PlayerData.Instance.SoundEnabled = false;
        AudioListener.Volume = 0f;

        Nav.Popup.Register(SettingsPopup.ContentTypeName, NavigationType.Queue);
        Frames(30);

        Assert.False(Switch.IsEnabled);
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void The_marker_turns_away_from_the_camera_at_most_180_degrees_a_second()
    {
        var camera = Camera.Main!;
        var canvas = new GameObject("Marker Canvas", new RectTransform()).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        var marker = new GameObject("Marker", new RectTransform());
        marker.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // The marker starts 10 units from the camera along z, turned 180 degrees from the
        // direction it should end up facing.
        marker.Transform.Position = camera.Transform.Position + new Vector3(0, 0, 10);
        marker.Transform.Rotation = QuaternionMath.Euler(0, 180, 0);
        var target = QuaternionMath.LookRotation(Vector3.Normalize(marker.Transform.Position - camera.Transform.Position));
        marker.AddComponent<PlayerIndicator>();

        Frames(1, 0.25);
        Frames(1, 0.25);

        Assert.Same(camera, canvas.WorldCamera);
        // Each 0.25 s frame may turn it 45 degrees. The range runs from two full steps, 90 left,
        // to a single one, 135 left, with a degree to spare at both ends.
        Assert.InRange(QuaternionMath.Angle(marker.Transform.Rotation, target), 180 - 2 * 45 - 1f, 180 - 45 + 1f);
        Frames(8, 0.25);
        Assert.True(QuaternionMath.Angle(marker.Transform.Rotation, target) < 0.5f);
    }

    private static Image Fill => Switch.Transform.Find("Fill")!.GameObject.GetComponent<Image>()!;

    private static (TalButton Button, Func<int> Clicks) NewButton()
    {
        var canvas = new GameObject("Test Canvas", new RectTransform()).AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        var rect = new RectTransform();
        var holder = new GameObject("Tal Button", rect);
        rect.SetParent(canvas.Transform, worldPositionStays: false);
        rect.SizeDelta = new Vector2(200, 100);
        holder.AddComponent<Image>();
        var button = holder.AddComponent<TalButton>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Frames(1);
        // The count is handed out as a function because it goes on changing; a plain int would
        // stay at 0.
        return (button, () => clicks);
    }
}
