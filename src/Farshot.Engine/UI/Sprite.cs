namespace Farshot.Engine;

/// <summary>
/// A picture for UI images: RGBA pixels (8 bits a channel, rows from the top), kept in memory so that layout and
/// tests work without a window; the renderer uploads it to the GPU on first use. Sprites are shared assets: copies
/// of scene objects share the same sprite.
/// </summary>
public sealed class Sprite
{
    private readonly byte[] _pixels;

    private Sprite(string name, int width, int height, byte[] pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>The sprite's name (its file name when loaded from a file).</summary>
    public string Name { get; }

    /// <summary>The width in pixels.</summary>
    public int Width { get; }

    /// <summary>The height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, four bytes (red, green, blue, alpha) each, rows from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>A sprite from RGBA pixels (rows from the top); the array is copied.</summary>
    /// <exception cref="ArgumentException">The size is not positive or the array does not hold width x height x 4 bytes.</exception>
    public static Sprite FromPixels(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"A sprite needs a positive size, not {width}x{height}.", nameof(width));
        }
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} sprite needs {width * height * 4} bytes of RGBA pixels, not {rgba.Length}.", nameof(rgba));
        }
        return new Sprite(name, width, height, rgba.ToArray());
    }

    /// <inheritdoc />
    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}
