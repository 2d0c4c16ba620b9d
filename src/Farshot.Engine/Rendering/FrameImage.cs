namespace Farshot.Engine.Rendering;

using Farshot.Engine.Mathematics;

/// <summary>A captured frame: RGBA bytes, rows stored from the top. <see cref="GetPixel"/> takes engine screen
/// coordinates (origin at the bottom-left).</summary>
public sealed unsafe class FrameImage
{
    private readonly byte[] _rgba;

    /// <summary>Wraps RGBA bytes (4 per pixel, rows from the top).</summary>
    public FrameImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes do not make a {width}x{height} RGBA image.", nameof(rgba));
        }
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    /// <summary>The width in pixels.</summary>
    public int Width { get; }

    /// <summary>The height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels: RGBA bytes, rows from the top.</summary>
    public ReadOnlySpan<byte> Pixels => _rgba;

    /// <summary>The pixel at x from the left and y from the bottom.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y})", $"The frame is {Width}x{Height}.");
        }
        var i = ((Height - 1 - y) * Width + x) * 4;
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Writes the frame as a PNG file, creating its folder when needed. A failed write leaves any
    /// earlier file at the path as it was.</summary>
    /// <exception cref="IOException">The file cannot be written (also when access is denied).</exception>
    public void SavePng(string path)
    {
        // Written beside the target and moved over it, so a failed write never leaves half a file.
        var temporary = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using (var stream = File.Create(temporary))
            {
                PngWriter.Write(stream, Width, Height, _rgba);
            }
            File.Move(temporary, path, true);
        }
        catch (UnauthorizedAccessException e)
        {
            DeleteQuietly(temporary);
            throw new IOException($"Cannot write '{path}': access denied.", e);
        }
        catch (IOException)
        {
            DeleteQuietly(temporary);
            throw;
        }
    }

    private static void DeleteQuietly(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write already failed; the caller hears about that one.
        }
    }

    /// <summary>The picture drawn so far into the window's back buffer (read before it is presented), or null.</summary>
    internal static FrameImage? ReadScreen()
    {
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                return null;
            }
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new FrameImage(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
