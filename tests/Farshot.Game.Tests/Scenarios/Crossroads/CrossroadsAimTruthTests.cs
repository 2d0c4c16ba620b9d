namespace Farshot.Game.Tests.Scenarios.Crossroads;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;
using Farshot.Game.Scenarios.Crossroads;
using Farshot.Game.Tests.Gameplay;

/// <summary>
/// What the crosshair covers is what the rifle hits at the crossing: through the input surface the crosshair is brought
/// onto the centre of one drawn part of the traffic light and of the people in the way after another, and the finger
/// is lifted. Where the light is drawn first under the crosshair the light takes the round; where a person's part is,
/// that part does. The rounds never land, so the traffic runs on and one shooting phase holds many shots.
/// </summary>
public sealed class CrossroadsAimTruthTests : CrossroadsLevelFixture
{
    private const int Plays = 2;
    private const int MaxAimFrames = 150;
    private const double RequiredHitShare = 0.98;

    private sealed record Shot(string Aimed, string Drawn, string Hit)
    {
        public string Verdict => $"{Aimed}: drawn {Drawn}, hit {Hit}";
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_light_or_the_part_of_a_person_drawn_under_the_crosshair_is_what_the_round_hits(string level)
    {
        var shots = new List<Shot>();
        for (var play = 0; play < Plays; play++)
        {
            if (play > 0)
            {
                RestartGame();
            }
            PlayThePhase(level, play, shots);
        }

        var wrong = shots.Where(s => s.Drawn != s.Hit).ToList();
        Assert.True(wrong.Count <= (1 - RequiredHitShare) * shots.Count,
            $"{wrong.Count} of {shots.Count} shots hit another thing than drawn: " + string.Join("; ", wrong.Take(12).Select(s => s.Verdict)));
        Assert.True(shots.Count(s => s.Drawn == "light") >= 8, $"only {shots.Count(s => s.Drawn == "light")} shots drawn on the light");
        Assert.True(shots.Count(s => s.Drawn.StartsWith("Person", StringComparison.Ordinal)) >= 8, "too few shots drawn on the people");
    }

    private void PlayThePhase(string level, int play, List<Shot> shots)
    {
        StartLevel(level);
        UntilShootingPhase();
        KeepTheRoundsComing();
        var targets = Light.GetComponentsInChildren<MeshRenderer>()
            .Concat(People.SelectMany(p => p.GetComponentsInChildren<MeshRenderer>()))
            .ToList();
        for (var next = play * 7; Rifle is { IsActiveAndEnabled: true }; next += 3)
        {
            var mesh = targets[next % targets.Count];
            if (!mesh.IsActiveAndEnabled || !Rifle.IsLoaded)
            {
                Frames(1);
                continue;
            }
            if (Aim(mesh) is { } drawn)
            {
                Frames(1);
                shots.Add(new Shot(Describe(mesh), drawn, Describe(Rifle?.AimHit?.GameObject)));
                StopTheRound();
            }
        }
    }

    // Brings the crosshair onto the mesh's centre and lifts the finger; gives what is drawn under the crosshair then,
    // or null when the mesh could not be brought under it.
    private string? Aim(MeshRenderer mesh)
    {
        Finger.Press();
        Frames(1);
        for (var frame = 0; frame < MaxAimFrames && Rifle is { IsActiveAndEnabled: true }; frame++)
        {
            if (Finger.AimAndFire(mesh.Transform.Position))
            {
                return DrawnUnderCrosshair();
            }
            Frames(1);
        }
        Finger.Release();
        Frames(1);
        StopTheRound();
        return null;
    }

    private static string DrawnUnderCrosshair()
    {
        var ray = Camera.Main!.ScreenPointToRay(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        var meshes = Light.GetComponentsInChildren<MeshRenderer>()
            .Concat(People.SelectMany(p => p.GetComponentsInChildren<MeshRenderer>()))
            .Where(m => m.IsActiveAndEnabled);
        return Describe(DrawnMeshes.FirstAlong(ray, meshes)?.Renderer);
    }

    // The light, a person's body part ("Person 1/mixamorig:Spine2"), or what else a hit or a drawn mesh belongs to.
    private static string Describe(Component? component) => Describe(component?.GameObject);

    private static string Describe(GameObject? thing)
    {
        if (thing is null)
        {
            return "nothing";
        }
        if (thing.GetComponentInParent<TrafficLightController>() is not null)
        {
            return "light";
        }
        if (thing.GetComponentInParent<RagDollPartBehaviour>() is { } part)
        {
            return $"{part.GetComponentInParent<RagDollController>()!.GameObject.Name}/{part.GameObject.Name}";
        }
        return thing.Name;
    }

}
