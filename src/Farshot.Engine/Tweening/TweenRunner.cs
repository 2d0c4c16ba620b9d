namespace Farshot.Engine.Tweening;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Holds every tween that runs on its own and advances them once per frame in
/// <see cref="FramePhase.Tweens"/>. The tweens sit in one array that is compacted after each pass, so a
/// frame allocates nothing however many tweens run. Tweens created during a frame wait for the next.
/// </summary>
internal static class TweenRunner
{
    /// <summary>The name of the frame system.</summary>
    public const string SystemName = "tweens";

    private static readonly Action UpdateAction = Update;
    private static Tween?[] _tweens = new Tween?[256];
    private static int _count;
    private static bool _systemAdded;

    static TweenRunner() => StaticReset.Register(Reset, 1000);

    /// <summary>The tweens that run on their own and are not killed.</summary>
    public static int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
            {
                if (_tweens[i] is { IsKilled: false })
                {
                    n++;
                }
            }
            return n;
        }
    }

    public static void Add(Tween tween)
    {
        if (!_systemAdded)
        {
            Runtime.AddSystem(FramePhase.Tweens, SystemName, UpdateAction);
            _systemAdded = true;
        }
        if (_count == _tweens.Length)
        {
            Array.Resize(ref _tweens, _count * 2);
        }
        tween.CreatedFrame = Time.FrameCount;
        tween.RunnerIndex = _count;
        _tweens[_count++] = tween;
    }

    /// <summary>Takes a tween out (a sequence has taken it over).</summary>
    public static void Remove(Tween tween)
    {
        var index = tween.RunnerIndex;
        if (index >= 0 && index < _count && ReferenceEquals(_tweens[index], tween))
        {
            _tweens[index] = null;
        }
        tween.RunnerIndex = -1;
    }

    public static void Update()
    {
        var frame = Time.FrameCount;
        var gameDelta = Time.FrameDeltaTime;
        var realDelta = Time.UnscaledDeltaTime;
        // Tweens added by callbacks during the pass land past this count and wait for the next frame.
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween is null || tween.IsKilled || tween.CreatedFrame == frame)
            {
                continue;
            }
            if (tween.TargetIsGone)
            {
                tween.KillInternal();
                continue;
            }
            tween.Advance(tween.IsUnscaled ? realDelta : gameDelta);
        }
        Compact();
    }

    /// <summary>Adds every live tween that runs on its own and belongs to <paramref name="targetOrId"/> (itself, or
    /// through a tween on its timeline) to <paramref name="results"/>; with null, every live tween that runs on its own.</summary>
    public static void CollectRoots(object? targetOrId, List<Tween> results)
    {
        for (var i = 0; i < _count; i++)
        {
            var tween = _tweens[i];
            if (tween is null || tween.IsKilled || tween.Sequence is not null)
            {
                continue;
            }
            if (targetOrId is null || tween.Matches(targetOrId)
                || (tween is TweenSequence sequence && sequence.ContainsMatch(targetOrId)))
            {
                results.Add(tween);
            }
        }
    }

    private static void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var tween = _tweens[read];
            if (tween is null)
            {
                continue;
            }
            if (tween.IsKilled || tween.Sequence is not null)
            {
                tween.RunnerIndex = -1;
                continue;
            }
            tween.RunnerIndex = write;
            _tweens[write++] = tween;
        }
        Array.Clear(_tweens, write, _count - write);
        _count = write;
    }

    private static void Reset()
    {
        for (var i = 0; i < _count; i++)
        {
            _tweens[i]?.Abandon();
        }
        Array.Clear(_tweens, 0, _count);
        _count = 0;
        _systemAdded = false;
    }
}
