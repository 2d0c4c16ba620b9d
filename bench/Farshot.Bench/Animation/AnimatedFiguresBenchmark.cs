namespace Farshot.Bench.Animation;

using System.Numerics;
using Farshot.Bench.Core;
using Farshot.Engine.Animation;
using Farshot.Engine.Rigging;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;

/// <summary>
/// The per-frame cost of N animated figures (the game's figure template): football players running, switching state
/// every second with a cross-fade, each with its right-hand IK reaching for a moving target and its head aiming at
/// it. The same figures are measured with the rigs switched off, so the animators' and the rigging's shares can be
/// told apart; no other system runs (headless, no physics bodies).
/// </summary>
public sealed class AnimatedFiguresBenchmark : IBenchmark
{
    private static readonly string[] Plays = ["Run", "Catch", "Run", "Pass", "Run", "Hit"];

    public string Name => "animated-figures";

    public string Description => "per-frame cost of N animated, rigged figures (default 12)";

    public int Run(string[] args)
    {
        var count = FrameMeter.Argument(args, 0, 12);
        var frames = FrameMeter.Argument(args, 1, 6000);
        var failed = false;
        foreach (var rigged in new[] { true, false })
        {
            FrameMeter.Reset();
            var figures = Enumerable.Range(0, count).Select(i => Figure(i, rigged)).ToList();
            new GameObject("Director").AddComponent<Director>().Direct(figures);
            var measured = FrameMeter.Measure(frames);
            Console.WriteLine($"{count} figures, animators {(rigged ? "and rigging (two IK and an aim each)" : "alone")}: {measured}, "
                + $"{measured.MeanMilliseconds * 1000 / count:F1} µs per figure");
            failed |= figures.Any(f => f.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).NormalizedTime <= 0f);
        }
        FrameMeter.Reset();
        return failed ? 1 : 0;
    }

    private static GameObject Figure(int index, bool rigged)
    {
        var figure = Resources.Load("Characters/Figure").Instantiate(null);
        figure.Transform.Position = new Vector3(index % 4 * 1.5f, 0, index / 4 * 2f);
        figure.GetComponent<Animator>()!.Controller = Resources.LoadAsset<AnimatorController>("Animations/Controllers/Football");
        figure.GetComponent<RigBuilder>()!.Enabled = rigged;
        figure.Transform.Find("Rig Right Arm")!.GetComponent<TwoBoneIKConstraint>()!.Weight = 1f;
        figure.Transform.Find("Rig Left Arm")!.GetComponent<TwoBoneIKConstraint>()!.Weight = 1f;
        figure.Transform.Find("Rig Body/Look")!.GetComponent<MultiAimConstraint>()!.Weight = 1f;
        return figure;
    }

    /// <summary>Sends every figure to its next play once a second and moves the rig targets every frame.</summary>
    private sealed class Director : Behaviour
    {
        private readonly List<(Transform Root, Animator Animator, Transform Right, Transform Left, Transform Look)> _figures = new();
        private float _next;
        private int _play;

        public void Direct(IEnumerable<GameObject> figures)
        {
            foreach (var figure in figures)
            {
                var root = figure.Transform;
                _figures.Add((root, figure.GetComponent<Animator>()!, root.Find("Rig Right Arm/Target")!, root.Find("Rig Left Arm/Target")!,
                    root.Find("Rig Body/Look/Target")!));
            }
        }

        protected override void Update()
        {
            var t = (float)Time.GameTime;
            var switching = t >= _next;
            if (switching)
            {
                _next = t + 1f;
                _play++;
            }
            var swing = new Vector3(MathF.Sin(t * 3f) * 0.3f, 1.2f + MathF.Cos(t * 2f) * 0.2f, 0.4f);
            for (var i = 0; i < _figures.Count; i++)
            {
                var (root, animator, right, left, look) = _figures[i];
                if (switching)
                {
                    animator.SetTrigger(Plays[(_play + i) % Plays.Length]);
                }
                right.Position = root.Position + swing;
                left.Position = root.Position + swing - new Vector3(0.4f, 0, 0);
                look.Position = root.Position + swing * 4f;
            }
        }
    }
}
