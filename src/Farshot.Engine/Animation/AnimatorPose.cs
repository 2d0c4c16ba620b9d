namespace Farshot.Engine.Animation;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// The bones an animator moves and their rest pose: every bone any clip of the controller keys, found by name below
/// the animator's object and taken as it stands when bound. A state's pose starts from the rest pose, so that bones a
/// clip leaves alone go back to rest and a cross-fade between clips that key different bones stays well defined.
/// </summary>
internal sealed class AnimatorPose
{
    private readonly Transform[] _bones;
    private readonly Vector3[] _restPositions;
    private readonly Quaternion[] _restRotations;
    private readonly int[][] _slotsByState;
    private readonly Quaternion[] _rotations;
    private readonly Vector3[] _positions;
    private readonly Quaternion[] _blendRotations;
    private readonly Vector3[] _blendPositions;

    public AnimatorPose(Transform root, AnimatorController controller)
    {
        var slots = new Dictionary<string, int>(StringComparer.Ordinal);
        var bones = new List<Transform>();
        var missing = new List<string>();
        _slotsByState = new int[controller.States.Count][];
        foreach (var state in controller.States)
        {
            var curves = state.Clip.Curves;
            var map = new int[curves.Count];
            for (var i = 0; i < curves.Count; i++)
            {
                var name = curves[i].Bone;
                if (!slots.TryGetValue(name, out var slot))
                {
                    var bone = FindBelow(root, name);
                    slot = bone is null ? -1 : bones.Count;
                    if (bone is null)
                    {
                        missing.Add(name);
                    }
                    else
                    {
                        bones.Add(bone);
                    }
                    slots[name] = slot;
                }
                map[i] = slot;
            }
            _slotsByState[state.Index] = map;
        }
        if (missing.Count > 0)
        {
            LogConsole.Warning($"Animator on '{root.GameObject.Name}': the controller '{controller.Name}' keys bones that are not below it: {string.Join(", ", missing)}");
        }
        _bones = bones.ToArray();
        _restPositions = _bones.Select(b => b.LocalPosition).ToArray();
        _restRotations = _bones.Select(b => b.LocalRotation).ToArray();
        _rotations = new Quaternion[_bones.Length];
        _positions = new Vector3[_bones.Length];
        _blendRotations = new Quaternion[_bones.Length];
        _blendPositions = new Vector3[_bones.Length];
    }

    /// <summary>The bones moved, in slot order.</summary>
    public IReadOnlyList<Transform> Bones => _bones;

    /// <summary>Writes the pose of a state at a clip time, cross-faded toward another state's pose by <paramref name="weight"/>.</summary>
    public void Apply(AnimatorState state, float clipTime, AnimatorState? next, float nextClipTime, float weight)
    {
        Sample(state, clipTime, _rotations, _positions);
        if (next is not null && weight > 0f)
        {
            Sample(next, nextClipTime, _blendRotations, _blendPositions);
            for (var i = 0; i < _bones.Length; i++)
            {
                _rotations[i] = QuaternionMath.Nlerp(_rotations[i], _blendRotations[i], weight);
                _positions[i] = Vector3.Lerp(_positions[i], _blendPositions[i], weight);
            }
        }
        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone.IsAlive)
            {
                bone.LocalRotation = _rotations[i];
                bone.LocalPosition = _positions[i];
            }
        }
    }

    private void Sample(AnimatorState state, float clipTime, Quaternion[] rotations, Vector3[] positions)
    {
        Array.Copy(_restRotations, rotations, _bones.Length);
        Array.Copy(_restPositions, positions, _bones.Length);
        var curves = state.Clip.Curves;
        var map = _slotsByState[state.Index];
        for (var i = 0; i < map.Length; i++)
        {
            var slot = map[i];
            if (slot < 0)
            {
                continue;
            }
            var curve = curves[i];
            if (curve.HasRotation)
            {
                rotations[slot] = _restRotations[slot] * curve.SampleRotation(clipTime);
            }
            if (curve.HasPosition)
            {
                positions[slot] = _restPositions[slot] + curve.SamplePosition(clipTime);
            }
        }
    }

    /// <summary>The first transform of that name below <paramref name="root"/>, depth first in child order.</summary>
    public static Transform? FindBelow(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (!child.IsAlive)
            {
                continue;
            }
            if (child.GameObject.Name == name)
            {
                return child;
            }
            if (FindBelow(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
