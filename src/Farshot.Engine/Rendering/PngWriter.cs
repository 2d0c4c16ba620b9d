/*
 * Encodes a block of RGBA bytes as a complete PNG on a stream. Write sends the signature and then
 * the IHDR, IDAT and IEND chunks, in the order the format demands. Each chunk passes through
 * WriteChunk, which frames its data with a length and a CRC that Update computes from a table
 * built once.
 */
namespace Farshot.Engine.Rendering;

using System.Buffers.Binary;
using System.IO.Compression;

/// <summary>Encodes RGBA pixels as a PNG (8-bit, no interlacing, no row filters, zlib-compressed).</summary>
internal static class PngWriter
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Rows are tightly packed, top row first, so rgba needs at least width * height * 4 bytes. A
    /// shorter span makes Slice throw after the signature and header have already gone out.
    /// </summary>
    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgba)
    {
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering (each row says "none")
        header[12] = 0; // no interlacing
        WriteChunk(output, "IHDR", header);

        using var compressed = new MemoryStream();
        // This stream must be disposed before IDAT is written, since disposal flushes the last
        // compressed bytes; leaving the inner stream open keeps its length readable.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, true))
        {
            var stride = width * 4;
            for (var y = 0; y < height; y++)
            {
                zlib.WriteByte(0);
                zlib.Write(rgba.Slice(y * stride, stride));
            }
        }
        WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (var i = 0; i < 4; i++)
        {
            typeBytes[i] = (byte)type[i];
        }
        output.Write(typeBytes);
        output.Write(data);
        // The CRC covers type and data but not the length; it is carried across both calls and
        // inverted only at the end.
        var crc = Update(0xFFFFFFFFu, typeBytes);
        crc = Update(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
