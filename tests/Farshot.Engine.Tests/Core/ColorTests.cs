/*
 * Checks colour conversion to and from hex text and bytes, and the two kinds of interpolation.
 */
namespace Farshot.Engine.Tests.Core;

using Farshot.Engine.Mathematics;

public sealed class ColorTests : EngineTestBase
{
    /// <summary>
    /// The leading # is optional, letter case doesn't matter, and six digits imply an alpha of 255.
    /// Writing the colour out and reading it back must give an equal value.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800040", 255, 128, 0, 64)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    public void HexTextReadsIntoTheSameBytes(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHex(text, out var color));
        Assert.Equal((r, g, b, a), color.ToBytes());
        Assert.True(Color.TryParseHex(color.ToHex(), out var again));
        Assert.Equal(color, again);
    }

    /// <summary>
    /// Three-digit shorthand, an odd digit count and a sign in place of # are refused, and the out
    /// value is then the default colour.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF0000F")]
    [InlineData("+FF0000")]
    public void MalformedHexIsRefused(string? text)
    {
        Assert.False(Color.TryParseHex(text, out var color));
        Assert.Equal(default, color);
    }

    /// <summary>
    /// A half becomes 0.5 * 255 = 127.5, rounded to 128. Lerp limits a factor of 4 to 1, while
    /// LerpUnclamped goes past the end colour.
    /// </summary>
    [Fact]
    public void OutOfRangeComponentsClampWhenTurnedIntoBytes()
    {
        Assert.Equal(((byte)255, (byte)0, (byte)128, (byte)255), new Color(1.7f, -0.2f, 0.5f, 3f).ToBytes());
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Color.Lerp(Color.Clear, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Clear, Color.White, 4f));
        Assert.Equal(new Color(1.5f, 1.5f, 1.5f, 1.5f), Color.LerpUnclamped(Color.Clear, Color.White, 1.5f));
    }
}
