namespace Farshot.Bench.Tweening;

using System.Numerics;
using Farshot.Bench.Core;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Tweening;

/// <summary>
/// The per-frame cost of many tweens running at once, stepped by the real frame loop on a hand-driven clock: transform
/// moves, rotations and number tweens, each endless so that the count stays constant, plus endless sequences. Reports
/// the mean and the slowest frame and the bytes allocated per frame (the runner should allocate none).
/// </summary>
public sealed class TweenFrameCostBenchmark : IBenchmark
{
    public string Name => "tweens";

    public string Description => "per-frame cost and allocation of N concurrent tweens (default 10000)";

    public int Run(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0]) : 10_000;
        var frames = args.Length > 1 ? int.Parse(args[1]) : 600;
        var failed = false;
        foreach (var (label, build) in Scenarios())
        {
            StaticReset.ResetAll();
            LogConsole.WriteToStandardError = false;
            for (var i = 0; i < count; i++)
            {
                build(i);
            }
            failed |= Measure(label, count, frames);
        }
        StaticReset.ResetAll();
        return failed ? 1 : 0;
    }

    private static IEnumerable<(string Label, Action<int> Build)> Scenarios()
    {
        yield return ("local moves (yoyo, out-quad)", i =>
            new GameObject("m" + i).Transform.TweenLocalMove(new Vector3(i, 1f, 2f), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo));
        yield return ("rotations (beyond 360, linear, unscaled)", i =>
            new GameObject("r" + i).Transform.TweenLocalRotate(new Vector3(0f, 0f, 360f), 2f, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear).SetLoops(-1).SetUnscaled());
        yield return ("numbers with an update callback (out-back)", i =>
        {
            var value = 0f;
            Tweens.To(() => value, v => value = v, 100f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo)
                .OnUpdate(() => value += 0f);
        });
        yield return ("sequences of two scales and a callback", i =>
        {
            var t = new GameObject("s" + i).Transform;
            var calls = 0;
            Tweens.Sequence()
                .Append(t.TweenScale(0.9f, 0.3f).SetEase(Ease.Linear))
                .Append(t.TweenScale(1f, 0.3f).SetEase(Ease.Linear).SetDelay(0.1f))
                .AppendCallback(() => calls++)
                .SetLoops(-1);
        });
    }

    private static bool Measure(string label, int count, int frames)
    {
        var figures = FrameMeter.Measure(frames);
        var live = Tweens.ActiveCount;
        Console.WriteLine($"{label}: {live} tweens, {figures}");
        return live != count;
    }
}
