namespace Farshot.Engine.Physics;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Jitter2;
using Jitter2.Collision.Shapes;

/// <summary>
/// The one physics world of the process and its bookkeeping. It joins the frame's physics phase when the first
/// body or collider is enabled; each physics step pulls kinematic bodies (and moved static ones) to their
/// transforms, steps the world by the physics step length, writes awake dynamic bodies back to their transforms
/// (parents first), then reports the contacts and trigger overlaps that began or ended.
/// </summary>
internal static partial class PhysicsWorld
{
    /// <summary>The name of the frame system.</summary>
    public const string SystemName = "physics";

    /// <summary>The default gravity, in world units per second squared.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>The substeps of a step in which nothing moves fast.</summary>
    public const int BaseSubsteps = 2;

    /// <summary>The most substeps one step takes, however fast a body moves.</summary>
    public const int MaxSubsteps = 64;

    /// <summary>How far the fastest body may move in one substep, in world units.</summary>
    public const float MaxSubstepTravel = 0.03f;

    private static readonly List<PhysicsBody> Bodies = new();
    private static readonly List<PhysicsBody> StaticBodies = new();
    private static readonly List<Collider> Triggers = new();
    private static readonly List<Joint> Joints = new();
    private static readonly Dictionary<ulong, Collider> ShapeOwners = new();
    private static readonly int[] IgnoredLayers = new int[32];
    private static readonly int[] KinematicPushIgnoredLayers = new int[32];
    private static World? _world;
    private static TriggerTracker _triggers = new();
    private static ContactReporter _contacts = new();
    private static Vector3 _gravity = DefaultGravity;
    private static float _stepLength = Time.DefaultFixedDeltaTime;

    // After the scenes' reset (1100), whose objects leave the world through their own notifications.
    static PhysicsWorld() => StaticReset.Register(Reset, 1200);

    public static World World => _world ??= CreateWorld();

    public static Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null)
            {
                _world.Gravity = value;
            }
        }
    }

    /// <summary>The step length the bodies' damping was last set for.</summary>
    public static float StepLength => _stepLength;

    public static bool LayersCollide(int layerA, int layerB) => (IgnoredLayers[layerA] & (1 << layerB)) == 0;

    public static void SetLayersIgnored(int layerA, int layerB, bool ignore) => SetPair(IgnoredLayers, layerA, layerB, ignore);

    /// <summary>Whether a kinematic body on one of the layers moves dynamic bodies on the other.</summary>
    public static bool KinematicPushes(int layerA, int layerB) => (KinematicPushIgnoredLayers[layerA] & (1 << layerB)) == 0;

    public static void SetKinematicPushIgnored(int layerA, int layerB, bool ignore) =>
        SetPair(KinematicPushIgnoredLayers, layerA, layerB, ignore);

    private static void SetPair(int[] matrix, int layerA, int layerB, bool set)
    {
        if (set)
        {
            matrix[layerA] |= 1 << layerB;
            matrix[layerB] |= 1 << layerA;
        }
        else
        {
            matrix[layerA] &= ~(1 << layerB);
            matrix[layerB] &= ~(1 << layerA);
        }
    }

    public static void AddRigidbody(Rigidbody rigidbody)
    {
        EnsureSystem();
        var body = new PhysicsBody(World, rigidbody.Transform, rigidbody);
        rigidbody.Body = body;
        // Kept in depth order, so that a parent's pose is written before its children's.
        var index = Bodies.FindLastIndex(b => b.Depth <= body.Depth) + 1;
        Bodies.Insert(index, body);
        foreach (var collider in rigidbody.GetComponentsInChildren<Collider>())
        {
            if (collider.Body is not null && collider.Body != FindOwnerBody(collider))
            {
                Detach(collider);
                Attach(collider);
            }
        }
        BuildPendingJoints();
    }

    public static void RemoveRigidbody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
        {
            return;
        }
        rigidbody.Body = null;
        Bodies.Remove(body);
        foreach (var joint in Joints)
        {
            joint.ForgetBody(body);
        }
        var colliders = body.Colliders.ToArray();
        body.Remove();
        foreach (var collider in colliders)
        {
            collider.Body = null;
            Attach(collider);
        }
    }

    public static void AddCollider(Collider collider)
    {
        EnsureSystem();
        Attach(collider);
        if (collider.IsTrigger)
        {
            Triggers.Add(collider);
        }
    }

    public static void RemoveCollider(Collider collider)
    {
        Detach(collider);
        Triggers.Remove(collider);
    }

    public static void ColliderChanged(Collider collider)
    {
        if (collider.Body is not { } body)
        {
            return;
        }
        Triggers.Remove(collider);
        if (collider.IsTrigger)
        {
            Triggers.Add(collider);
        }
        body.RebuildShapes();
    }

    public static void AddJoint(Joint joint)
    {
        EnsureSystem();
        Joints.Add(joint);
        joint.TryBuild(World);
    }

    public static void RemoveJoint(Joint joint)
    {
        Joints.Remove(joint);
        joint.Dismantle();
    }

    /// <summary>A body's centre of mass may have moved: the joints that hold it are made again about the same points.</summary>
    public static void ShapesChanged(PhysicsBody body)
    {
        foreach (var joint in Joints)
        {
            joint.RemakeIfHolding(body);
        }
    }

    public static void RememberShape(RigidBodyShape shape, Collider owner) => ShapeOwners[shape.ShapeId] = owner;

    public static void ForgetShape(RigidBodyShape shape) => ShapeOwners.Remove(shape.ShapeId);

    public static bool TryGetShapeOwner(ulong shapeId, out Collider owner) => ShapeOwners.TryGetValue(shapeId, out owner!);

    public static void ContactBegan(Jitter2.Dynamics.Arbiter arbiter) => _contacts.Began(arbiter);

    private static PhysicsBody? FindOwnerBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Rigidbody>() is { Body: { } body })
            {
                return body;
            }
        }
        return null;
    }

    private static void Attach(Collider collider)
    {
        if (FindOwnerBody(collider) is { } body)
        {
            body.Attach(collider);
            return;
        }
        var own = new PhysicsBody(World, collider.Transform, null);
        collider.StaticBody = own;
        StaticBodies.Add(own);
        own.Attach(collider);
    }

    private static void Detach(Collider collider)
    {
        if (collider.StaticBody is { } own)
        {
            collider.StaticBody = null;
            collider.Body = null;
            StaticBodies.Remove(own);
            own.Remove();
            return;
        }
        collider.Body?.Detach(collider);
    }

    private static void BuildPendingJoints()
    {
        foreach (var joint in Joints)
        {
            if (!joint.IsBuilt)
            {
                joint.TryBuild(World);
            }
        }
    }

    public static void SyncKinematicBodies()
    {
        if (_world is not { } world)
        {
            return;
        }
        var moved = false;
        foreach (var body in Bodies)
        {
            moved |= body.SnapKinematicToTransform();
        }
        if (moved)
        {
            // The tree's boxes of moved shapes are refreshed here, not in the next step, so that rays find them at once.
            world.DynamicTree.Update(multiThread: false, _stepLength);
        }
    }

    private static void Step()
    {
        if (_world is not { } world)
        {
            return;
        }
        var step = Time.FixedDeltaTime;
        if (step != _stepLength)
        {
            _stepLength = step;
            foreach (var body in Bodies)
            {
                body.ApplyDamping();
            }
        }
        foreach (var body in Bodies)
        {
            body.PullFromTransform(step);
        }
        foreach (var body in StaticBodies)
        {
            body.PullFromTransform(step);
        }
        world.SubstepCount = SubstepsFor(step);
        world.Step(step, multiThread: false);
        foreach (var body in Bodies)
        {
            body.PushToTransform();
        }
        foreach (var body in Bodies)
        {
            body.MarkSynced();
        }
        _triggers.Update(world, Triggers);
        _contacts.Deliver(world);
        _triggers.Deliver();
    }

    /// <summary>
    /// How many substeps a step of <paramref name="step"/> seconds takes: <see cref="BaseSubsteps"/> at everyday
    /// speeds, and when a jointed body was thrown hard (a train's hit on a ragdoll) enough more that it moves at most
    /// <see cref="MaxSubstepTravel"/> per substep, up to <see cref="MaxSubsteps"/>. Joints are solved once a substep, so
    /// a part pushed far within one would tear away from its neighbours for that step; bodies without joints (a car)
    /// keep the two substeps whatever their speed.
    /// </summary>
    public static int SubstepsFor(float step)
    {
        var fastest = 0f;
        foreach (var joint in Joints)
        {
            fastest = Math.Max(fastest, joint.FastestBodySpeed());
        }
        var needed = MathF.Ceiling(fastest * step / MaxSubstepTravel);
        return needed >= MaxSubsteps ? MaxSubsteps : Math.Max(BaseSubsteps, (int)needed);
    }

    // The library keys its contacts by System.HashCode, whose seed is new in every process, and its regular solver takes
    // them in the order that gives: the same scene then lands its ragdolls a little differently from one process to the
    // next, and a seeded run stops repeating once one is shot at again. The deterministic solver sorts them by creation.
    private static World CreateWorld()
    {
        var world = new World
        {
            Gravity = _gravity,
            BroadPhaseFilter = new CollisionFilter(),
            SubstepCount = BaseSubsteps,
            SolveMode = SolveMode.Deterministic,
        };
        world.DynamicTree.Filter = CollisionFilter.MayEverTouch;
        return world;
    }

    // The frame systems are cleared by the runtime's reset, so the world joins the frame whenever a part of it is enabled.
    private static void EnsureSystem()
    {
        if (!Runtime.HasSystem(FramePhase.PhysicsStep, SystemName))
        {
            Runtime.AddSystem(FramePhase.PhysicsStep, SystemName, Step);
        }
    }

    private static void Reset()
    {
        _world?.Dispose();
        _world = null;
        Bodies.Clear();
        StaticBodies.Clear();
        Triggers.Clear();
        Joints.Clear();
        ShapeOwners.Clear();
        Array.Clear(IgnoredLayers);
        Array.Clear(KinematicPushIgnoredLayers);
        _triggers = new TriggerTracker();
        _contacts = new ContactReporter();
        _gravity = DefaultGravity;
        _stepLength = Time.DefaultFixedDeltaTime;
    }
}
