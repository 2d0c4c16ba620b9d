/*
 * Reports outcomes to a bare level and checks what it raises. The constructor collects Completed
 * outcomes and counts confetti launches through a probe listening to the static LaunchBegin event.
 * Each test then adds its own level and drives it by direct calls and engine time.
 */
namespace Farshot.Game.Tests.Flow;

using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Game.Flow;

/// <summary>The level's outcome: the first report wins, the delay runs in real time, a win launches the confetti.</summary>
public sealed class LevelBehaviourTests : GameTestBase
{
    private readonly List<bool> _completed = new();
    private int _confetti;

    public LevelBehaviourTests()
    {
        LevelBehaviour.Completed += _completed.Add;
        new GameObject("Confetti").AddComponent<ConfettiProbe>().Launched = () => _confetti++;
    }

    private static LevelBehaviour AddLevel() => new GameObject("Level").AddComponent<LevelBehaviour>();

    [Theory]
    [InlineData(true, false, true, 1)]
    [InlineData(false, true, false, 0)]
    public void ALevelReportingTwiceEndsOnceWithTheFirstOutcome(bool first, bool second, bool expected, int confetti)
    {
        var level = AddLevel();

        level.LevelCompleted(first, 1f);
        // The second report has no delay, so if it were accepted its outcome would arrive before
        // the first one's.
        level.LevelCompleted(second, 0f);
        // The 1 s delay must pass in real time: 1.1 s of frames is only 0.055 s at this scale.
        Time.TimeScale = 0.05f;
        Runtime.Advance(0.9, 0.1);
        Assert.Empty(_completed);
        Runtime.Advance(0.2, 0.1);

        Assert.Equal([expected], _completed);
        Assert.True(level.IsLevelCompleted);
        Assert.Equal(confetti, _confetti);
        // Time enough for a second ending to show up.
        Runtime.Advance(2, 0.1);
        Assert.Single(_completed);
    }

    [Fact]
    public void StartingALevelRaisesStartedShowsItsSkyThenRunsTheCallback()
    {
        var order = new List<string>();
        LevelBehaviour.Started += () => order.Add("started");
        var level = AddLevel();

        level.Initialize(() => order.Add("initialized " + (RenderSettings.Skybox is null ? "no sky" : "sky")));

        // The order is complete without running a frame, so Initialize does it all within the
        // call. This level has no sky.
        Assert.Equal(["started", "initialized no sky"], order);
    }

    private sealed class ConfettiProbe : Behaviour
    {
        /// <summary>
        /// Nullable because the probe is already listening when the constructor assigns it.
        /// </summary>
        public Action? Launched;

        protected override void OnEnable() => ConfettiBehaviour.LaunchBegin += OnLaunch;

        protected override void OnDisable() => ConfettiBehaviour.LaunchBegin -= OnLaunch;

        private void OnLaunch() => Launched?.Invoke();
    }
}
