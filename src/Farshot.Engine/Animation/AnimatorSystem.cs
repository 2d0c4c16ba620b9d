namespace Farshot.Engine.Animation;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>Updates every enabled animator once per frame in <see cref="FramePhase.Animation"/> by the frame's game delta.</summary>
internal static class AnimatorSystem
{
    /// <summary>The name of the frame system.</summary>
    public const string SystemName = "animators";

    private static readonly ComponentSystem<Animator> Animators = new(FramePhase.Animation, SystemName, static a => a.Evaluate(Time.DeltaTime));

    static AnimatorSystem() => StaticReset.Register(Animators.Clear, 1000);

    public static void Register(Animator animator) => Animators.Add(animator);

    public static void Unregister(Animator animator) => Animators.Remove(animator);
}
