/*
 * Checks that physics components written as JSON templates become working bodies, colliders and
 * joints, and that unusable values are refused. Each test stores its template with WriteObject
 * first, because Resources.Load finds it by that name, and then instantiates it. The first test
 * reads the result back through the components and a raycast, the second through the exception and
 * the scene's root objects.
 */
namespace Farshot.Engine.Tests.Physics;

using System.Numerics;
using Farshot.Engine.Physics;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Engine.Tests.Templates;

public sealed class PhysicsTemplateTests : TemplateTestBase
{
    [Fact]
    public void ATemplateBuildsBodiesCollidersAndJointsFromItsData()
    {
        WriteObject("Arm", """
            {"name": "Shoulder", "transform": {"position": {"x": 0, "y": 2, "z": 0}}, "components": [
              {"type": "Rigidbody", "fields": {"_mass": 2, "_isKinematic": true}},
              {"type": "SphereCollider", "fields": {"_radius": 0.1}}],
             "children": [{"name": "Arm", "layer": 8, "transform": {"position": {"x": 0, "y": -0.1, "z": 0}}, "components": [
              {"type": "Rigidbody", "fields": {"_mass": 1.5}},
              {"type": "CapsuleCollider", "fields": {"_radius": 0.05, "_height": 0.5, "_center": {"x": 0, "y": -0.25, "z": 0}}},
              {"type": "CharacterJoint", "fields": {"_connectedBody": "Shoulder", "_swingLimit": 30}}]}]}
            """);

        var shoulder = Resources.Load("Arm").Instantiate(null);
        var arm = shoulder.Transform.Find("Arm")!;
        var body = arm.GameObject.GetComponent<Rigidbody>()!;
        Assert.Equal(1.5f, body.Mass);
        Assert.True(arm.GameObject.GetComponent<CharacterJoint>()!.IsConnected);
        // The arm's origin is at 2 - 0.1 = 1.9 and its capsule's centre 0.25 below that, hence
        // 1.65. Losing the parent's offset or _center would shift it.
        RigidbodyTests.AssertClose(new Vector3(0f, 1.65f, 0f), body.WorldCenterOfMass);
        // The mask 1 << 8 selects the child's layer 8, and no physics step has run, so the
        // collider must be open to queries right after instantiation.
        Assert.True(Farshot.Engine.Physics.Physics.Raycast(new Vector3(0f, 1.65f, -3f), Vector3.UnitZ, out var hit, layerMask: 1 << 8));
        Assert.Same(body, hit.Rigidbody);
    }

    [Theory]
    [InlineData("\"_mass\": 0", "_mass")]
    [InlineData("\"_mass\": -2", "_mass")]
    [InlineData("\"_drag\": -1", "_drag")]
    public void ABodyWithAMassOrDragThePhysicsCannotTakeIsRefusedWithItsObjectAndField(string field, string named)
    {
        WriteObject("Bad", "{\"name\": \"Crate\", \"components\": [{\"type\": \"Rigidbody\", \"fields\": {" + field + "}}]}");
        var error = Assert.Throws<TemplateException>(() => Resources.Load("Bad").Instantiate(null));
        Assert.Contains("Crate", error.Message);
        Assert.Contains(named, error.Message);
        // A refused template must not leave a half-built object behind in the scene.
        Assert.Empty(SceneManager.ActiveScene.RootObjects);
    }
}
