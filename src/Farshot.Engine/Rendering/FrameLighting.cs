/*
 * Copies the main directional light, the render settings and the camera's position into read-only
 * values once, in the constructor, so later changes to them show only in a newly built instance.
 */
namespace Farshot.Engine.Rendering;

using System.Numerics;
using Farshot.Engine.Mathematics;

/// <summary>The per-frame light, ambient and fog values every mesh shader receives (world space).</summary>
internal readonly struct FrameLighting
{
    public FrameLighting(Camera camera)
    {
        var light = DirectionalLight.Main;
        // Without a main light the direction still points straight down, a unit vector, while the
        // zero colour below removes the light's contribution.
        LightDirection = light is null ? -Vector3.UnitY : VectorMath.NormalizedOrZero(light.Transform.Forward);
        // A negative intensity counts as 0, so it cannot turn the colour negative.
        LightColor = light is null ? Vector3.Zero : RenderSpace.Rgb(light.Color) * Math.Max(0f, light.Intensity);
        AmbientSky = RenderSpace.Rgb(RenderSettings.AmbientSkyColor);
        AmbientGround = RenderSpace.Rgb(RenderSettings.AmbientGroundColor);
        ViewPosition = camera.Transform.Position;
        FogColor = RenderSpace.Rgb(RenderSettings.FogColor);
        // A start of 50 with an end of 50 gives (0, 0), the same as fog switched off; any other
        // range has its end above its start.
        FogRange = RenderSettings.Fog && RenderSettings.FogEndDistance > RenderSettings.FogStartDistance
            ? new Vector2(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance)
            : Vector2.Zero;
    }

    public Vector3 LightDirection { get; }
    public Vector3 LightColor { get; }
    public Vector3 AmbientSky { get; }
    public Vector3 AmbientGround { get; }
    public Vector3 ViewPosition { get; }
    public Vector3 FogColor { get; }
    public Vector2 FogRange { get; }
}
