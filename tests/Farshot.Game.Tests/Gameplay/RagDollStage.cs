/*
 * Sets up the scene in which the ragdoll tests shoot a figure, and records what the hits report.
 * The constructor builds ground, figure, camera and projectile and subscribes to the hit events,
 * which fill TargetShots and PartHits. Shoot only starts a hit: the projectile is in flight for
 * some frames, so a test must run frames before it reads the lists or asks IsPhysics.
 */
namespace Farshot.Game.Tests.Gameplay;

using System.Numerics;
using Farshot.Engine.Animation;
using Farshot.Engine.Cameras;
using Farshot.Engine.Physics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Gameplay;

/// <summary>A figure of the shipped character template on a static ground, a projectile and the camera that follows it.</summary>
internal sealed class RagDollStage
{
    /// <summary>
    /// RagDollTests repeats this 30 as a literal in its expected chest velocity, so the two have to
    /// change together.
    /// </summary>
    public const float HitForce = 30f;

    public RagDollStage(string controller = "Bystander")
    {
        GameLayers.NameLayers();
        var ground = new GameObject("Ground");
        // The box is 1 thick, so its centre at -0.5 puts the top surface at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        Figure = Resources.Load("Characters/Figure").Instantiate(null);
        Animator = Figure.GetComponent<Animator>()!;
        Animator.Controller = Resources.LoadAsset<AnimatorController>("Animations/Controllers/" + controller);
        RagDoll = Figure.GetComponent<RagDollController>()!;
        RagDoll.TargetShot += (target, isPlayer) => TargetShots.Add(target);
        // Parts are listened to one by one because a part reports a hit even when the controller
        // ignores it during its cool-down.
        foreach (var part in RagDoll.RagDollParts)
        {
            part.OnRagDollPartHit += (direction, hitPart, byCar) => PartHits.Add((hitPart.Name, byCar));
        }
        Camera = new GameObject("Projectile Camera").AddComponent<VirtualCamera>();
        Projectile = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, name: "Bullet").Transform;
        Projectile.LocalScale = new Vector3(0.05f, 0.05f, 0.05f);
        Projectile.Position = new Vector3(0f, 1.5f, -10f);
        Camera.Follow = Projectile;
        Camera.LookAt = Projectile;
    }

    public GameObject Figure { get; }

    public Animator Animator { get; }

    public RagDollController RagDoll { get; }

    public VirtualCamera Camera { get; }

    public Transform Projectile { get; }

    public List<ShootableBehaviour> TargetShots { get; } = new();

    public List<(string Part, bool ByCar)> PartHits { get; } = new();

    /// <summary>
    /// Takes the bone without its prefix, such as "Head"; Single throws if no part or more than one
    /// has the name.
    /// </summary>
    public RagDollPartBehaviour Part(string bone) => RagDoll.RagDollParts.Single(p => p.Name == "mixamorig:" + bone);

    /// <summary>Shoots <paramref name="bone"/> straight along +z at its middle, as the rifle would.</summary>
    public void Shoot(string bone, bool isLastShot = false, bool isPlunger = false) =>
        Shoot(Part(bone), Vector3.UnitZ, isLastShot, isPlunger);

    public void Shoot(RagDollPartBehaviour part, Vector3 direction, bool isLastShot = false, bool isPlunger = false)
    {
        // The aim point is read at the moment of the shot; a running figure will have moved on by
        // the time the projectile lands.
        var middle = part.RagdollRB!.WorldCenterOfMass;
        part.RagDollHit(direction, Projectile, middle, HitForce, isLastShot, Camera, isPlunger);
    }

    /// <summary>
    /// Not the opposite of IsAnimated: with only some bodies kinematic, both are false.
    /// </summary>
    public bool IsPhysics => !Animator.Enabled && RagDoll.RagDollParts.All(p => !p.RagdollRB!.IsKinematic);

    public bool IsAnimated => Animator.Enabled && RagDoll.RagDollParts.All(p => p.RagdollRB!.IsKinematic);
}
