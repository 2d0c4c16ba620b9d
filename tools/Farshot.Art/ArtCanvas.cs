namespace Farshot.Art;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;

/// <summary>
/// A picture drawn from filled shapes with smooth edges: each pixel is sampled 4x4 times and the shape's colour is
/// laid over what is there by its coverage. Coordinates are pixels from the top-left corner, y growing down.
/// </summary>
internal sealed class ArtCanvas
{
    private const int Samples = 4;
    private readonly float[] _rgba;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills the points for which <paramref name="inside"/> holds with a colour that may vary by point.</summary>
    public void Fill(Func<Vector2, bool> inside, Func<Vector2, Color> color) => Fill(inside, color, 0, 0, Width, Height);

    /// <summary>Fills as <see cref="Fill(Func{Vector2, bool}, Func{Vector2, Color})"/>, looking only at the pixels of
    /// the given area (a shape known to lie there is drawn much faster on a large picture).</summary>
    public void Fill(Func<Vector2, bool> inside, Func<Vector2, Color> color, float left, float top, float right, float bottom)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(left));
        var y0 = Math.Max(0, (int)MathF.Floor(top));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(right));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(bottom));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        if (inside(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)))
                        {
                            hits++;
                        }
                    }
                }
                if (hits > 0)
                {
                    Blend(x, y, color(new Vector2(x + 0.5f, y + 0.5f)), hits / (float)(Samples * Samples));
                }
            }
        }
    }

    public void Fill(Func<Vector2, bool> inside, Color color) => Fill(inside, _ => color);

    /// <summary>The picture as a frame image (rows from the top), ready to be saved as PNG.</summary>
    public FrameImage ToImage()
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)MathF.Round(Math.Clamp(_rgba[i], 0f, 1f) * 255f);
        }
        return new FrameImage(Width, Height, bytes);
    }

    // Source over, kept in straight (not premultiplied) alpha as PNG stores it.
    private void Blend(int x, int y, Color color, float coverage)
    {
        var i = (y * Width + x) * 4;
        var a = color.A * coverage;
        var below = _rgba[i + 3];
        var outA = a + below * (1 - a);
        if (outA <= 0)
        {
            return;
        }
        _rgba[i] = (color.R * a + _rgba[i] * below * (1 - a)) / outA;
        _rgba[i + 1] = (color.G * a + _rgba[i + 1] * below * (1 - a)) / outA;
        _rgba[i + 2] = (color.B * a + _rgba[i + 2] * below * (1 - a)) / outA;
        _rgba[i + 3] = outA;
    }
}
