namespace Farshot.Sdk.Tests.Gm;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Sdk.Gm;

/// <summary>The frame-rate sampler on frames driven by hand.</summary>
public sealed class TalGmFpsSamplerTests : SdkTestBase
{
    [Fact]
    public void A_hitch_is_dropped_as_an_outlier_and_sampling_runs_on_real_time_while_the_game_is_stopped()
    {
        var sampler = new TalGmFpsSampler();
        var averages = new List<float>();
        Time.TimeScale = 0f;
        sampler.TakeSample(10, 10, averages.Add);

        for (var frame = 0; averages.Count == 0 && frame < 1000; frame++)
        {
            // Frames without duration (a paused clock) give no rate; one long frame in the middle is a hitch.
            Runtime.Step(frame % 3 == 0 ? 0 : frame == 31 ? 0.25 : 1.0 / 64);
        }

        Assert.Equal([64f], averages);
        Assert.Equal(10, sampler.Snapshots.Count);
        Assert.Contains(4f, sampler.Snapshots);
    }

    [Fact]
    public void A_second_measurement_while_one_runs_is_refused_and_leaves_the_first_intact()
    {
        Farshot.Sdk.Log.TalLog.IsDebugModeOn = true;
        var sampler = new TalGmFpsSampler();
        var averages = new List<float>();
        sampler.TakeSample(4, 10, averages.Add);
        Frames(14, 1.0 / 32);

        sampler.TakeSample(4, 10, average => averages.Add(-average));
        // Three samples at 32 are taken; the slower fourth frame is then an outlier of the first measurement.
        Frames(60, 1.0 / 16);

        Assert.Equal([32f], averages);
        Assert.Single(Log.Messages(LogChannel.Error), line => line.Contains("Coroutine ALREADY exists!", StringComparison.Ordinal));
    }
}
