namespace Farshot.Engine.Rendering;

using System.Buffers.Binary;

/// <summary>The size a PNG file gives in its header chunk, read without decoding the picture.</summary>
internal static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The width and height of a PNG file, or null for a file that does not start as a PNG file does
    /// (another format, or no picture at all).</summary>
    public static (int Width, int Height)? Read(string path)
    {
        // The signature, then the first chunk, which must be IHDR: length 13, type, width, height (big-endian).
        Span<byte> head = stackalloc byte[24];
        using (var file = File.OpenRead(path))
        {
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
            {
                return null;
            }
        }
        if (!head[..8].SequenceEqual(Signature) || BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != 13 || !head[12..16].SequenceEqual("IHDR"u8))
        {
            return null;
        }
        var width = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        // A size no decoder gives back is left to the decoder's own refusal.
        return width is 0 or > 1 << 15 || height is 0 or > 1 << 15 ? null : ((int)width, (int)height);
    }
}
