namespace Farshot.Engine.Rendering;

using Farshot.Engine.Mathematics;

/// <summary>
/// A gradient sky: the colour straight up, at the horizon and straight down, blended by the height of the view
/// direction. Levels set theirs through <see cref="RenderSettings.Skybox"/>.
/// </summary>
public sealed class SkyMaterial
{
    /// <summary>The colour straight up.</summary>
    public Color TopColor = new(0.36f, 0.62f, 0.92f);

    /// <summary>The colour at the horizon.</summary>
    public Color HorizonColor = new(0.86f, 0.92f, 0.97f);

    /// <summary>The colour straight down.</summary>
    public Color BottomColor = new(0.55f, 0.6f, 0.62f);

    /// <summary>How quickly the gradient leaves the horizon colour: 1 is linear in height, larger values keep
    /// the horizon band narrower.</summary>
    public float Exponent = 1f;

    /// <summary>The sky colour seen along a world direction (the same blend the renderer draws).</summary>
    public Color Evaluate(System.Numerics.Vector3 direction)
    {
        var length = direction.Length();
        var height = length > 1e-6f ? Math.Clamp(direction.Y / length, -1f, 1f) : 0f;
        var exponent = Exponent > 0f ? Exponent : 1f;
        var t = MathF.Pow(MathF.Abs(height), 1f / exponent);
        return height >= 0f ? Color.Lerp(HorizonColor, TopColor, t) : Color.Lerp(HorizonColor, BottomColor, t);
    }
}
