/*
 * Checks how real frame time becomes game time and physics steps. The tests feed known durations
 * to the runtime and compare the clock's values, or count FixedUpdate calls through a small
 * behaviour.
 */
namespace Farshot.Engine.Tests.Core;

using Farshot.Engine.Scene;

public sealed class ClockTests : EngineTestBase
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;

        protected override void FixedUpdate()
        {
            Steps++;
            // Inside FixedUpdate, DeltaTime must read as the physics step length and not as the
            // frame's length.
            SeenDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// The 2 s frame adds only 1/3 s of game time but its full length to real time, giving 0.05 +
    /// 1/3 against 2.1. A negative scale is refused, while zero is allowed.
    /// </summary>
    [Fact]
    public void GameTimeIsScaledAndCappedWhileRealTimeIsNot()
    {
        Time.TimeScale = 0.5f;
        Runtime.Step(0.1);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Time.TimeScale = 1f;
        Runtime.Step(2.0);
        Assert.Equal(1f / 3f, Time.DeltaTime, 5);
        Assert.Equal(2.1, Time.RealTime, 6);
        Assert.Equal(0.05 + 1.0 / 3.0, Time.GameTime, 5);
        Assert.Equal(2, Time.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1);
    }

    [Fact]
    public void PhysicsStepsComeFromTheAccumulatorAndSeeTheStepLength()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Runtime.Step(0.05); // 2 steps, 0.01 left over
        Assert.Equal(2, counter.Steps);
        Assert.Equal(0.02f, counter.SeenDelta, 5);
        Runtime.Step(0.01); // the left-over completes a third
        Assert.Equal(3, counter.Steps);
        Runtime.Step(5.0); // capped to a third of a second: 16 steps
        Assert.Equal(3 + 16, counter.Steps);
    }

    [Fact]
    public void TimeScaleZeroRunsNoPhysics()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Time.TimeScale = 0f;
        Frames(30);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0.0, Time.GameTime);
        Assert.Equal(0.5, Time.RealTime, 6);
    }

    /// <summary>
    /// Sixty frames make one real second, which is 0.1 s of game time; divided by 0.002 that is 50
    /// steps. The range leaves one step either way for rounding.
    /// </summary>
    [Fact]
    public void ScalingTheStepWithTheTimeScaleKeepsStepsPerRealSecond()
    {
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        Time.TimeScale = 0.1f;
        Time.FixedDeltaTime = 0.002f;
        Frames(60);
        Assert.InRange(counter.Steps, 49, 51);
    }
}
