/*
 * Loads the shipped game scene, steps the engine by a sixtieth of a second and checks the result:
 * four root objects in a fixed order, a camera on its overview shot, a sun and a grass-coloured
 * ground. The root order matters beyond its own check, because the later ones reach the rig and
 * the ground by index 1 and 3.
 */
using System.Numerics;
using Farshot.Engine;
using Farshot.Game.Flow;

namespace Farshot.Game.Tests.Flow;

public sealed class GameSceneTests : GameTestBase
{
    [Fact]
    public void TheShippedSceneTemplateBuildsACameraOnItsRigALightAndGround()
    {
        var scene = GameScene.Load();
        Runtime.Step(1.0 / 60.0);

        Assert.Equal(["Main Camera", "Camera Rig", "Sun", "Ground"], scene.RootObjects.Select(r => r.Name));
        Assert.Empty(Log.Entries);

        var camera = Camera.Main!;
        var brain = camera.GetComponent<CameraBrain>()!;
        var overview = scene.RootObjects[1].Transform.Find("Overview Camera")!.GameObject.GetComponent<VirtualCamera>()!;
        Assert.Equal("Main Camera", camera.Name);
        Assert.True(brain.IgnoreTimeScale);
        Assert.Same(overview, brain.LiveCamera);
        Assert.Same(scene.RootObjects[1].Transform.Find("Overview Target"), overview.LookAt);
        Assert.Equal(new Vector3(0, 3, -8), camera.Transform.Position);
        // From (0, 3, -8) to (0, 1, 0) is (0, -2, 8), normalised about (0, -0.243, 0.970).
        var towardTarget = Vector3.Normalize(new Vector3(0, 1, 0) - new Vector3(0, 3, -8));
        Assert.True(Vector3.Distance(towardTarget, camera.Transform.Forward) < 1e-5f);
        Assert.Equal(50f, camera.FieldOfView);

        Assert.Equal("Sun", DirectionalLight.Main!.Name);
        var ground = scene.RootObjects[3].GetComponent<MeshRenderer>()!;
        Assert.Equal(PrimitiveType.Plane, ground.Shape);
        Assert.True(Color.TryParseHex("#8DBE7A", out var grass));
        Assert.Equal(grass, ground.Material!.Color);
    }
}
