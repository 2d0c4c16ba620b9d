/*
 * Checks FrameImage.SavePng on success and on failure: a rendered frame must decode to the same
 * bytes, and a write that fails must leave the earlier file alone. ReadPng is a small decoder of
 * the tests' own, which walks the chunks, inflates the image data and strips each row's filter
 * byte. Files go into a temporary folder per test instance, which Dispose deletes before the base
 * class cleans up.
 */
namespace Farshot.Engine.Tests.Rendering;

using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Tests.Shared;

/// <summary>A captured frame saved as PNG reads back as the same pixels.</summary>
[Collection(RenderingCollection.Name)]
public sealed class FrameCaptureTests : RenderingTestBase, IDisposable
{
    /// <summary>
    /// This only makes up a path, unique so that runs cannot collide; the folder itself does not
    /// exist yet.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "farshot-capture-" + Guid.NewGuid().ToString("N"));

    public FrameCaptureTests(RenderWindowFixture fixture) : base(fixture)
    {
    }

    [WindowFact]
    public void TheSavedPngHoldsTheFrameWithItsTopRowFirst()
    {
        AddCamera().BackgroundColor = Color.Black;
        var box = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Material.UnlitColor(Color.Red));
        box.Transform.Position = new Vector3(0f, 2f, 5f);
        var frame = Render();
        // Neither folder on this path exists, so SavePng has to create both.
        var path = Path.Combine(_folder, "shots", "frame.png");

        frame.SavePng(path);

        var (width, height, rgba) = ReadPng(File.ReadAllBytes(path));
        Assert.Equal((frame.Width, frame.Height), (width, height));
        Assert.True(frame.Pixels.SequenceEqual(rgba));
        // Row 150, column 270, four bytes a pixel: this is the red byte. In a picture saved upside
        // down the black background would be here.
        Assert.Equal(255, rgba[(150 * width + 270) * 4]); // the box is in the upper part of the picture
        Assert.False(File.Exists(path + ".tmp"));
    }

    [WindowFact]
    public void AFileThatCannotBeWrittenFailsWithAnIoErrorAndLeavesTheOldFile()
    {
        var frame = new FrameImage(2, 1, new byte[] { 1, 2, 3, 255, 4, 5, 6, 255 });
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "kept.png");
        File.WriteAllText(path, "old");
        // A directory that occupies the temporary file's name makes the write fail before the real
        // file is touched.
        Directory.CreateDirectory(path + ".tmp");

        Assert.ThrowsAny<IOException>(() => frame.SavePng(path));
        Assert.Equal("old", File.ReadAllText(path));
    }

    /// <summary>Reads an 8-bit RGBA PNG whose rows carry no filter, as the engine writes them.</summary>
    private static (int Width, int Height, byte[] Rgba) ReadPng(byte[] file)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
        int width = 0, height = 0;
        using var idat = new MemoryStream();
        // Chunks start after the 8-byte signature, and each one's length says where the next
        // begins.
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bit depth 8 and colour type 6 (RGBA), with standard compression and filtering
                // and no interlacing; the row copy below relies on these.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..13].ToArray());
            }
            else if (type == "IDAT")
            {
                // The compressed stream may be split over several IDAT chunks, so they are joined
                // before inflating.
                idat.Write(data);
            }
            // The 12 bytes are length, type and checksum, 4 each; the checksum is not compared.
            at += 12 + length;
        }
        idat.Position = 0;
        using var zlib = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row is one filter byte plus width * 4 bytes. At width 2 a row takes 9, so row 1
            // has its filter at 9 and its pixels from 10. Filter 0 means the bytes can be copied
            // as they are.
            Assert.Equal(0, rows[y * (width * 4 + 1)]);
            Array.Copy(rows, y * (width * 4 + 1) + 1, rgba, y * width * 4, width * 4);
        }
        return (width, height, rgba);
    }

    public override void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
        base.Dispose();
    }
}
