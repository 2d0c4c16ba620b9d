namespace Farshot.Game.Tests.Scenarios.Football;

using Farshot.Engine.Cameras;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Game.Tests.Screens;
using Farshot.Tests.Shared;

/// <summary>The first football level drawn in a real window (under Xvfb when there is no display): the scope view
/// while the finger aims at the defender, and the bullet camera on its way to him. The frames are saved as PNG files
/// in the test folder, or in the folder named by FARSHOT_SCREENSHOTS (the README's pictures come from there).</summary>
public sealed class ScopeScreenshotTests : FootballLevelFixture
{
    [WindowFact]
    public void The_scope_view_darkens_all_but_its_circle_around_the_dot_and_the_bullet_camera_flies_with_the_shot()
    {
        using var window = ScreenshotWindow.Open();
        Start("Football_1");
        UntilShootingPhase();

        Finger.Press();
        var defender = Defender(1);
        FrameImage? scope = null;
        // The last frame drawn before the finger lifts is the steady scope view.
        RunUntil(() =>
        {
            scope = window.LastFrame;
            return Finger.AimAndFire(BodyOf(defender) + new System.Numerics.Vector3(0f, 0.35f, 0f));
        }, "the shot");
        ScreenshotFrames.Save(scope!, "scope-view.png", Folder);
        Frames(8);
        var bullet = window.LastFrame;
        ScreenshotFrames.Save(bullet, "bullet-camera.png", Folder);

        Assert.True(IsDark(scope!.GetPixel(8, 8)) && IsDark(scope.GetPixel(scope.Width - 8, scope.Height - 8)), "the scope's black surround");
        Assert.True(ScreenshotFrames.Count(scope, c => c.R > 0.85f && c.G < 0.45f && c.B < 0.45f) > 30, "the red dot");
        Assert.Equal("Bullet Cam", CameraRig.LiveCamera?.GameObject.Name);
        Assert.False(IsDark(bullet.GetPixel(8, bullet.Height / 2)), "no scope surround behind the bullet");
    }

    [WindowFact]
    public void The_rifle_shows_whole_in_the_lower_right_of_the_normal_view()
    {
        using var window = ScreenshotWindow.Open();
        Start("Football_1");
        UntilShootingPhase();
        // The cut to the rifle's own camera, the pivot levelling off and a settled frame.
        Frames(70);
        var frame = window.LastFrame;
        ScreenshotFrames.Save(frame, "rifle-normal-view.png", Folder);

        Assert.Equal("Normal Cam", CameraRig.LiveCamera?.GameObject.Name);
        var camera = Camera.Main!;
        var model = Rifle!.GetComponentsInChildren<MeshRenderer>().Where(m => m.IsActiveAndEnabled).ToList();
        Assert.True(model.Count > 20, $"{model.Count} parts drawn");
        foreach (var part in model)
        {
            var at = camera.WorldToViewportPoint(part.Transform.Position);
            Assert.True(at.Z > camera.NearClipPlane && at.X is > 0.35f and < 1f && at.Y is > 0f and < 0.6f,
                $"{part.Name} at {at} is not in the lower right of the view");
        }
        // The walnut stock and the dark steel show in the picture's lower right quarter.
        var walnut = 0;
        var steel = 0;
        for (var y = 0; y < frame.Height / 2; y++)
        {
            for (var x = frame.Width / 2; x < frame.Width; x++)
            {
                var c = frame.GetPixel(x, y);
                walnut += c.R > 0.3f && c.R > c.G * 1.3f && c.G > c.B * 1.3f ? 1 : 0;
                steel += c.R + c.G + c.B < 0.3f ? 1 : 0;
            }
        }
        Assert.True(walnut > 3000 && steel > 1500, $"{walnut} walnut and {steel} steel pixels");
    }

    private static bool IsDark(Color c) => c.R + c.G + c.B < 0.15f;
}
