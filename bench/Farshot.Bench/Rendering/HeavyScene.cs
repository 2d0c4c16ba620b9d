namespace Farshot.Bench.Rendering;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;

/// <summary>
/// The heaviest scene a level holds: 22 figures of 15 body parts on a field, 200 confetti flakes, under a sky and
/// a sun, seen by a portrait camera. Both loops of the frame-cost benchmark draw exactly these parts; the figures
/// turn a little every frame, as animated figures would.
/// </summary>
internal static class HeavyScene
{
    public const int FigureCount = 22;
    public const int FlakeCount = 200;
    public const float FieldScale = 4f;

    public static readonly Vector3 CameraPosition = new(0f, 7f, -10f);
    public static readonly Vector3 CameraTarget = new(0f, 0.5f, 9f);
    public static readonly Vector3 SunTravel = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
    public static readonly Vector3 ConfettiOrigin = new(0f, 4f, 6f);
    public static readonly Color FieldColor = new(0.45f, 0.7f, 0.4f);

    /// <summary>Head, torso, pelvis, upper and lower arms, hands, upper and lower legs, feet.</summary>
    public static readonly BodyPart[] Parts =
    {
        new(PrimitiveType.Sphere, new(0f, 1.7f, 0f), new(0.3f, 0.3f, 0.3f), new(0.95f, 0.8f, 0.65f)),
        new(PrimitiveType.Capsule, new(0f, 1.25f, 0f), new(0.4f, 0.3f, 0.25f), new(0.85f, 0.3f, 0.3f)),
        new(PrimitiveType.Box, new(0f, 0.95f, 0f), new(0.35f, 0.15f, 0.2f), new(0.25f, 0.3f, 0.5f)),
        new(PrimitiveType.Capsule, new(-0.27f, 1.35f, 0f), new(0.12f, 0.15f, 0.12f), new(0.85f, 0.3f, 0.3f)),
        new(PrimitiveType.Capsule, new(0.27f, 1.35f, 0f), new(0.12f, 0.15f, 0.12f), new(0.85f, 0.3f, 0.3f)),
        new(PrimitiveType.Capsule, new(-0.27f, 1.05f, 0f), new(0.1f, 0.15f, 0.1f), new(0.95f, 0.8f, 0.65f)),
        new(PrimitiveType.Capsule, new(0.27f, 1.05f, 0f), new(0.1f, 0.15f, 0.1f), new(0.95f, 0.8f, 0.65f)),
        new(PrimitiveType.Sphere, new(-0.27f, 0.85f, 0f), new(0.1f, 0.1f, 0.1f), new(0.95f, 0.8f, 0.65f)),
        new(PrimitiveType.Sphere, new(0.27f, 0.85f, 0f), new(0.1f, 0.1f, 0.1f), new(0.95f, 0.8f, 0.65f)),
        new(PrimitiveType.Cylinder, new(-0.1f, 0.65f, 0f), new(0.14f, 0.15f, 0.14f), new(0.25f, 0.3f, 0.5f)),
        new(PrimitiveType.Cylinder, new(0.1f, 0.65f, 0f), new(0.14f, 0.15f, 0.14f), new(0.25f, 0.3f, 0.5f)),
        new(PrimitiveType.Cylinder, new(-0.1f, 0.3f, 0f), new(0.12f, 0.15f, 0.12f), new(0.25f, 0.3f, 0.5f)),
        new(PrimitiveType.Cylinder, new(0.1f, 0.3f, 0f), new(0.12f, 0.15f, 0.12f), new(0.25f, 0.3f, 0.5f)),
        new(PrimitiveType.Box, new(-0.1f, 0.06f, 0.05f), new(0.12f, 0.1f, 0.25f), new(0.2f, 0.2f, 0.2f)),
        new(PrimitiveType.Box, new(0.1f, 0.06f, 0.05f), new(0.12f, 0.1f, 0.25f), new(0.2f, 0.2f, 0.2f)),
    };

    /// <summary>Where figure <paramref name="index"/> stands: staggered rows across the field.</summary>
    public static Vector3 FigurePosition(int index)
    {
        var row = index / 6;
        var column = index % 6;
        return new Vector3(-4.5f + column * 1.8f + (row % 2) * 0.9f, 0f, 2f + row * 3f);
    }

    /// <summary>The turn of a figure about y at a frame, in degrees.</summary>
    public static float FigureTurn(int index, long frame) => index * 37f + frame * 1.5f;

    /// <summary>Builds the scene of engine objects: camera, sun, sky, field, figures and playing confetti.</summary>
    public static List<Transform> BuildEngineScene()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = CameraPosition;
        camera.Transform.Rotation = QuaternionMath.LookRotation(CameraTarget - CameraPosition);
        camera.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = QuaternionMath.LookRotation(SunTravel);
        sun.AddComponent<DirectionalLight>();
        RenderSettings.Skybox = new SkyMaterial();

        var field = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, Material.LitColor(FieldColor), "Field");
        field.Transform.Position = new Vector3(0f, 0f, 8f);
        field.Transform.LocalScale = new Vector3(FieldScale, 1f, FieldScale);

        var figures = new List<Transform>();
        for (var i = 0; i < FigureCount; i++)
        {
            var figure = new GameObject("Figure " + i).Transform;
            figure.Position = FigurePosition(i);
            foreach (var part in Parts)
            {
                var renderer = MeshRenderer.CreatePrimitive(part.Shape, Material.LitColor(part.Color), part.Shape.ToString(), figure);
                renderer.Transform.LocalPosition = part.Position;
                renderer.Transform.LocalScale = part.Scale;
            }
            figures.Add(figure);
        }

        var confetti = new GameObject("Confetti").AddComponent<ParticleEmitter>();
        confetti.Transform.Position = ConfettiOrigin;
        confetti.MaxParticles = FlakeCount;
        confetti.BurstCount = FlakeCount;
        confetti.LifetimeMin = confetti.LifetimeMax = 1e6f;
        confetti.Gravity = Vector3.Zero;
        confetti.Drag = 1f;
        confetti.Colors = new[] { Color.Yellow, Color.Red, Color.Cyan, Color.Magenta, Color.White };
        confetti.Play();
        return figures;
    }

    /// <summary>Turns the engine figures for a frame.</summary>
    public static void Animate(List<Transform> figures, long frame)
    {
        for (var i = 0; i < figures.Count; i++)
        {
            figures[i].Rotation = QuaternionMath.Euler(0f, FigureTurn(i, frame), 0f);
        }
    }
}

/// <summary>One body part of a figure: a built-in shape at a place in the figure, with a scale and a colour.</summary>
internal readonly record struct BodyPart(PrimitiveType Shape, Vector3 Position, Vector3 Scale, Color Color);
