namespace Farshot.Engine.UI;

using Farshot.Engine.Rendering;

/// <summary>
/// A picture for UI images: a <see cref="Engine.Rendering.Texture"/> (RGBA pixels in memory, uploaded by the renderer on
/// first use), so that layout and tests work without a window. Sprites are shared assets: copies of scene objects
/// share the same sprite.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, Texture texture)
    {
        Name = name;
        Texture = texture;
    }

    /// <summary>The sprite's name (its file name when loaded from a file).</summary>
    public string Name { get; }

    /// <summary>The pixels.</summary>
    public Texture Texture { get; }

    /// <summary>The width in pixels.</summary>
    public int Width => Texture.Width;

    /// <summary>The height in pixels.</summary>
    public int Height => Texture.Height;

    /// <summary>A sprite showing a texture.</summary>
    public static Sprite FromTexture(Texture texture, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(name ?? texture.Name, texture);
    }

    /// <summary>A sprite from RGBA pixels (rows from the top); the bytes are copied.</summary>
    /// <exception cref="ArgumentException">The size is not positive or the bytes are not width x height x 4.</exception>
    public static Sprite FromPixels(string name, int width, int height, ReadOnlySpan<byte> rgba) =>
        new(name, new Texture(width, height, rgba.ToArray(), name));

    /// <summary>A sprite from an image file (PNG, BMP, TGA, JPG).</summary>
    /// <exception cref="IOException">The file is missing or is not an image that can be read.</exception>
    public static Sprite Load(string path) => new(Path.GetFileNameWithoutExtension(path), Texture.Load(path));

    /// <summary>
    /// A white rounded square with smooth edges, for panels and buttons: show it as a sliced image with a slice
    /// border of <paramref name="radius"/> on every side, and it stretches to any size with round corners.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The radius is not between 1 and 256 pixels.</exception>
    public static Sprite RoundedSquare(int radius)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(radius, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(radius, 256);
        var side = radius * 2 + 2;
        var pixels = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                // Distance from the nearest corner circle's centre (0 inside the straight parts), sampled at the pixel centre.
                var dx = Math.Max(0f, Math.Abs(x + 0.5f - side * 0.5f) - (side * 0.5f - radius));
                var dy = Math.Max(0f, Math.Abs(y + 0.5f - side * 0.5f) - (side * 0.5f - radius));
                var coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                var i = (y * side + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        return new Sprite($"Rounded {radius}", new Texture(side, side, pixels, $"Rounded {radius}"));
    }

    /// <inheritdoc />
    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}
