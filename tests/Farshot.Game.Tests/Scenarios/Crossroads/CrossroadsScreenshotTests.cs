namespace Farshot.Game.Tests.Scenarios.Crossroads;

using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Game.Tests.Screens;
using Farshot.Tests.Shared;

/// <summary>The crossroads levels drawn in a real window (under Xvfb when there is no display): the light through the
/// scope, the cars standing at the stop line once it is red, and a person a car knocked over. The frames are saved as
/// PNG files in the test folder, or in the folder named by FARSHOT_SCREENSHOTS (the README's pictures come from there).</summary>
public sealed class CrossroadsScreenshotTests : CrossroadsLevelFixture
{
    [WindowFact]
    public void The_green_light_glows_in_the_scope_and_once_it_is_hit_it_glows_red_over_the_cars_stopped_at_the_line()
    {
        using var window = ScreenshotWindow.Open();
        // A second light far down the road keeps the level going after the hit, so the cars can be seen stopping.
        StartLevel("TestCrossroadsTwoLights");
        UntilShootingPhase();
        KeepTheRoundsComing();

        Finger.Press();
        FrameImage? scope = null;
        RunUntil(() =>
        {
            scope = window.LastFrame;
            return Finger.AimAndFire(LightCentre() + new System.Numerics.Vector3(0.12f, -0.25f, 0f));
        }, "the shot");
        ScreenshotFrames.Save(scope!, "crossroads-scope-light.png", Folder);
        RunUntil(() => Trace.Any(t => t.What == "TrafficLightsHit"), "the hit");
        RunUntil(() => CarsOnTheRoad.Count(c => !c.IsDriving && c.Car!.Handbrake) >= 3, "three cars stop at the line", realSeconds: 20);
        Frames(30);
        var stopped = window.LastFrame;
        ScreenshotFrames.Save(stopped, "crossroads-stopped-on-red.png", Folder);

        Assert.True(ScreenshotFrames.Count(scope!, IsGreenGlow) > 200, "the green lamp glows in the scope");
        Assert.Equal("Normal Cam", LiveCamera);
        Assert.True(ScreenshotFrames.Count(stopped, IsRedGlow) > 20, "the red lamp glows over the stopped cars");
        Assert.True(ScreenshotFrames.Count(stopped, IsGreenGlow) < 5, "the green lamp is out");
    }

    [WindowFact]
    public void A_person_a_car_knocked_over_lies_in_front_of_it_on_the_player_camera()
    {
        using var window = ScreenshotWindow.Open();
        StartLevel("Crossroads_3");
        UntilShootingPhase();

        RunUntil(() => Trace.Any(t => t.What.StartsWith("PlayerShot", StringComparison.Ordinal)), "a car reaches the people");
        Frames(50);
        var knocked = window.LastFrame;
        ScreenshotFrames.Save(knocked, "crossroads-person-knocked-over.png", Folder);

        Assert.Equal("Player Cam", LiveCamera);
        Assert.True(People.Any(p => !p.FirstRB.IsKinematic), "a person fell");
    }

    private static bool IsGreenGlow(Color c) => c.G > 0.8f && c.R < 0.45f && c.B < 0.65f;

    private static bool IsRedGlow(Color c) => c.R > 0.85f && c.G < 0.4f && c.B < 0.35f;
}
