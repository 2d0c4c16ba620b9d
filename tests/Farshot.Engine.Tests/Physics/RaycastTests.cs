/*
 * Pins down what Physics.Raycast reports: the nearest collider with its point, normal and
 * distance, and how the layer mask, ray length, trigger flag and enabled state change the answer.
 * The tests place boxes and balls with the PhysicsFixture helpers and cast along an axis, so each
 * expected distance follows from a centre and a half size. Only the moved-collider test steps the
 * physics first; elsewhere new or switched colliders must be visible to a cast at once.
 */
namespace Farshot.Engine.Tests.Physics;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Physics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using static Farshot.Engine.Tests.Physics.PhysicsFixture;
using static Farshot.Engine.Tests.Physics.RigidbodyTests;

public sealed class RaycastTests : EngineTestBase
{
    private const int RagDollLayer = 8;

    /// <summary>
    /// xUnit creates a new instance for each test, so the layer has its name before GetMask looks
    /// it up.
    /// </summary>
    public RaycastTests() => Layers.SetName(RagDollLayer, "RagDoll");

    [Fact]
    public void ARayWithTheRagDollMaskFindsABodyPartBehindAWallAndARayWithoutItHitsTheWall()
    {
        var wall = Box("Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 0.2f));
        var part = Ball(new Vector3(0f, 1f, 10f), radius: 0.25f, layer: RagDollLayer, kinematic: true);
        var ragDollMask = Layers.GetMask("RagDoll");

        // The mask holds only the ragdoll layer, so the wall in between is passed over. The ball's
        // near side is at 10 - 0.25 = 9.75.
        Assert.True(Farshot.Engine.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, layerMask: ragDollMask));
        Assert.Same(part.GetComponent<SphereCollider>(), hit.Collider);
        Assert.Same(part, hit.Rigidbody);
        AssertClose(new Vector3(0f, 1f, 9.75f), hit.Point, 1e-3f);
        AssertClose(-Vector3.UnitZ, hit.Normal, 1e-3f);
        Assert.Equal(9.75f, hit.Distance, 3);

        // With the default mask the wall stops the same ray at 5 - 0.2 / 2 = 4.9. It has no body,
        // so the hit carries a collider but a null Rigidbody.
        Assert.True(Farshot.Engine.Physics.Physics.Raycast(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitZ), out hit));
        Assert.Same(wall, hit.Collider);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(4.9f, hit.Distance, 3);
        AssertClose(-Vector3.UnitZ, hit.Normal, 1e-3f);
    }

    [Fact]
    public void RaysNormallySkipTheIgnoreRaycastLayerAndSeeOnlyTheMaskedLayers()
    {
        Box("Glass", new Vector3(0f, 0f, 2f), Vector3.One, layer: Layers.IgnoreRaycast);
        var back = Box("Back", new Vector3(0f, 0f, 6f), Vector3.One);

        // The glass is nearer, but the default mask leaves its layer out; only AllLayers below
        // brings it back.
        Assert.True(Farshot.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(back, hit.Collider);
        Assert.False(Farshot.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: 1 << 9));
        Assert.True(Farshot.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: Farshot.Engine.Physics.Physics.AllLayers));
        Assert.Equal("Glass", hit.GameObject.Name);
    }

    [Theory]
    [InlineData(5.4f, false)]
    [InlineData(5.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void ARayReachesAsFarAsItsLengthAndNoFurther(float length, bool hits)
    {
        Box("Far", new Vector3(0f, 0f, 6f), Vector3.One);
        // The box's near face is at 6 - 0.5 = 5.5, between the two finite lengths. The direction
        // is 3 long on purpose: the length counts in world units, not in multiples of the
        // direction, or 5.4 would reach 16.2 and hit.
        Assert.Equal(hits, Farshot.Engine.Physics.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), out _, length));
    }

    [Fact]
    public void ARayMissesWhatIsBesideItBehindItOrAroundItsOriginAndDisabledColliders()
    {
        var box = Box("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.False(Farshot.Engine.Physics.Physics.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitZ, out _));
        Assert.False(Farshot.Engine.Physics.Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        // A ray that starts inside a box does not report that box.
        Assert.False(Farshot.Engine.Physics.Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out _));
        // A zero direction gives a plain miss, not an exception.
        Assert.False(Farshot.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));

        // Switching the collider takes effect on the next cast, with no step between.
        box.Enabled = false;
        Assert.False(Farshot.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Enabled = true;
        Assert.True(Farshot.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void RaysSeeTriggersUnlessToldNotTo()
    {
        var zone = Box("Zone", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
        var back = Box("Back", new Vector3(0f, 0f, 6f), Vector3.One);
        Assert.True(Farshot.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(zone, hit.Collider);
        Assert.True(Farshot.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: false));
        Assert.Same(back, hit.Collider);
    }

    [Fact]
    public void AStaticColliderFollowsItsTransformAndAMeshColliderIsHitOnItsTriangles()
    {
        var box = Box("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        box.Transform.Position = new Vector3(10f, 0f, 5f);
        // The step lets the world take up the moved transform before the casts; the old place must
        // then be empty and the new one occupied.
        Steps(1);
        Assert.False(Farshot.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(Farshot.Engine.Physics.Physics.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);

        var floor = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, name: "Floor");
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        floor.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        // No mesh is assigned here, so the triangles have to come from what the object already
        // carries.
        var mesh = floor.GameObject.AddComponent<MeshCollider>();
        Assert.True(Farshot.Engine.Physics.Physics.Raycast(new Vector3(1.5f, 3f, -0.5f), -Vector3.UnitY, out hit));
        Assert.Same(mesh, hit.Collider);
        // From y = 3 down to the floor at y = -1 is 4.
        Assert.Equal(4f, hit.Distance, 3);
        // Taking the absolute value accepts a normal on either side of the triangle.
        AssertClose(Vector3.UnitY, Vector3.Abs(hit.Normal), 1e-3f);
    }
}
