/*
 * Runs the tutorials of the game scene with a scripted finger and checks when each one shows,
 * completes or is refused. TutorialController plays one tutorial at a time: Play shows the view
 * named after the type, and a touch, a drag or StopActiveTutorial hides it and runs the completion
 * callback. The constructor prepares screen, scene and pointer in an order the tests depend on,
 * and callbacks leave their names in a shared list. Frames must pass between an input and the
 * check of its result.
 */
namespace Farshot.Game.Tests.Gameplay;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;
using Farshot.Engine.UI;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;

/// <summary>The tutorials of the shipped game scene, driven through its real input surface.</summary>
public sealed class TutorialControllerTests : GameTestBase
{
    private readonly Scene _scene;
    private readonly ScriptedPointer _finger;
    /// <summary>
    /// Filled by the completion callbacks in the order they run, so one comparison shows both a
    /// missing and a repeated completion.
    /// </summary>
    private readonly List<string> _completed = new();

    public TutorialControllerTests()
    {
        Screen.SetResolution(540, 960);
        // 2000 dots per inch: the input controller's movement threshold is 10 pixels.
        Screen.SetHeadlessDpi(2000);
        UiFont.LoadDefault();
        _scene = GameScene.Load();
        // Tutorials play over a level: the loading panel, which keeps touches from the input surface, is put away.
        Nav.Panel.Close();
        // Made after the reset of the base class, so that it feeds this test's event system.
        _finger = new ScriptedPointer();
        Frames(1);
    }

    private static TutorialController Controller => TutorialController.Instance!;

    /// <summary>
    /// The refused call is dropped and not queued: its callback never runs, and its view stays
    /// hidden through the 60 frames after the first tutorial has ended.
    /// </summary>
    [Fact]
    public void A_second_tutorial_asked_for_while_one_plays_is_refused_and_never_shows()
    {
        Controller.Play(TutorialType.Tap, () => _completed.Add("tap"));
        Controller.Play(TutorialType.Hold, () => _completed.Add("hold"));
        Frames(2);

        Assert.Equal(["There is a tutorial which is currently running!"], Log.Messages(LogChannel.Error));
        Assert.True(View("Tap").ActiveSelf);
        Assert.False(View("Hold").ActiveSelf);

        Controller.StopActiveTutorial();
        Frames(60);

        Assert.Equal(["tap"], _completed);
        Assert.False(View("Tap").ActiveSelf);
        Assert.False(View("Hold").ActiveSelf);
        Assert.False(Controller.IsPlaying);
    }

    /// <summary>
    /// A type without a view logs an error and leaves the controller idle, which is why the stop
    /// that follows finds nothing to end and the callback is not run.
    /// </summary>
    [Fact]
    public void Swipe_has_no_view_and_stopping_with_nothing_playing_only_warns()
    {
        Controller.Play(TutorialType.Swipe, () => _completed.Add("swipe"));
        Controller.StopActiveTutorial();
        Frames(2);

        Assert.Equal(["There is not a tutorial with type: Swipe"], Log.Messages(LogChannel.Error));
        Assert.Equal(["There is not an active tutorial!"], Log.Messages(LogChannel.Warning));
        Assert.False(Controller.IsPlaying);
        Assert.Empty(_completed);
    }

    [Fact]
    public void A_drag_begun_before_the_tutorial_does_not_finish_it_and_the_next_drag_past_the_threshold_does()
    {
        // The move of 30 pixels is past the 10 pixel threshold, so a drag is already under way
        // when the tutorial starts.
        _finger.Press(new Vector2(270, 300));
        _finger.MoveTo(new Vector2(300, 300));
        Frames(3);
        Assert.False(InputController.Instance!.Idle);

        Controller.Play(TutorialType.Drag, () => _completed.Add("drag"), "AIM HERE");
        _finger.MoveTo(new Vector2(340, 320));
        Frames(3);
        _finger.Release();
        Frames(3);
        Assert.Empty(_completed);
        Assert.True(View("Drag").ActiveSelf);
        Assert.Equal("AIM HERE", View("Drag").Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);

        // A press that moves less than the threshold is no drag.
        _finger.Press(new Vector2(100, 100));
        _finger.MoveTo(new Vector2(103, 100));
        _finger.Release();
        Frames(3);
        Assert.Empty(_completed);

        // Sixty pixels pass the threshold, and the tutorial completes while the finger is still
        // down.
        _finger.Press(new Vector2(100, 100));
        _finger.MoveTo(new Vector2(160, 100));
        Frames(3);

        Assert.Equal(["drag"], _completed);
        Assert.False(View("Drag").ActiveSelf);
        Assert.False(Controller.IsPlaying);
        // Kill is used here for its count: zero means that the finished tutorial left no tween
        // running on the hand.
        Assert.Equal(0, Tweens.Kill(View("Drag").Transform.Find("Hand")!));
    }

    /// <summary>
    /// At half speed 60 frames advance game time by only half a second. A hand moved by real time
    /// would have finished its run by then and would not be near the middle point.
    /// </summary>
    [Fact]
    public void The_drag_hand_runs_along_its_path_in_game_time()
    {
        var hand = View("Drag").Transform.Find("Hand")!;
        var path = View("Drag").Transform.Find("Path")!;
        Time.TimeScale = 0.5f;

        Controller.Play(TutorialType.Drag);
        Assert.True(Vector3.Distance(path.GetChild(0).Position, hand.Position) < 1e-3f);
        // One run takes a game second: a real second at half speed brings the hand halfway, to the middle point.
        Frames(60);
        Assert.True(Vector3.Distance(hand.Position, path.GetChild(1).Position) < 2f, $"mid-path at {hand.Position}");
    }

    [Fact]
    public void A_touch_finishes_the_tap_and_hold_tutorials_and_their_hands_come_back_to_rest()
    {
        foreach (var type in new[] { TutorialType.Tap, TutorialType.Hold })
        {
            var hand = View(type.ToString()).Transform.Find("Hand")!;
            Controller.Play(type, () => _completed.Add(type.ToString()), speedMultiplier: 2f);
            Frames(20);
            // Proves that the animation had changed the scale, without which the check for rest
            // after the tap would show nothing.
            Assert.NotEqual(Vector3.One, hand.LocalScale);

            _finger.Tap(new Vector2(200, 200));
            Frames(4);

            Assert.Equal(Vector3.One, hand.LocalScale);
            Assert.False(View(type.ToString()).ActiveSelf);
        }
        var ring = View("Hold").Transform.Find("Ring")!;

        Assert.Equal(["Tap", "Hold"], _completed);
        Assert.Equal(Vector3.One, ring.LocalScale);
        // An empty log also shows that the Hold tutorial was not refused, so Tap had really ended
        // before it.
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// The first tutorial ends without a touch, so its listener could still be waiting when Hold
    /// gets the tap. One tap must complete Hold once and nothing else, and the third tutorial must
    /// stay open when no new touch comes.
    /// </summary>
    [Fact]
    public void A_tutorial_stopped_by_the_game_does_not_end_the_next_one_on_a_stale_touch_listener()
    {
        Controller.Play(TutorialType.Tap, () => _completed.Add("first"));
        Controller.StopActiveTutorial();
        Frames(2);
        Controller.Play(TutorialType.Hold, () => _completed.Add("hold"));
        Frames(2);

        _finger.Tap(new Vector2(200, 200));
        Frames(4);

        Assert.Equal(["first", "hold"], _completed);
        Controller.Play(TutorialType.Tap, () => _completed.Add("second"));
        Frames(4);
        Assert.True(View("Tap").ActiveSelf);
    }

    /// <summary>
    /// The finger goes first because it feeds the event system of this test, which the base class
    /// then tears down.
    /// </summary>
    public override void Dispose()
    {
        _finger.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Has to find hidden views as well, since tests read ActiveSelf on them before and after a
    /// tutorial.
    /// </summary>
    private GameObject View(string name) => _scene.RootObjects.Single(r => r.Name == "Tutorials").Transform.Find(name)!.GameObject;
}
