namespace Farshot.Art;

using Farshot.Engine.Mathematics;
using static Farshot.Art.Shapes;

/// <summary>
/// A picture laid flat on a plane of the world, measured in metres: pixel x follows world x from
/// <paramref name="left"/>, and the picture's first row lies on the plane's far edge at z = <paramref name="far"/>
/// (texture v runs from there towards the near end).
/// </summary>
internal sealed class FloorPlan(float pixelsPerMetre, float left, float far)
{
    /// <summary>The pixel at world (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public (float X, float Y) Pixel(float x, float z) => ((x - left) * pixelsPerMetre, (far - z) * pixelsPerMetre);

    /// <summary>Fills a rectangle given in metres.</summary>
    public void Area(ArtCanvas c, float x0, float z0, float x1, float z1, Color color)
    {
        var (l, t) = Pixel(x0, z1);
        var (r, b) = Pixel(x1, z0);
        c.Fill(Rect(l, t, r - l, b - t), _ => color, l - 1, t - 1, r + 1, b + 1);
    }
}
