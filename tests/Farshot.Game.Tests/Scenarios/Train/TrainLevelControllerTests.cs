/*
 * Runs a small test level inside the game scene and checks in which frame the train, the rail
 * switch and the opening sequence do their parts. The constructor prepares screen, font and scene;
 * each test then calls Load to place the level and its shots, and Step or RunUntil to advance it.
 * Game events and states polled around each step go into one trace, stamped with a shared frame
 * counter, which the timing tests compare. Load must come before Step, since Step looks up the
 * level's controllers.
 */
namespace Farshot.Game.Tests.Scenarios.Train;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.Splines;
using Farshot.Engine.Templates;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Train;
using Farshot.Game.Screens;

/// <summary>
/// The running order of a small train level in the shipped game scene: a three-point line, a locomotive with two
/// wagons, a switch stand and an opening sequence whose holds each case sets. Events are traced with the frame they
/// came in.
/// </summary>
public sealed class TrainLevelControllerTests : GameTestBase
{
    private const double Frame = 1.0 / 60.0;
    private readonly List<(string What, int Frame)> _trace = new();
    private int _frame;

    public TrainLevelControllerTests()
    {
        Screen.SetResolution(540, 960);
        UiFont.LoadDefault();
        GameScene.Load();
        SniperLevelController.StartShooting += () => Mark("StartShooting");
        // This event of the general level rules stands for the end of the chance here: the tests
        // expect it once the head is past the switch point.
        SniperLevelController.FootballPlayerCaught += () => Mark("ChanceOver");
    }

    private static TrainController Train => EngineObject.FindObjectOfType<TrainController>()!;

    private static SplineFollower Follower(string name) =>
        EngineObject.FindObjectsOfType<SplineFollower>().Single(f => f.GameObject.Name == name);

    private static TrainLevelController Running => EngineObject.FindObjectOfType<TrainLevelController>()!;

    private static RailSwitchController RailSwitch => EngineObject.FindObjectOfType<RailSwitchController>()!;

    private static Transform Part(string name) => EngineObject.FindObjectsOfType<Transform>().Single(t => t.GameObject.Name == name);

    public static TheoryData<float[], float, float> Sequences => new()
    {
        // the holds of the opening's shots; when the switch is thrown and when the shooting phase opens, in seconds
        { [1.5f], 1.5f, 1.5f },
        { [1f, 2f, 0.5f], 1f, 3.5f },
        { [0.5f, 0.5f], 0.5f, 1f },
    };

    /// <summary>
    /// With holds of 1, 2 and 0.5 s the switch is due 60 frames after the start and the shooting
    /// phase 210, the sum of the holds. One frame either way is allowed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_switch_is_thrown_after_the_first_shot_and_the_shooting_phase_opens_after_all_of_them(float[] holds, float switchAt, float shootingAt)
    {
        Load(holds);

        RunUntil(() => _trace.Any(t => t.What == "StartShooting"), 10);

        Assert.InRange(FrameOf("Switch") - FrameOf("Started"), Frames(switchAt) - 1, Frames(switchAt) + 1);
        Assert.InRange(FrameOf("StartShooting") - FrameOf("Started"), Frames(shootingAt) - 1, Frames(shootingAt) + 1);
        if (holds.Length == 1)
        {
            Assert.Equal(FrameOf("Switch"), FrameOf("StartShooting"));
        }
        Assert.DoesNotContain(_trace, t => t.What == "ChanceOver");
    }

    /// <summary>
    /// Steps are counted, not game time: at a quarter speed a 1 s hold must still end after 60
    /// steps, where a scaled clock would need 240.
    /// </summary>
    [Fact]
    public void The_holds_run_in_real_time_whatever_the_time_scale()
    {
        Load([1f, 1f]);
        Time.TimeScale = 0.25f;

        RunUntil(() => _trace.Any(t => t.What == "StartShooting"), 10);

        Assert.InRange(FrameOf("Switch") - FrameOf("Started"), Frames(1f) - 1, Frames(1f) + 1);
        Assert.InRange(FrameOf("StartShooting") - FrameOf("Started"), Frames(2f) - 1, Frames(2f) + 1);
    }

    [Fact]
    public void A_head_that_starts_beyond_the_switch_point_ends_the_chance_at_the_first_check_and_no_shooting_phase_opens()
    {
        Load([1f, 1f], headStart: 0.8f);

        Step(2);
        // The first check comes in the frame after the level controller started.
        Assert.Equal([("Started", 1), ("ChanceOver", 2)], _trace);
        Assert.True(Running.IsChanceOver);

        // Three seconds outlast both 1 s holds, so a shooting phase that merely came late would
        // show up. The switch is still thrown, because the opening plays on.
        Step(Frames(3f));
        Assert.Equal(["Started", "ChanceOver", "Switch"], _trace.Select(t => t.What));
        Assert.False(SniperLevelController.Instance!.IsSlowMo);
    }

    [Fact]
    public void The_chance_ends_in_the_frame_the_head_passes_the_switch_point_and_the_slow_motion_ends()
    {
        Load([0.2f]);
        RunUntil(() => _trace.Any(t => t.What == "StartShooting"), 2);
        Assert.True(SniperLevelController.Instance!.IsSlowMo);
        var before = 0f;

        // The position is stored at each check, the one that ends the loop included, so it finally
        // tells where the head was when the event was found. The limit is 400 s because slow
        // motion slows the train too.
        RunUntil(() =>
        {
            before = Train.HeadPosition;
            return _trace.Any(t => t.What == "ChanceOver");
        }, 400);

        // The check after the frame the head crossed: the head is past the point, and was not one frame earlier.
        Assert.True(Train.HeadPosition > TrainLevelController.ChanceEndsAt);
        var path = Follower("Locomotive").Path!;
        // Speed is in world units per second while positions are fractions of the path, hence the
        // division by its length.
        var frameTravel = Train.Speed * Time.TimeScale * (float)Frame / path.Length;
        Assert.True(before - TrainLevelController.ChanceEndsAt <= 2f * frameTravel + 1e-4f, $"the head was at {before}");
        Step(Frames(1f));
        Assert.False(SniperLevelController.Instance!.IsSlowMo);
    }

    [Fact]
    public void The_wagons_line_up_behind_the_head_and_keep_their_spacing_on_the_curve()
    {
        Load([5f]);
        var head = Follower("Locomotive");
        var first = Follower("Wagon 0");
        var second = Follower("Wagon 1");
        Assert.Equal(0.3f, head.RelativePosition, 4);
        Assert.Equal(0.24f, first.RelativePosition, 4);
        Assert.Equal(0.19f, second.RelativePosition, 4);
        Assert.All(new[] { head, first, second }, f => Assert.Equal(10f, f.Speed));

        var length = head.Path!.Length;
        // Twelve times 20 frames is 4 s, inside the 5 s hold, so the shooting phase's slow motion
        // does not touch the run. At 10 units a second that is about 40 units, of which the last
        // assertion asks for 35.
        for (var i = 0; i < 12; i++)
        {
            Step(20);
            // Along the path, the gaps stay what they were set to, wherever the train is on the curve.
            Assert.Equal(0.06f * length, (head.RelativePosition - first.RelativePosition) * length, 0.05f);
            Assert.Equal(0.05f * length, (first.RelativePosition - second.RelativePosition) * length, 0.05f);
        }
        Assert.True(head.RelativePosition > 0.3f + 3.5f * 10f / length);
    }

    [Fact]
    public void Braking_stops_the_whole_train_within_the_distance()
    {
        Load([5f]);
        Step(10);
        var head = Follower("Locomotive");
        var length = head.Path!.Length;
        var from = head.RelativePosition * length;

        Train.Brake(12f);
        RunUntil(() => Train.IsStopped, 10);

        Assert.Equal(12f, head.RelativePosition * length - from, 0.4f);
        Assert.All(Train.Wagons, w => Assert.Equal(0f, w.Speed));
        var stoppedAt = head.RelativePosition;
        Step(60);
        Assert.Equal(stoppedAt, head.RelativePosition);
    }

    /// <summary>
    /// One swing takes half a game second, so six take 3: after 0.5 or 1.5 s the parts are fully
    /// thrown, after 1 or 3 s at rest, and from 3 s on the switch counts as finished.
    /// </summary>
    public static TheoryData<float, float> SwitchMoments => new()
    {
        // game seconds after the throw; how far along its swing the lever and the target are (0 at rest, 1 thrown)
        { 0.5f, 1f },
        { 1f, 0f },
        { 1.5f, 1f },
        { 3f, 0f },
        { 4f, 0f },
    };

    [Theory]
    [MemberData(nameof(SwitchMoments))]
    public void Throwing_the_switch_swings_the_bar_and_turns_the_target_there_and_back_six_times(float seconds, float swing)
    {
        // The opening throws the switch itself after its first shot; a 30 s hold keeps that out of
        // the longest case, which lasts 8 real seconds.
        Load([30f]);
        Step(1);
        Time.TimeScale = 0.5f;
        var bar = Part("Bar");
        var target = Part("Target");

        RailSwitch.Switch();
        // Game time: at half speed each game second takes two real ones.
        Step((int)Math.Round(seconds / 0.5f / Frame));

        Assert.Equal(Quaternion.Slerp(Quaternion.Identity, Euler(RailSwitchController.BarThrown), swing), bar.LocalRotation, new QuaternionComparer());
        Assert.Equal(Quaternion.Slerp(Quaternion.Identity, Euler(RailSwitchController.MetalThrown), swing), target.LocalRotation, new QuaternionComparer());
        Assert.Equal(seconds < 3f, RailSwitch.IsSwitching);
    }

    [Fact]
    public void A_throw_while_the_switch_swings_starts_over_from_where_it_is()
    {
        Load([30f]);
        Step(1);
        RailSwitch.Switch();
        Step(Frames(2.25f));

        // The first throw has 0.75 s left here. The second must run its own full 3 s, so the
        // switch still swings 2.9 s later and rests after 3.1.
        RailSwitch.Switch();
        Step(Frames(2.9f));

        Assert.True(RailSwitch.IsSwitching);
        Step(Frames(0.2f));
        Assert.False(RailSwitch.IsSwitching);
    }

    /// <summary>
    /// Shots and head position are set before the first step, because the level controller starts
    /// in that step. The level needs at least as many cameras named Shot as there are holds, or the
    /// indexing throws.
    /// </summary>
    private void Load(float[] holds, float? headStart = null)
    {
        Resources.Load("TestLevels/Train").Instantiate(null);
        var sequence = EngineObject.FindObjectOfType<SequenceCamera>()!;
        var cameras = EngineObject.FindObjectsOfType<VirtualCamera>(includeInactive: true).Where(c => c.GameObject.Name.StartsWith("Shot", StringComparison.Ordinal)).ToList();
        for (var i = 0; i < holds.Length; i++)
        {
            sequence.Shots.Add(new SequenceShot { Camera = cameras[i], Hold = holds[i], Blend = CameraBlend.Cut });
        }
        if (headStart is { } start)
        {
            Follower("Locomotive").RelativePosition = start;
        }
    }

    private void Mark(string what) => _trace.Add((what, _frame));

    private int FrameOf(string what) => _trace.First(t => t.What == what).Frame;

    private static int Frames(float seconds) => (int)Math.Round(seconds / Frame);

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var switching = RailSwitch.IsSwitching;
            var started = Running.IsStarted;
            // Counted before the frame runs, so marks made by events during the step and those
            // polled after it carry the same number.
            _frame++;
            Runtime.Step(Frame);
            if (!started && Running.IsStarted)
            {
                Mark("Started");
            }
            if (!switching && RailSwitch.IsSwitching && !_trace.Any(t => t.What == "Switch"))
            {
                Mark("Switch");
            }
        }
    }

    /// <summary>
    /// Checks the condition before each step, so one that already holds costs no frame. When the
    /// limit is used up, the assertion fails and prints the trace.
    /// </summary>
    private void RunUntil(Func<bool> condition, double seconds)
    {
        for (var i = 0; !condition(); i++)
        {
            Assert.True(i < Frames((float)seconds), $"not within {seconds} s; trace: {string.Join(", ", _trace)}");
            Step(1);
        }
    }

    private static Quaternion Euler(Vector3 degrees) => QuaternionMath.Euler(degrees);

    private sealed class QuaternionComparer : IEqualityComparer<Quaternion>
    {
        /// <summary>
        /// A quaternion and its negative are the same rotation, hence the absolute value. A dot
        /// product of 0.9995 is a difference of about 3.6 degrees.
        /// </summary>
        public bool Equals(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9995f;

        public int GetHashCode(Quaternion q) => 0;
    }
}
