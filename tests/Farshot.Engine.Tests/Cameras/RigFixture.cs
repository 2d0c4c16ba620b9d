/*
 * Creates the scene objects that the camera tests share. A test makes the main camera once and
 * then adds virtual cameras, whose default priority of 10 lets a later one take over with 11.
 */
namespace Farshot.Engine.Tests.Cameras;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;

/// <summary>Builds the main camera with its brain and virtual cameras for the rig tests.</summary>
internal static class RigFixture
{
    /// <summary>
    /// The camera and its brain sit on one object, so the pose the brain sets can be read from the
    /// camera's own transform.
    /// </summary>
    public static (Camera Camera, CameraBrain Brain) MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        return (camera, brain);
    }

    /// <summary>
    /// The object is placed before the component is added, and the enabled flag is set last, after
    /// priority and field of view have their values.
    /// </summary>
    public static VirtualCamera VirtualCamera(string name, Vector3 position, int priority = 10, float fieldOfView = 60f, bool enabled = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var camera = go.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        camera.FieldOfView = fieldOfView;
        camera.Enabled = enabled;
        return camera;
    }
}
