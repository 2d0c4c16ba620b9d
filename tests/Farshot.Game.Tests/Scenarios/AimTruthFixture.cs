namespace Farshot.Game.Tests.Scenarios;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Game.Gameplay;
using Farshot.Game.Tests.Gameplay;

/// <summary>
/// What the crosshair covers is what the rifle hits: through the input surface the crosshair is brought onto the
/// centre of one drawn part of a figure after another, all through a level's first shooting phase, and the finger is
/// lifted. The part the rifle hands the shot to must be the one whose mesh is drawn first under the crosshair at that
/// moment (a part hidden behind another figure: the front one). The rounds never land, so the play runs on
/// undisturbed and one phase holds many shots; several plays of the level spread them over the phase.
/// </summary>
public abstract class AimTruthFixture : ScenarioLevelFixture
{
    private const int MaxAimFrames = 150;

    private const double RequiredHitShare = 0.98;

    protected sealed record Shot(double Moment, string Aimed, RagDollPartBehaviour? Drawn, RagDollPartBehaviour? Hit, FigureBuild Build, bool BehindAnother,
        bool InTheAir)
    {
        public string Verdict { get; } = $"{Aimed} at {Moment:0.00} s: drawn {Name(Drawn)}, hit {Name(Hit)}";
    }

    /// <summary>Plays the level's first shooting phase <paramref name="plays"/> times, shooting all through it, and checks
    /// that the drawn part is the part hit and that the shots spread over the phase; gives the shots.</summary>
    protected List<Shot> ShootAllThroughThePhase(string level, int plays)
    {
        var shots = new List<Shot>();
        var phaseLengths = new List<double>();
        for (var play = 0; play < plays; play++)
        {
            if (play > 0)
            {
                RestartGame();
            }
            phaseLengths.Add(PlayThePhase(level, play, shots));
        }

        var wrong = shots.Where(s => !ReferenceEquals(s.Drawn, s.Hit)).ToList();
        Assert.True(wrong.Count <= (1 - RequiredHitShare) * shots.Count,
            $"{wrong.Count} of {shots.Count} shots hit another part than drawn: " +
            string.Join("; ", wrong.Take(12).Select(s => s.Verdict)));
        Assert.True(shots.Count >= 100, $"only {shots.Count} shots");
        var moments = shots.Select(s => Math.Round(s.Moment, 2)).Distinct().ToList();
        Assert.True(moments.Count >= 30, $"only {moments.Count} moments");
        Assert.True(moments.Min() < 0.25 * phaseLengths.Min() && moments.Max() > 0.85 * phaseLengths.Min(),
            $"the shots span {moments.Min():0.00}..{moments.Max():0.00} s of a phase of {phaseLengths.Min():0.00} s");
        return shots;
    }

    /// <summary>Whether the plays aim at <paramref name="figure"/>'s parts (figures the rifle cannot turn to would only
    /// waste the phase).</summary>
    protected virtual bool IsAimedAt(RagDollController figure) => true;

    // One play of the level's first shooting phase; every play starts its round of parts elsewhere and waits a little
    // longer before the first shot, so the plays' moments interleave. Gives the phase's real length.
    private double PlayThePhase(string level, int play, List<Shot> shots)
    {
        Start(level);
        UntilShootingPhase();
        KeepTheRoundsComing();
        var start = Time.RealTime;
        Frames(play * 7);
        var targets = Figures().Where(IsAimedAt).SelectMany(f => f.GetComponentsInChildren<MeshRenderer>().Select(m => (Figure: f, Mesh: m))).ToList();
        for (var next = play * 5; Rifle is { IsActiveAndEnabled: true }; next++)
        {
            var (figure, mesh) = targets[next % targets.Count];
            if (!mesh.IsActiveAndEnabled || !Rifle.IsLoaded)
            {
                Frames(1);
                continue;
            }
            if (Aim(mesh) is { } drawn)
            {
                var moment = Time.RealTime - start;
                Frames(1);
                var hit = Rifle?.AimHit?.GameObject.GetComponent<RagDollPartBehaviour>();
                var build = figure.GetComponent<CharacterAppearanceBehaviour>()?.Build ?? FigureBuild.Regular;
                var behindAnother = drawn.Part is not null && !ReferenceEquals(drawn.Part.GetComponentInParent<RagDollController>(), figure);
                var inTheAir = figure.Transform.Position.Y > 0.05f;
                shots.Add(new Shot(moment, $"{figure.GameObject.Name}/{mesh.GameObject.Name}", drawn.Part, hit, build, behindAnother, inTheAir));
                StopTheRound();
            }
        }
        return Time.RealTime - start;
    }

    // Brings the crosshair onto the mesh's centre and lifts the finger; gives the part drawn under the crosshair as the
    // finger leaves the screen (null part: no figure), or null when the mesh could not be brought under it.
    private (RagDollPartBehaviour? Part, bool)? Aim(MeshRenderer mesh)
    {
        Finger.Press();
        Frames(1);
        for (var frame = 0; frame < MaxAimFrames && Rifle is { IsActiveAndEnabled: true }; frame++)
        {
            if (Finger.AimAndFire(mesh.Transform.Position))
            {
                return (DrawnUnderCrosshair(), true);
            }
            Frames(1);
        }
        Finger.Release();
        Frames(1);
        StopTheRound();
        return null;
    }

    private static RagDollPartBehaviour? DrawnUnderCrosshair()
    {
        var ray = Camera.Main!.ScreenPointToRay(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        var figureMeshes = Figures().SelectMany(f => f.GetComponentsInChildren<MeshRenderer>()).Where(m => m.IsActiveAndEnabled);
        return DrawnMeshes.FirstAlong(ray, figureMeshes)?.Renderer.GetComponentInParent<RagDollPartBehaviour>();
    }

    private static IEnumerable<RagDollController> Figures() => EngineObject.FindObjectsOfType<RagDollController>();

    protected static string Name(RagDollPartBehaviour? part)
    {
        if (part is null)
        {
            return "nothing";
        }
        var figure = part.Transform;
        while (figure.Parent is not null && figure.GetComponent<RagDollController>() is null)
        {
            figure = figure.Parent;
        }
        return $"{figure.GameObject.Name}/{part.GameObject.Name}";
    }
}
