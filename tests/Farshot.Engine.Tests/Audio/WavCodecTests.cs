/*
 * Checks the WAV reader against the writer and against damaged files. Good files come from
 * WavCodec.Write and are then altered at fixed byte offsets, which relies on the writer putting a
 * 12-byte RIFF header and a 24-byte format chunk before the data chunk at offset 36.
 */
namespace Farshot.Engine.Tests.Audio;

using System.Text;
using Farshot.Engine.Audio;

public sealed class WavCodecTests
{
    [Fact]
    public void SamplesWrittenAsAWavFileReadBackExactlyAndSkipChunksTheyDoNotKnow()
    {
        // Includes both ends of the 16-bit range and both signs, where a wrong conversion or byte
        // order would show.
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue, 1234, -4321];
        var file = WavCodec.Write(samples, 1, 22050);

        var (read, channels, rate) = WavCodec.Read(file);
        Assert.Equal(samples, read);
        Assert.Equal((1, 22050), (channels, rate));

        // A LIST chunk of odd length (padded) before the data, as editors write them.
        var withList = new List<byte>(file[..36]);
        withList.AddRange(Encoding.ASCII.GetBytes("LIST"));
        withList.AddRange(BitConverter.GetBytes(3));
        // Three bytes of content and one of padding, since RIFF chunks start on even offsets; the
        // length above counts only the three. A reader that ignores the padding would look for the
        // data chunk one byte too early.
        withList.AddRange(new byte[] { 1, 2, 3, 0 });
        withList.AddRange(file[36..]);
        Assert.Equal(samples, WavCodec.Read(withList.ToArray()).Samples);
    }

    public static TheoryData<byte[], string> BadFiles()
    {
        var good = WavCodec.Write([1, 2, 3], 2, 44100);
        var eightBit = (byte[])good.Clone();
        // Offset 34 is the low byte of the bits-per-sample field. The array is cloned first so
        // that the other cases keep the valid value.
        eightBit[34] = 8;
        // Removes four of the six sample bytes while the data chunk still declares all six.
        var truncated = good[..^4];
        var noData = good[..36];
        return new()
        {
            { [], "not a RIFF/WAVE file" },
            { Encoding.ASCII.GetBytes("RIFF\0\0\0\0AVI LIST"), "not a RIFF/WAVE file" },
            { eightBit, "only 16-bit PCM" },
            { truncated, "a chunk runs past the end of the file" },
            { noData, "the file has no data chunk" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileThatIsNotSixteenBitPcmIsRefusedWithWhatIsWrong(byte[] file, string message)
    {
        var error = Assert.Throws<FormatException>(() => WavCodec.Read(file));
        // Only part of the message is compared, so the reader may add details around it.
        Assert.Contains(message, error.Message);
    }
}
