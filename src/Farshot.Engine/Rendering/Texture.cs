namespace Farshot.Engine.Rendering;

using Farshot.Engine.Core;
using Raylib_cs;
using Color = Farshot.Engine.Mathematics.Color;

/// <summary>
/// An image for materials (and the UI): RGBA pixels held in memory, uploaded to the graphics card by the
/// renderer when first drawn and again after <see cref="SetPixels"/>. Rows run from the top of the image down.
/// </summary>
public sealed class Texture
{
    private byte[]? _rgba;
    private string? _undecodedFile;

    static Texture() => StaticReset.Register(() => DecodeOnFirstUse = false, 1000);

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

    private Texture(int width, int height, string file)
    {
        Width = width;
        Height = height;
        _undecodedFile = file;
        Name = Path.GetFileName(file);
    }

    /// <summary>
    /// Whether <see cref="Load"/> reads only the size of a PNG file and decodes its pixels when they are first asked
    /// for. A run with no window, which never draws, then never decodes a picture; set before the first load.
    /// </summary>
    public static bool DecodeOnFirstUse { get; set; }

    /// <summary>Increases whenever the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels: RGBA bytes, rows from the top.</summary>
    /// <exception cref="IOException">The texture's file was read for its size only and its pixels cannot be decoded.</exception>
    public ReadOnlySpan<byte> Pixels => _rgba ??= DecodeFile();

    /// <summary>Replaces the pixels (same size).</summary>
    public void SetPixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException($"The {Width}x{Height} texture '{Name}' needs {Width * Height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }
        _rgba = rgba;
        _undecodedFile = null;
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
    public static Texture Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The image '{path}' does not exist.", path);
        }
        if (DecodeOnFirstUse && PngHeader.Read(path) is var (width, height))
        {
            return new Texture(width, height, path);
        }
        var (decodedWidth, decodedHeight, bytes) = Decode(path);
        return new Texture(decodedWidth, decodedHeight, bytes, Path.GetFileName(path));
    }

    private byte[] DecodeFile()
    {
        var file = _undecodedFile ?? throw new InvalidOperationException($"The texture '{Name}' has no pixels.");
        var (width, height, bytes) = Decode(file);
        if (width != Width || height != Height)
        {
            throw new IOException($"The image '{file}' is {width}x{height}, not the {Width}x{Height} its header gave.");
        }
        _undecodedFile = null;
        return bytes;
    }

    private static unsafe (int Width, int Height, byte[] Rgba) Decode(string path)
    {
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
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
