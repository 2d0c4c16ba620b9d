namespace Farshot.Game.Tests.Scenarios.Football;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Rendering;
using Farshot.Game.Gameplay;

/// <summary>
/// The bullet camera of the last shot in every shipped football level, shot as the bot shoots (a little off the body's
/// middle, by seed): it starts behind the round with the spot hit in view, and on no frame of the flight does its
/// near plane lie inside a drawn model.
/// </summary>
public sealed class BulletCameraTests : FootballLevelFixture
{
    private const float AimError = 0.25f;

    public static TheoryData<string, int> LastShots => new()
    {
        { "Football_1", 1 }, { "Football_1", 2 }, { "Football_1", 3 },
        { "Football_2", 1 }, { "Football_2", 2 }, { "Football_2", 3 },
        { "Football_3", 1 }, { "Football_3", 2 }, { "Football_3", 3 },
    };

    [Theory]
    [MemberData(nameof(LastShots))]
    public void The_bullet_camera_frames_the_flight_from_outside_every_model(string level, int seed)
    {
        var random = new Random(seed);
        Start(level);
        while (!FiredTheLastShot(random))
        {
            // The play was lost before the last defender could be shot: play it again on the next draws.
            RestartGame();
            Trace.Clear();
            Start(level);
        }

        Assert.Equal("Bullet Cam", CameraRig.LiveCamera?.GameObject.Name);
        var spot = Rifle!.AimHit!.Value.Point;
        var start = Camera.Main!.WorldToViewportPoint(spot);
        Assert.True(start.Z > 0f && start.X is > 0f and < 1f && start.Y is > 0f and < 1f, $"the spot hit stands at {start} of the first view");
        var frames = 0;
        while (CameraRig.LiveCamera?.GameObject.Name == "Bullet Cam" && frames < 120)
        {
            var camera = Camera.Main!;
            var inside = NearPlane.MeshEntered(camera, camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView);
            Assert.True(inside is null, $"frame {frames}: the near plane is inside {inside?.GameObject.Name}");
            Frames(1);
            frames++;
        }
        Assert.True(frames > 5, $"the bullet camera lasted {frames} frames");
    }

    // Shoots the tackling defender, phase after phase, until the shot at the last one is in flight (true) or the play
    // is lost first (false).
    private bool FiredTheLastShot(Random random)
    {
        while (true)
        {
            RunUntil(() => Lost || (Rules.IsSlowMo && Rifle is { IsActiveAndEnabled: true, IsLoaded: true } && Play.ClosestDefense is { IsShot: false }),
                "a shooting phase or the loss");
            if (Lost)
            {
                return false;
            }
            var target = Play.ClosestDefense!;
            var error = new Vector3(Jitter(random), Jitter(random), Jitter(random));
            var last = Rules.EnemyCount == 1;
            Finger.Press();
            Frames(1);
            RunUntil(() => Lost || !Rifle!.IsActiveAndEnabled || Finger.AimAndFire(BodyOf(target) + error), "the shot");
            if (Lost || !Rifle!.IsActiveAndEnabled)
            {
                Finger.Release();
                return false;
            }
            Frames(1);
            if (last && Rifle.AimHit?.GameObject.GetComponent<RagDollPartBehaviour>() is not null)
            {
                return true;
            }
            RunUntil(() => Lost || target.IsShot || Rifle is { IsActiveAndEnabled: true, IsLoaded: true } || Rifle is not { IsActiveAndEnabled: true },
                "the verdict");
        }
    }

    private bool Lost => Trace.Any(t => t.What is "Lost" or "FootballPlayerCaught");

    private static float Jitter(Random random) => (float)(random.NextDouble() * 2 - 1) * AimError;
}
