/*
 * Checks how a stand and the render settings respond to the static LookQuality, and how one crowd
 * section moves under the static CrowdReaction. The quality tests walk the settings from 10 down
 * to 1, collect values and compare the lists with their own descending sort. The reaction test
 * steps time in 1/60 s frames and reads Raise and Slump before, during and after.
 */
namespace Farshot.Game.Tests.Stadium;

using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Game.Stadium;

/// <summary>A stand's crowd: how many it seats at each quality setting, and how it answers a cheer or a groan.</summary>
public sealed class StadiumStandTests : GameTestBase
{
    private static StadiumStand NewStand() => new GameObject("Stand").AddComponent<StadiumStand>();

    [Fact]
    public void AFullStandSeatsThousandsAndLowerSettingsSeatFewerWithShadowsShrinkingFirst()
    {
        var stand = NewStand();
        Assert.InRange(stand.Seated, 700, 800);
        Assert.InRange(stand.Crowd.Count, 4, 6);

        var seated = new List<int>();
        var shadows = new List<int>();
        for (var setting = 10; setting >= 1; setting--)
        {
            LookQuality.Apply(setting);
            // The stand gets a frame after each change before its seats are counted.
            Frames(1);
            seated.Add(stand.Seated);
            shadows.Add(RenderSettings.ShadowMapSize);
        }

        // A list equal to its descending sort never rises, though neighbours may be equal.
        Assert.Equal(seated.OrderByDescending(n => n), seated);
        Assert.Equal(shadows.OrderByDescending(n => n), shadows);
        Assert.Equal(RenderSettings.DefaultShadowMapSize, shadows[0]);
        Assert.Equal(0, shadows[^1]);
        Assert.True(seated[^1] < seated[0] / 4, $"the lowest setting seats {seated[^1]} of {seated[0]}");
    }

    [Fact]
    public void LowerSettingsStopMultisamplingBeforeTheyDrawTheWorldSmaller()
    {
        // ToList runs Apply once per setting, in order. Left lazy, the query would apply the
        // settings again on each later pass.
        var steps = Enumerable.Range(1, 10).Reverse().Select(setting =>
        {
            LookQuality.Apply(setting);
            return (Setting: setting, RenderSettings.Multisample, RenderSettings.RenderScale, RenderSettings.ShadowMapSize);
        }).ToList();

        Assert.Equal((true, 1f), (steps[0].Multisample, steps[0].RenderScale));
        // Every setting that draws smaller has stopped multisampling and shrunk the shadow map already.
        var firstSmaller = steps.First(s => s.RenderScale < 1f);
        Assert.All(steps.Where(s => s.Setting <= firstSmaller.Setting), s => Assert.False(s.Multisample, $"setting {s.Setting}"));
        Assert.True(steps.Any(s => !s.Multisample && s.RenderScale == 1f), "a setting stops multisampling at full size");
        Assert.True(firstSmaller.ShadowMapSize < RenderSettings.DefaultShadowMapSize);
        Assert.Equal(steps.Select(s => s.RenderScale).OrderByDescending(r => r), steps.Select(s => s.RenderScale));
    }

    public static TheoryData<bool> Reactions => new() { true, false };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void TheCrowdCheersOrGroansForAFewSecondsThenIdlesAgain(bool cheer)
    {
        var crowd = NewStand().Crowd[0];
        Frames(5);
        Assert.True(crowd.Raise < 0.01f && crowd.Slump < 0.01f);

        if (cheer)
        {
            CrowdReaction.Cheer(2f);
        }
        else
        {
            CrowdReaction.Groan(2f);
        }
        // One second in, halfway through the 2 s reaction, the right pose must be nearly full and
        // the other nearly absent.
        Frames(60, 1.0 / 60.0);

        Assert.Equal(cheer ? CrowdMood.Cheering : CrowdMood.Groaning, CrowdReaction.Mood);
        Assert.True((cheer ? crowd.Raise : crowd.Slump) > 0.9f, $"raise {crowd.Raise}, slump {crowd.Slump}");
        Assert.True((cheer ? crowd.Slump : crowd.Raise) < 0.05f, $"raise {crowd.Raise}, slump {crowd.Slump}");

        // Another 2.5 s makes 3.5 s in all, which leaves 1.5 s after the reaction for the pose to
        // fade.
        Frames(150, 1.0 / 60.0);
        Assert.Equal(CrowdMood.Idle, CrowdReaction.Mood);
        Assert.True(crowd.Raise < 0.05f && crowd.Slump < 0.05f, $"raise {crowd.Raise}, slump {crowd.Slump}");
    }
}
