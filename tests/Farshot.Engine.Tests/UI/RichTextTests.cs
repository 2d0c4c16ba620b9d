/*
 * Checks how RichText.Parse cuts tagged text into styled runs and how StripTags leaves only the
 * text. A test writes the runs out as one string, so a case compares text, styles and run
 * boundaries at once. No engine set-up is needed.
 */
namespace Farshot.Engine.Tests.UI;

using Farshot.Engine.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Closing a tag brings back the enclosing style, as with size 20 after 30. An opening tag with
    /// an unknown name or a bad value stays as text, yet its closing tag is still dropped. Text
    /// whose style does not change stays in one run.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // text -> runs as "text|bold|colour|size|link", separated by " ; "
        { "plain", "plain||||" },
        { "<b>Allow</b> now", "Allow|b||| ;  now||||" },
        { "<b><color=#02CE55>Allow now</color></b>, so", "Allow now|b|#02CE55FF|| ; , so||||" },
        { "<color=\"#FF000080\">red</color>", "red||#FF000080||" },
        { "a<size=20>big<size=30>bigger</size>big</size>a", "a|||| ; big|||20| ; bigger|||30| ; big|||20| ; a||||" },
        { "Read the <link=privacy>policy</link>.", "Read the |||| ; policy||||privacy ; .||||" },
        { "<link='terms'><b>T</b></link>", "T|b|||terms" },
        { "<B>caps</B>", "caps|b|||" },
        { "stray </b> and </color>", "stray  and ||||" },
        { "<color=red>x</color>", "<color=red>x||||" },
        { "<color=#12>x", "<color=#12>x||||" },
        { "<size=0>x</size><size=abc>y", "<size=0>x<size=abc>y||||" },
        { "1 < 2 and 3 > 2", "1 < 2 and 3 > 2||||" },
        { "<i>x</i>", "<i>x</i>||||" },
        { "unclosed <b", "unclosed <b||||" },
        { "<b>open", "open|b|||" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TagsBecomeStyledRunsAndAnythingElseIsShownAsWritten(string text, string expected)
    {
        // Missing colours, sizes and links print as nothing, which gives the empty fields.
        var runs = RichText.Parse(text).Select(s =>
            $"{s.Text}|{(s.Bold ? "b" : "")}|{s.Color?.ToHex()}|{s.Size}|{s.Link}");

        Assert.Equal(expected, string.Join(" ; ", runs));
    }

    [Fact]
    public void StrippingTagsLeavesWhatIsShown()
    {
        Assert.Equal("Allow now, so you will not be distracted!", RichText.StripTags("<b><color=#02CE55>Allow now</color></b>, so you will not be distracted!"));
        Assert.Equal(string.Empty, RichText.StripTags(null));
    }
}
