namespace Farshot.Game.Stadium;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// What the stands feel right now: every crowd of the level cheers (arms up, hops) or groans (sinks and leans
/// forward) for a few seconds of real time after <see cref="Cheer"/> or <see cref="Groan"/>, then settles back to
/// idling. The latest call wins. Slow motion does not stretch a reaction.
/// </summary>
public static class CrowdReaction
{
    /// <summary>How long a reaction lasts unless told otherwise, in seconds of real time.</summary>
    public const float DefaultSeconds = 2.5f;

    private static double _until;

    static CrowdReaction() => StaticReset.Register(Reset);

    /// <summary>Whether the crowd is cheering, groaning or idle.</summary>
    public static CrowdMood Mood => Time.RealTime < _until ? Current : CrowdMood.Idle;

    private static CrowdMood Current { get; set; }

    /// <summary>The crowd cheers (a hit, a touchdown, a tackle of the other side).</summary>
    public static void Cheer(float seconds = DefaultSeconds) => Start(CrowdMood.Cheering, seconds);

    /// <summary>The crowd groans (a miss, a lost play).</summary>
    public static void Groan(float seconds = DefaultSeconds) => Start(CrowdMood.Groaning, seconds);

    /// <summary>The crowd groans for the usual time (a handler for events without arguments).</summary>
    public static void GroanNow() => Groan();

    private static void Start(CrowdMood mood, float seconds)
    {
        Current = mood;
        _until = Time.RealTime + Math.Max(0f, seconds);
    }

    private static void Reset()
    {
        Current = CrowdMood.Idle;
        _until = 0;
    }
}
