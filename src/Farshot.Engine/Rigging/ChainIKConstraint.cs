namespace Farshot.Engine.Rigging;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// Reaches with a chain of bones, from <see cref="Root"/> down the hierarchy to <see cref="Tip"/>, toward
/// <see cref="Target"/> (forward-and-backward reaching: the joints are moved along the chain until the tip lies within
/// <see cref="Tolerance"/> of the target, at most <see cref="MaxIterations"/> times), then turns each bone onto its new
/// joint positions. Bone lengths never change; a target out of reach gets the chain stretched straight toward it.
/// </summary>
public sealed class ChainIKConstraint : RigConstraint
{
    /// <summary>The first bone of the chain.</summary>
    public Transform? Root;

    /// <summary>The last bone of the chain, below <see cref="Root"/>.</summary>
    public Transform? Tip;

    /// <summary>Where the tip goes.</summary>
    public Transform? Target;

    /// <summary>How much the tip takes the target's rotation, 0 to 1.</summary>
    public float TipRotationWeight = 1f;

    /// <summary>The most passes along the chain per frame.</summary>
    public int MaxIterations = 15;

    /// <summary>How close to the target the tip must come, in world units.</summary>
    public float Tolerance = 0.001f;

    [NonSerialized] private Transform[] _chain = [];
    [NonSerialized] private Vector3[] _joints = [];
    [NonSerialized] private float[] _lengths = [];
    [NonSerialized] private PoseBlend _blend = new(0);
    [NonSerialized] private Transform? _builtRoot;
    [NonSerialized] private Transform? _builtTip;

    /// <summary>The bones from root to tip, as last found.</summary>
    public IReadOnlyList<Transform> Chain => _chain;

    internal override void Solve(float weight)
    {
        if (Root is not { IsAlive: true } || Tip is not { IsAlive: true } tip || Target is not { IsAlive: true } target || !BuildChain())
        {
            return;
        }
        _blend.Remember(_chain);
        var count = _chain.Length;
        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            _joints[i] = _chain[i].Position;
            if (i > 0)
            {
                _lengths[i - 1] = Vector3.Distance(_joints[i - 1], _joints[i]);
                total += _lengths[i - 1];
            }
        }
        var goal = target.Position;
        var origin = _joints[0];
        if (Vector3.Distance(origin, goal) >= total)
        {
            var direction = Direction(goal - origin);
            for (var i = 1; i < count; i++)
            {
                _joints[i] = _joints[i - 1] + direction * _lengths[i - 1];
            }
        }
        else
        {
            for (var pass = 0; pass < MaxIterations && Vector3.Distance(_joints[count - 1], goal) > Tolerance; pass++)
            {
                _joints[count - 1] = goal;
                for (var i = count - 2; i >= 0; i--)
                {
                    _joints[i] = _joints[i + 1] + Direction(_joints[i] - _joints[i + 1]) * _lengths[i];
                }
                _joints[0] = origin;
                for (var i = 1; i < count; i++)
                {
                    _joints[i] = _joints[i - 1] + Direction(_joints[i] - _joints[i - 1]) * _lengths[i - 1];
                }
            }
        }
        var tipRotation = QuaternionMath.Nlerp(tip.Rotation, target.Rotation, TipRotationWeight);
        for (var i = 0; i < count - 1; i++)
        {
            var bone = _chain[i];
            var current = _chain[i + 1].Position - bone.Position;
            bone.Rotation = QuaternionMath.FromToRotation(current, _joints[i + 1] - bone.Position) * bone.Rotation;
        }
        tip.Rotation = tipRotation;
        _blend.Blend(_chain, weight);
    }

    // The chain is found again only when its ends change; a tip that is not below the root gives none.
    private bool BuildChain()
    {
        if (ReferenceEquals(_builtRoot, Root) && ReferenceEquals(_builtTip, Tip))
        {
            return _chain.Length > 0;
        }
        _builtRoot = Root;
        _builtTip = Tip;
        var bones = new List<Transform>();
        for (var t = Tip; t is not null; t = t.Parent)
        {
            bones.Add(t);
            if (t == Root)
            {
                break;
            }
        }
        if (bones[^1] != Root || bones.Count < 2)
        {
            _chain = [];
            LogConsole.Warning($"ChainIKConstraint on '{Name}': the tip '{Tip!.Name}' is not below the root '{Root!.Name}'");
            return false;
        }
        bones.Reverse();
        _chain = bones.ToArray();
        _joints = new Vector3[_chain.Length];
        _lengths = new float[_chain.Length - 1];
        _blend = new PoseBlend(_chain.Length);
        return true;
    }

    private static Vector3 Direction(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(v);
}
