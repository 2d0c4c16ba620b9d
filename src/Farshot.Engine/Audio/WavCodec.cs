/*
 * Converts between interleaved 16-bit samples and the bytes of a WAV file, wholly in memory. Read
 * walks the chunks in file order, remembers the format it finds and returns at the first data
 * chunk, so the format must come before the data. Write lays out one format chunk and one data
 * chunk at fixed offsets. AudioClip uses both: Load decodes a file through Read, and the
 * constructor encodes the samples through Write into the bytes the audio device later loads.
 */
namespace Farshot.Engine.Audio;

using System.Buffers.Binary;

/// <summary>Reads and writes 16-bit PCM WAV files, the one sound format the game ships.</summary>
public static class WavCodec
{
    /// <summary>
    /// 12 bytes of RIFF header, 24 of format chunk (8 + 16) and 8 of data chunk header; the offsets
    /// in Write rely on this sum.
    /// </summary>
    private const int HeaderBytes = 44;

    /// <summary>Reads a RIFF/WAVE file of 16-bit PCM samples (mono or stereo).</summary>
    /// <exception cref="FormatException">The bytes are not such a file; the message says what is wrong.</exception>
    public static (short[] Samples, int Channels, int SampleRate) Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new FormatException("not a RIFF/WAVE file");
        }
        // Channels stays 0 until a format chunk has passed its checks, which is how the data
        // branch knows that one came first.
        int channels = 0, sampleRate = 0, bits = 0;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(offset + 4, 4));
            var body = offset + 8;
            // The sum is taken as long because a size near the int maximum would wrap negative and
            // pass the test.
            if (size < 0 || body + (long)size > file.Length)
            {
                throw new FormatException("a chunk runs past the end of the file");
            }
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16 of the body; a longer chunk is accepted and
                // its extra bytes are skipped.
                if (size < 16)
                {
                    throw new FormatException("the format chunk is too short");
                }
                var format = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || sampleRate is < 8000 or > 192000)
                {
                    throw new FormatException($"only 16-bit PCM, mono or stereo, is read (format {format}, {bits} bits, {channels} channels, {sampleRate} Hz)");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new FormatException("the data chunk comes before the format chunk");
                }
                // An odd size rounds down: 5 bytes give 2 samples and the last byte is dropped.
                var samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(file.Slice(body + i * 2, 2));
                }
                return (samples, channels, sampleRate);
            }
            // Chunks are padded to an even length.
            offset = body + size + (size & 1);
        }
        throw new FormatException("the file has no data chunk");
    }

    /// <summary>Writes interleaved 16-bit samples as a WAV file.</summary>
    public static byte[] Write(ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var file = new byte[HeaderBytes + dataBytes];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 100 mono samples make a 244-byte file
        // and store 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, then bytes per frame across the channels: 44100 Hz stereo gives 176400
        // and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], samples[i]);
        }
        return file;
    }
}
