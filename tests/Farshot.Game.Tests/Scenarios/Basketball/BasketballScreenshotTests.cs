namespace Farshot.Game.Tests.Scenarios.Basketball;

using Farshot.Engine.Cameras;
using Farshot.Engine.Rendering;
using Farshot.Engine.Tweening;
using Farshot.Game.Flow;
using Farshot.Game.Tests.Screens;
using Farshot.Tests.Shared;

/// <summary>A basketball level in a real window (under Xvfb when there is no display): the dunker's leap and the blocker
/// in the scope, the bullet camera closing on the blocker in mid-air, and the dunk with the ball dropping through the
/// net. The frames are saved as PNG files in the test folder, or in the folder named by FARSHOT_SCREENSHOTS (the
/// README's pictures come from there).</summary>
public sealed class BasketballScreenshotTests : BasketballLevelFixture
{
    [WindowFact]
    public void The_leap_in_the_scope_the_bullet_camera_on_the_blocker_and_the_dunk()
    {
        using var window = ScreenshotWindow.Open();
        Play("Basketball_1");
        UntilShootingPhase();
        UntilTheBlockerIsInTheAir();
        Finger.Press();
        Frames(1);
        // Near the end of his leap the dunker comes face to face with the blocker in the air: the crosshair goes between
        // the two first, for the picture of the leap in the scope.
        RunUntil(() => !Tweens.IsTweening(Dunker.Transform), "the top of the leap");
        var between = () => (BodyOf(Blocker) + BodyOf(Dunker)) * 0.5f;
        RunUntil(() => !Finger.AimAndFire(between()) && CrosshairDistance(between()) < 20f, "the leap in the scope");
        var inTheScope = window.LastFrame;
        RunUntil(() => Finger.AimAndFire(BodyOf(Blocker)), "the shot");
        ScreenshotFrames.Save(inTheScope, "basketball-leap-in-the-scope.png", Folder);
        Frames(1);
        Assert.Equal("Bullet Cam", CameraRig.LiveCamera?.GameObject.Name);
        // The round flies 0.2 real seconds (12 frames): half way.
        Frames(7);
        var bulletCamera = window.LastFrame;
        ScreenshotFrames.Save(bulletCamera, "basketball-bullet-camera-on-the-blocker.png", Folder);
        FrameImage? dunk = null;
        RunUntil(() =>
        {
            // The last frame with the ball still in his hands at the rim.
            dunk = window.LastFrame;
            return !Dunker.Ball!.IsKinematic;
        }, "the dunk");
        ScreenshotFrames.Save(dunk!, "basketball-dunk.png", Folder);
        RunUntil(() => Trace.Any(t => t.What == "Swish"), "the ball through the net");

        // The scope's black mask rings the view; the dunker's yellow and the blocker's blue jerseys are in it.
        Assert.True(ScreenshotFrames.Count(inTheScope, c => c.R < 0.05f && c.G < 0.05f && c.B < 0.05f) > inTheScope.Width * inTheScope.Height / 10, "the scope mask");
        Assert.True(ScreenshotFrames.Count(inTheScope, Yellow) > 300, "the dunker in the scope");
        Assert.True(ScreenshotFrames.Count(inTheScope, Blue) > 300, "the blocker in the scope");
        Assert.True(ScreenshotFrames.Count(bulletCamera, Blue) > 2000, "the blocker fills the bullet camera");
        Assert.True(ScreenshotFrames.Count(dunk!, Yellow) > 300, "the dunker at the rim");
        Assert.True(ScreenshotFrames.Count(dunk!, c => c.R > 0.8f && c.G is > 0.3f and < 0.6f && c.B < 0.3f) > 40, "the orange ball and rim");
    }

    [WindowFact]
    public void A_blocked_dunk_says_why_over_the_court()
    {
        using var window = ScreenshotWindow.Open();
        Play("Basketball_3");
        UntilShootingPhase();
        UntilTheBlockerIsInTheAir();
        ShootTheFloor();
        RunUntil(() => Trace.Any(t => t.What == "Fell"), "the dunker's fall");
        Frames(40);
        var blocked = window.LastFrame;
        ScreenshotFrames.Save(blocked, "basketball-blocked.png", Folder);

        Assert.Equal(LevelLoss.Blocked, Panel!.LossReason!.Shown);
        Assert.True(ScreenshotFrames.Count(blocked, c => c.R > 0.9f && c.G < 0.5f && c.B < 0.45f) > 500, "the reason in red");
    }

    // How far the point is from the crosshair at the screen's centre, in pixels.
    private static float CrosshairDistance(System.Numerics.Vector3 point)
    {
        var screen = Camera.Main!.WorldToScreenPoint(point);
        return new System.Numerics.Vector2(screen.X - Engine.Core.Screen.Width * 0.5f, screen.Y - Engine.Core.Screen.Height * 0.5f).Length();
    }

    private static bool Yellow(Engine.Mathematics.Color c) => c.R > 0.7f && c.G > 0.55f && c.B < 0.35f;

    private static bool Blue(Engine.Mathematics.Color c) => c.B > 0.4f && c.B > c.R + 0.2f && c.G < c.B;
}
