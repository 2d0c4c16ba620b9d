namespace Farshot.Game.Tests.Gameplay;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Physics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;

/// <summary>A main camera, the sun and a green 200 m ground with its collider, as a level shows them: the stage of the
/// screenshot tests of a single figure.</summary>
internal static class LitField
{
    public static void Build(Vector3 eye, Vector3 lookAt, float fieldOfView)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = eye;
        camera.Transform.LookAt(lookAt);
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = fieldOfView;
        lens.BackgroundColor = Color.FromBytes(0x9C, 0xC9, 0xE8);
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 0.85f;
        var ground = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, new Material(Color.FromBytes(0x6B, 0x9E, 0x57)), "Ground");
        ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        var collider = ground.GameObject.AddComponent<BoxCollider>();
        collider.Size = new Vector3(10f, 1f, 10f);
        collider.Center = new Vector3(0f, -0.5f, 0f);
    }
}
