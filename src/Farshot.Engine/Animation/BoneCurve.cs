namespace Farshot.Engine.Animation;

using System.Numerics;

/// <summary>
/// The keys of one bone in a clip: a rotation applied on top of the bone's rest rotation, and a position offset
/// added to its rest position. Either may be absent, so that a clip moves only what it keys.
/// </summary>
public sealed class BoneCurve
{
    private readonly KeyTrack? _rotation;
    private readonly KeyTrack? _position;

    internal BoneCurve(string bone, KeyTrack? rotation, KeyTrack? position)
    {
        Bone = bone;
        _rotation = rotation;
        _position = position;
    }

    /// <summary>The name of the bone's scene object ("mixamorig:LeftArm").</summary>
    public string Bone { get; }

    /// <summary>Whether the curve keys the bone's rotation.</summary>
    public bool HasRotation => _rotation is not null;

    /// <summary>Whether the curve keys the bone's position.</summary>
    public bool HasPosition => _position is not null;

    /// <summary>The rotation relative to the rest rotation at a time in seconds (identity when unkeyed).</summary>
    public Quaternion SampleRotation(float time)
    {
        if (_rotation is null)
        {
            return Quaternion.Identity;
        }
        var v = _rotation.Sample(time);
        return Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
    }

    /// <summary>The offset from the rest position at a time in seconds (zero when unkeyed).</summary>
    public Vector3 SamplePosition(float time)
    {
        if (_position is null)
        {
            return Vector3.Zero;
        }
        var v = _position.Sample(time);
        return new Vector3(v.X, v.Y, v.Z);
    }
}
