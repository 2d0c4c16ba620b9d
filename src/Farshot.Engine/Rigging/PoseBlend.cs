namespace Farshot.Engine.Rigging;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// Keeps the local rotations of a constraint's bones before it solves, so that the solved pose can be mixed back with
/// the animated one by the constraint's weight (a weight of 1 keeps the solution, 0 the animation).
/// </summary>
internal sealed class PoseBlend
{
    private readonly Quaternion[] _before;

    public PoseBlend(int capacity) => _before = new Quaternion[capacity];

    public void Remember(ReadOnlySpan<Transform> bones)
    {
        for (var i = 0; i < bones.Length; i++)
        {
            _before[i] = bones[i].LocalRotation;
        }
    }

    public void Blend(ReadOnlySpan<Transform> bones, float weight)
    {
        if (weight >= 1f)
        {
            return;
        }
        for (var i = 0; i < bones.Length; i++)
        {
            bones[i].LocalRotation = QuaternionMath.Nlerp(_before[i], bones[i].LocalRotation, weight);
        }
    }
}
