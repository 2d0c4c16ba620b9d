/*
 * Checks font loading and the layout of text into lines, glyphs and link areas. The tests pass
 * tagged text through the Layout helper, which parses it and builds a TextLayout with the font
 * loaded in the constructor, then compare lines and glyphs with the rectangle. One test goes
 * through a Text element on a scaled canvas instead, to cover the way from a screen point to a
 * link. Heights count upwards, so the first line has the highest values.
 */
namespace Farshot.Engine.Tests.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.UI;

public sealed class TextLayoutTests : EngineTestBase
{
    private readonly Font _font;

    public TextLayoutTests()
    {
        _font = Font.Load(Ui.FontPath);
    }

    [Fact]
    public void TheShippedFontHasTheCharactersTheUiWrites()
    {
        foreach (var c in "LEVEL 12 #3 +150 1.5K YOU Türkçe ğış é € — …")
        {
            // A space has nothing to draw, so it is not required to have a glyph.
            Assert.True(c == ' ' || _font.TryGetGlyph(c, out _), $"the font lacks '{c}'");
        }
        Assert.InRange(_font.Ascent, 0.5f, 1f);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 1f)]
    public void AlignmentPlacesTheBlockInTheRectangle(TextAnchor alignment, float horizontal, float vertical)
    {
        var rect = new UiRect(-500, -200, 1000, 400);

        var layout = Layout("LEVEL 12", 100, rect, alignment);

        var line = Assert.Single(layout.Lines);
        Assert.Equal(100f, line.Height, 3);
        Assert.Equal(rect.X + (rect.Width - line.Width) * horizontal, line.Left, 3);
        var blockBottom = line.Top - line.Height;
        Assert.Equal(rect.Y + (rect.Height - line.Height) * vertical, blockBottom, 3);
        // Ten units of slack allow for glyphs that start slightly beside their pen position.
        Assert.All(layout.Glyphs, g => Assert.InRange(g.Min.X, line.Left - 10, line.Left + line.Width + 10));
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndKeepsEveryLineInsideTheWidth()
    {
        var rect = new UiRect(0, 0, 600, 1000);

        var layout = Layout("Allow now, so you will not be distracted by random ads later!", 60, rect, TextAnchor.UpperLeft);

        Assert.True(layout.Lines.Count >= 3, $"{layout.Lines.Count} lines");
        Assert.All(layout.Lines, l => Assert.True(l.Width <= rect.Width + 0.01f, $"'{l.Text}' is {l.Width} wide"));
        // The space at a break stays at the end of its line, so joining the lines gives back the
        // whole text and no later line starts with a space.
        Assert.Equal("Allow now, so you will not be distracted by random ads later!", string.Concat(layout.Lines.Select(l => l.Text)));
        Assert.All(layout.Lines.Skip(1), l => Assert.NotEqual(' ', l.Text[0]));
        Assert.All(layout.Lines.SkipLast(1), l => Assert.EndsWith(" ", l.Text));
    }

    [Fact]
    public void AWordLongerThanTheWidthBreaksBetweenCharactersAndExplicitBreaksStartLines()
    {
        var layout = Layout("WWWWWWWWWW\nx", 50, new UiRect(0, 0, 120, 500), TextAnchor.UpperLeft);

        Assert.True(layout.Lines.Count >= 3);
        Assert.Equal("x", layout.Lines[^1].Text);
        // A line of one character may be too wide, because it cannot be broken any further.
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 120.01f || l.Text.Length == 1));
    }

    /// <summary>
    /// The tallest run sets the line's height, 120 rather than 60. The letter H stands on the
    /// baseline, so equal lower edges show a shared baseline; the larger one is compared more
    /// loosely because the glyph edges do not scale exactly.
    /// </summary>
    [Fact]
    public void SizedRunsMakeTheirLineTallerAndShareItsBaseline()
    {
        var layout = Layout("H<size=120>H</size>H", 60, new UiRect(0, 0, 1000, 500), TextAnchor.UpperLeft);

        var line = Assert.Single(layout.Lines);
        Assert.Equal(120f, line.Height, 3);
        Assert.Equal(3, layout.Glyphs.Count);
        var small = layout.Glyphs[0];
        var big = layout.Glyphs[1];
        Assert.Equal(small.Min.Y, big.Min.Y, 0);
        Assert.Equal(small.Min.Y, layout.Glyphs[2].Min.Y, 3);
        Assert.Equal(2f, (big.Max.Y - big.Min.Y) / (small.Max.Y - small.Min.Y), 1);
    }

    [Fact]
    public void BoldRunsAdvanceFurtherAndUnknownCharactersShowTheFallback()
    {
        var plain = Layout("Allow", 100, new UiRect(0, 0, 2000, 200), TextAnchor.UpperLeft);
        var bold = Layout("<b>Allow</b>", 100, new UiRect(0, 0, 2000, 200), TextAnchor.UpperLeft);
        var unknown = Layout("\u4E2D", 100, new UiRect(0, 0, 2000, 200), TextAnchor.UpperLeft);

        // Five letters each advance by BoldShift times the font size more than in plain text.
        Assert.Equal(plain.Size.X + 5 * TextLayout.BoldShift * 100, bold.Size.X, 2);
        Assert.Equal(_font.Fallback, Assert.Single(unknown.Glyphs).Glyph);
    }

    /// <summary>
    /// The width of 500 breaks the privacy link over two lines, which gives two areas with one id.
    /// The points that must miss are on the first line's opening word, just right of the last link
    /// and just below it.
    /// </summary>
    [Fact]
    public void LinksAreFoundUnderPointsOnEachLineTheyCover()
    {
        var layout = Layout("Read our <link=privacy>privacy policy</link> and <link=terms>terms</link>", 60, new UiRect(0, 0, 500, 600), TextAnchor.UpperLeft);

        var privacy = layout.Links.Where(l => l.Id == "privacy").ToList();
        var terms = Assert.Single(layout.Links, l => l.Id == "terms");
        Assert.Equal(2, privacy.Count);
        foreach (var area in privacy)
        {
            Assert.Equal("privacy", layout.LinkAt(area.Area.Center));
        }
        Assert.Equal("terms", layout.LinkAt(terms.Area.Center));
        Assert.Null(layout.LinkAt(new Vector2(5, 600 - 30)));
        Assert.Null(layout.LinkAt(new Vector2(terms.Area.XMax + 5, terms.Area.Center.Y)));
        Assert.Null(layout.LinkAt(new Vector2(terms.Area.Center.X, terms.Area.YMin - 5)));
    }

    [Fact]
    public void ATextElementFindsTheLinkUnderAScreenPointOnAScaledCanvas()
    {
        Screen.SetResolution(540, 960);
        var canvas = Ui.Canvas(scaled: true);
        var text = Ui.Rect("Consent", canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1000, 200)).GameObject.AddComponent<Text>();
        text.Font = _font;
        text.FontSize = 80;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Value = "See <link=https://example.org/privacy>privacy</link>";
        // The layout has to be built before Layout can be read. Its areas are in the text's own
        // space, so the centre is transformed to the screen before the lookup.
        Canvas.ForceUpdateCanvases();
        var area = Assert.Single(text.Layout!.Links).Area;
        var screenPoint = text.RectTransform.TransformPoint(new Vector3(area.Center, 0));

        Assert.Equal("https://example.org/privacy", text.FindLinkAt(new Vector2(screenPoint.X, screenPoint.Y), null));
        // This point is far below the text, which is centred at (270, 480).
        Assert.Null(text.FindLinkAt(new Vector2(270, 100), null));
    }

    [Fact]
    public void AMissingOrDamagedFontFileIsAClearError()
    {
        // The unique name keeps parallel runs from writing or deleting the same file.
        var damaged = Path.Combine(Path.GetTempPath(), $"farshot-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(damaged, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        try
        {
            Assert.Throws<FileNotFoundException>(() => Font.Load("/no/such/font.ttf"));
            Assert.Throws<InvalidDataException>(() => Font.Load(damaged));
        }
        finally
        {
            File.Delete(damaged);
        }
    }

    /// <summary>
    /// Wrapping is on for these tests, so one that expects a single line needs a wide enough
    /// rectangle. The size applies where no size tag overrides it.
    /// </summary>
    private TextLayout Layout(string text, float size, UiRect rect, TextAnchor alignment) =>
        TextLayout.Build(RichText.Parse(text), new TextLayoutSettings(_font, size, rect, alignment, Wrap: true, LineSpacing: 1f));
}
