namespace Farshot.Engine.Rigging;

using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>Evaluates every enabled rig builder once per frame in <see cref="FramePhase.Rigging"/>, after the animators.</summary>
internal static class RigSystem
{
    /// <summary>The name of the frame system.</summary>
    public const string SystemName = "rigging";

    private static readonly ComponentSystem<RigBuilder> Builders = new(FramePhase.Rigging, SystemName, static b => b.Evaluate());

    static RigSystem() => StaticReset.Register(Builders.Clear, 1000);

    public static void Register(RigBuilder builder) => Builders.Add(builder);

    public static void Unregister(RigBuilder builder) => Builders.Remove(builder);
}
