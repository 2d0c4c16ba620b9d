namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Scene;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

/// <summary>
/// One body of the physics world and how it keeps in step with its transform. The body sits at the centre of
/// mass of its colliders (the physics engine turns bodies about their position), offset from the transform's
/// origin by <see cref="_centerOfMass"/> in the transform's rotated frame.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBodyShape> _shapes = new();
    private readonly List<RigidBody> _noContact = new();
    private Vector3 _centerOfMass;
    private int _syncedVersion;
    private bool _kinematicMoving;

    public PhysicsBody(World world, Transform transform, Rigidbody? owner)
    {
        World = world;
        Transform = transform;
        Owner = owner;
        Depth = DepthOf(transform);
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;
        Jitter.BeginCollide += OnBeginCollide;
        ApplyMotionType();
        ApplyDamping();
        PlaceAtTransform();
    }

    public World World { get; }

    public RigidBody Jitter { get; }

    public Transform Transform { get; }

    /// <summary>The rigidbody this body is made for, or null for a static collider's own body.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>The transform's depth in the hierarchy when the body was made: parents write their pose first.</summary>
    public int Depth { get; }

    public bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;

    public IReadOnlyList<Collider> Colliders => _colliders;

    public bool IsRemoved { get; private set; }

    public void Attach(Collider collider)
    {
        _colliders.Add(collider);
        collider.Body = this;
        RebuildShapes();
    }

    public void Detach(Collider collider)
    {
        _colliders.Remove(collider);
        collider.Body = null;
        RebuildShapes();
    }

    /// <summary>Makes the shapes of every collider again, recomputing the centre of mass, and keeps the transform where it is.</summary>
    public void RebuildShapes()
    {
        if (IsRemoved || World.IsDisposed)
        {
            return;
        }
        foreach (var shape in _shapes)
        {
            PhysicsWorld.ForgetShape(shape);
        }
        _shapes.Clear();
        Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);

        var bodyPosition = Transform.Position;
        var toBody = Quaternion.Inverse(Transform.Rotation);
        var weightedCenter = Vector3.Zero;
        var volume = 0f;
        foreach (var collider in _colliders)
        {
            var t = collider.Transform;
            var scale = t.LossyScale;
            var v = collider.Volume(scale);
            weightedCenter += LocalMiddle(collider, toBody, bodyPosition) * v;
            volume += v;
        }
        _centerOfMass = volume > 0f ? weightedCenter / volume : Vector3.Zero;

        foreach (var collider in _colliders)
        {
            var t = collider.Transform;
            var position = LocalMiddle(collider, toBody, bodyPosition) - _centerOfMass;
            var rotation = Quaternion.Normalize(toBody * t.Rotation);
            var first = _shapes.Count;
            collider.CreateShapes(t.LossyScale, position, rotation, _shapes);
            for (var i = first; i < _shapes.Count; i++)
            {
                PhysicsWorld.RememberShape(_shapes[i], collider);
            }
        }
        if (_shapes.Count > 0)
        {
            Jitter.AddShapes(_shapes, MassInertiaUpdateMode.Preserve);
        }
        ApplyMass();
        PlaceAtTransform();
        PhysicsWorld.ShapesChanged(this);
    }

    /// <summary>Sets mass and inertia: the volumes' inertia about the centre of mass, scaled to the rigidbody's mass.</summary>
    public void ApplyMass()
    {
        if (Owner is null)
        {
            return;
        }
        var mass = Owner.Mass;
        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        foreach (var shape in _shapes)
        {
            if (shape is ColliderShape)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var m);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                shapeMass += m;
            }
        }
        inertia = shapeMass > 0f ? JSymmetricMatrix.Multiply(inertia, mass / shapeMass) : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass);
        Jitter.SetMassInertia(in inertia, mass, false);
    }

    /// <summary>Sets the engine's damping, which it applies once per step, from the drag per second and the current step
    /// length, so that a body slows as much in a second of slow motion (many short steps) as at normal speed.</summary>
    public void ApplyDamping()
    {
        if (Owner is null)
        {
            return;
        }
        var step = PhysicsWorld.StepLength;
        Jitter.Damping = (Math.Clamp(Owner.Drag * step, 0f, 1f), Math.Clamp(Owner.AngularDrag * step, 0f, 1f));
    }

    public void ApplyMotionType()
    {
        var wanted = Owner is null ? MotionType.Static : Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Jitter.AffectedByGravity = Owner?.UseGravity ?? false;
        if (Jitter.MotionType == wanted)
        {
            return;
        }
        Jitter.MotionType = wanted;
        if (wanted == MotionType.Kinematic)
        {
            // Whatever velocity it had must go unless the transform moves it.
            _kinematicMoving = true;
        }
        if (wanted != MotionType.Static)
        {
            Jitter.SetActivationState(true);
        }
    }

    /// <summary>Before a step: a kinematic body takes the velocity that brings it to its transform in this step;
    /// any other body that was moved from outside jumps to its transform.</summary>
    public void PullFromTransform(float step)
    {
        var version = Transform.Version;
        if (Jitter.MotionType == MotionType.Kinematic)
        {
            if (version != _syncedVersion)
            {
                var rotation = Transform.Rotation;
                var target = Transform.Position + Vector3.Transform(_centerOfMass, rotation);
                Jitter.Velocity = (target - (Vector3)Jitter.Position) / step;
                Jitter.AngularVelocity = PhysicsMath.AngularVelocity(Jitter.Orientation, rotation, step);
                _syncedVersion = version;
                _kinematicMoving = true;
            }
            else if (_kinematicMoving)
            {
                Jitter.Velocity = JVector.Zero;
                Jitter.AngularVelocity = JVector.Zero;
                _kinematicMoving = false;
            }
            return;
        }
        if (version != _syncedVersion)
        {
            PlaceAtTransform();
        }
    }

    /// <summary>Places a kinematic body whose transform moved since the physics last saw it at that transform at once;
    /// the next step then holds it there until the transform moves again. Reports whether it moved.</summary>
    public bool SnapKinematicToTransform()
    {
        if (Jitter.MotionType != MotionType.Kinematic || Transform.Version == _syncedVersion)
        {
            return false;
        }
        PlaceAtTransform();
        _kinematicMoving = true;
        return true;
    }

    /// <summary>After a step: an awake dynamic body puts its transform where the physics moved it.</summary>
    public void PushToTransform()
    {
        if (Jitter.MotionType != MotionType.Dynamic || !Jitter.IsActive)
        {
            return;
        }
        Quaternion rotation = Jitter.Orientation;
        Transform.SetPositionAndRotation((Vector3)Jitter.Position - Vector3.Transform(_centerOfMass, rotation), rotation);
    }

    /// <summary>Remembers the transform as the physics last saw it, so that only outside moves are pulled in.</summary>
    public void MarkSynced() => _syncedVersion = Transform.Version;

    public void AddNoContact(RigidBody other) => _noContact.Add(other);

    public void RemoveNoContact(RigidBody other) => _noContact.Remove(other);

    public bool IgnoresContactWith(RigidBody other) => _noContact.Count > 0 && _noContact.Contains(other);

    public void Remove()
    {
        if (IsRemoved)
        {
            return;
        }
        IsRemoved = true;
        foreach (var shape in _shapes)
        {
            PhysicsWorld.ForgetShape(shape);
        }
        if (!World.IsDisposed)
        {
            Jitter.BeginCollide -= OnBeginCollide;
            World.Remove(Jitter);
        }
    }

    private void PlaceAtTransform()
    {
        var rotation = Transform.Rotation;
        Jitter.Position = Transform.Position + Vector3.Transform(_centerOfMass, rotation);
        Jitter.Orientation = rotation;
        _syncedVersion = Transform.Version;
    }

    private static Vector3 LocalMiddle(Collider collider, Quaternion toBody, Vector3 bodyPosition)
    {
        var t = collider.Transform;
        var middle = t.Position + Vector3.Transform(collider.LocalCenter * t.LossyScale, t.Rotation);
        return Vector3.Transform(middle - bodyPosition, toBody);
    }

    private static int DepthOf(Transform transform)
    {
        var depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }
        return depth;
    }

    // Both bodies of a contact hear of it; the first body reports it, so each contact is reported once.
    private void OnBeginCollide(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter.Body1, Jitter))
        {
            PhysicsWorld.ContactBegan(arbiter);
        }
    }
}
