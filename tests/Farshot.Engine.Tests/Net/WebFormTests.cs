/*
 * Pins the text that WebForm produces: Escape encodes one value, and Encode joins escaped names
 * and values in the order they were added.
 */
namespace Farshot.Engine.Tests.Net;

using Farshot.Engine.Net;

public sealed class WebFormTests : EngineTestBase
{
    /// <summary>
    /// Non-ASCII text is escaped byte by byte: ğ is C4 9F in UTF-8, while the emoji's surrogate
    /// pair is one code point of four bytes.
    /// </summary>
    [Theory]
    [InlineData("abcXYZ019", "abcXYZ019")]
    [InlineData("*-._", "*-._")]
    [InlineData("a b", "a+b")]
    [InlineData("a+b=c&d%e", "a%2Bb%3Dc%26d%25e")]
    [InlineData("~/?#", "%7E%2F%3F%23")]
    [InlineData("\r\n", "%0D%0A")]
    [InlineData("ğü", "%C4%9F%C3%BC")]
    [InlineData("\U0001F3AF", "%F0%9F%8E%AF")]
    [InlineData("", "")]
    public void EscapesAsAnHtmlFormInUtf8(string value, string expected) =>
        Assert.Equal(expected, WebForm.Escape(value));

    [Fact]
    public void ALoneSurrogateIsSentAsTheReplacementCharacter() =>
        Assert.Equal("x%EF%BF%BDy", WebForm.Escape("x\uD800y"));

    [Fact]
    public void EncodesFieldsInOrderWithRepeatsAndEmptyValues()
    {
        var form = new WebForm()
            .AddField("clientApiVersion", "1.2")
            .AddField("gameId", 42)
            .AddField("a b", null)
            .AddField("gameId", -7);
        // The null value leaves "a+b=" and both gameId fields survive.
        Assert.Equal("clientApiVersion=1.2&gameId=42&a+b=&gameId=-7", form.Encode());
        Assert.Equal("", new WebForm().Encode());
    }
}
