namespace Farshot.Engine.Scene;

using System.Numerics;
using Farshot.Engine.Mathematics;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place in the parent's
/// child order (which also decides UI draw order: later siblings draw on top). World values are cached
/// and recomputed only after a change above or at this transform.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _worldToLocal;
    private bool _worldDirty = true;
    private int _version;
    private int _inverseVersion = -1;

    /// <summary>The parent, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The topmost transform above this one (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    /// <summary>The children in order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children in order, for the engine's own walks (no enumerator to allocate).</summary>
    internal List<Transform> ChildList => _children;

    /// <summary>The number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Increases whenever this transform's world pose changed since it was last read (a change here or
    /// above); readers that keep something computed from the pose compare it with the count they kept.</summary>
    public int Version
    {
        get
        {
            Refresh();
            return _version;
        }
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
            LocalPositionAssigned();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => QuaternionMath.ToEuler(_localRotation);
        set => LocalRotation = QuaternionMath.Euler(value);
    }

    /// <summary>World rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 EulerAngles
    {
        get => QuaternionMath.ToEuler(Rotation);
        set => Rotation = QuaternionMath.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The world scale, approximated component-wise (exact without skewing rotations).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>The local-to-world matrix (row-vector convention of System.Numerics: scale, rotate, translate).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>The world-to-local matrix.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            // Kept until the pose changes: ray tests ask for it for every drawn mesh every frame.
            if (_inverseVersion != _version)
            {
                _worldToLocal = Matrix4x4.Invert(_localToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
                _inverseVersion = _version;
            }
            return _worldToLocal;
        }
    }

    /// <summary>The world direction of local +z.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = QuaternionMath.LookRotation(value);
    }

    /// <summary>The world direction of local +y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The world direction of local +x.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The child at an index of the child order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The first child with the name, or null.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            var t = this;
            foreach (var part in name.Split('/'))
            {
                t = t?.Find(part);
                if (t is null)
                {
                    return null;
                }
            }
            return t;
        }
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name && child.IsAlive)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>This transform's index in its parent's child order (or among the scene's roots).</summary>
    public int GetSiblingIndex() => Parent is null ? GameObject.Scene.RootIndexOf(GameObject) : Parent._children.IndexOf(this);

    /// <summary>Moves this transform to an index of its parent's child order.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
            return;
        }
        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        SceneStructure.Changed();
    }

    /// <summary>Makes this transform the first child of its parent.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Makes this transform the last child of its parent (drawn on top in UI).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Whether this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Re-parents this transform as the last child of <paramref name="parent"/> (null: a root of its scene).
    /// With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent.GameObject.Name}'.");
        }
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        var go = GameObject;
        if (Parent is null)
        {
            go.Scene.RemoveRoot(go);
        }
        else
        {
            Parent._children.Remove(this);
        }
        Parent = parent;
        SceneStructure.Changed();
        if (parent is null)
        {
            go.Scene.AddRoot(go);
        }
        else
        {
            parent._children.Add(this);
            if (go.Scene != parent.GameObject.Scene)
            {
                go.SetSceneRecursive(parent.GameObject.Scene);
            }
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        ParentChanged(worldPositionStays);
        go.RefreshActiveInHierarchy();
    }

    /// <summary>Turns the transform so that its forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns the transform so that its forward points at <paramref name="worldPoint"/>, up toward <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = QuaternionMath.LookRotation(direction, worldUp);
        }
    }

    /// <summary>Moves the transform by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns the transform by Euler angles in degrees about its own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * QuaternionMath.Euler(eulerDegrees);

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>A local direction in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Sets the world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        SceneStructure.Changed();
    }

    internal void AttachChildUnchecked(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        SceneStructure.Changed();
        child.MarkDirty();
        child.ParentChanged(false);
    }

    /// <summary>Runs after <see cref="LocalPosition"/> was assigned from outside (also through <see cref="Position"/>).</summary>
    private protected virtual void LocalPositionAssigned()
    {
    }

    /// <summary>Runs after the parent changed; with <paramref name="worldPositionStays"/> the local values were
    /// recomputed to keep the world pose, otherwise they were kept.</summary>
    private protected virtual void ParentChanged(bool worldPositionStays)
    {
    }

    /// <summary>Sets the local position without <see cref="LocalPositionAssigned"/>: for derived transforms that
    /// compute their own position (rectangle transforms placing themselves in the parent's rectangle).</summary>
    private protected void SetLocalPositionQuietly(Vector3 value)
    {
        if (_localPosition == value)
        {
            return;
        }
        _localPosition = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // A transform is refreshed only after its parent, so below a dirty transform every one is dirty already.
        if (_worldDirty)
        {
            return;
        }
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
            _lossyScale = Parent.LossyScale * _localScale;
        }
        _worldDirty = false;
        _version++;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
