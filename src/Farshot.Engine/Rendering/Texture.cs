namespace Farshot.Engine.Rendering;

using Raylib_cs;
using Color = Farshot.Engine.Mathematics.Color;

/// <summary>
/// An image for materials (and the UI): RGBA pixels held in memory, uploaded to the graphics card by the
/// renderer when first drawn and again after <see cref="SetPixels"/>. Rows run from the top of the image down.
/// </summary>
public sealed class Texture
{
    private byte[] _rgba;

    /// <summary>Creates a texture from RGBA bytes (4 per pixel, rows from the top).</summary>
    public Texture(int width, int height, byte[] rgba, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "A texture needs a positive width and height.");
        }
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} texture needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }
        Width = width;
        Height = height;
        _rgba = rgba;
        Name = name;
    }

    /// <summary>A name for log lines.</summary>
    public string Name { get; }

    /// <summary>The width in pixels.</summary>
    public int Width { get; }

    /// <summary>The height in pixels.</summary>
    public int Height { get; }

    /// <summary>How the texture is sampled.</summary>
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>Increases whenever the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels: RGBA bytes, rows from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _rgba;

    /// <summary>Replaces the pixels (same size).</summary>
    public void SetPixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != _rgba.Length)
        {
            throw new ArgumentException($"The {Width}x{Height} texture '{Name}' needs {_rgba.Length} bytes, not {rgba.Length}.", nameof(rgba));
        }
        _rgba = rgba;
        Version++;
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(int width, int height, Color color)
    {
        var bytes = new byte[width * height * 4];
        for (var i = 0; i < bytes.Length; i += 4)
        {
            (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = color.ToBytes();
        }
        return new Texture(width, height, bytes, "Solid " + color.ToHex());
    }

    /// <summary>Loads an image file (PNG, BMP, TGA, JPG). Needs no window.</summary>
    /// <exception cref="IOException">The file is missing or is not an image that can be read.</exception>
    public static unsafe Texture Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The image '{path}' does not exist.", path);
        }
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            throw new IOException($"The image '{path}' could not be read.");
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Texture(image.Width, image.Height, bytes, Path.GetFileName(path));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
