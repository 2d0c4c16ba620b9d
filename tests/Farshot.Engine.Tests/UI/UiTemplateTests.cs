/*
 * Checks that a JSON template with UI components loads into working rectangles, graphics and
 * assets. The constructor fills the temporary resource folder with a font and a sprite and fixes
 * the screen size; a test then writes a template there and loads it by its path. The assets must
 * be in the folder before the load, because asset paths are resolved at that point and a bad one
 * makes the load itself throw.
 */
namespace Farshot.Engine.Tests.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Rendering;
using Farshot.Engine.Templates;
using Farshot.Engine.Tests.Templates;
using Farshot.Engine.UI;

/// <summary>UI layouts are templates: rectangles, graphics, fonts and sprites by resource path.</summary>
public sealed class UiTemplateTests : TemplateTestBase
{
    /// <summary>
    /// Coin hangs from the top-right corner by anchors and pivot of 1; Amount stretches over its
    /// parent by anchors 0 to 1 and a zero size delta. Asset paths carry no file extension.
    /// </summary>
    private const string Panel = """
        {"name": "Canvas", "transform": {"type": "RectTransform"},
         "components": [{"type": "CanvasScaler"}, {"type": "Canvas", "fields": {"SortingOrder": 3}}],
         "children": [
           {"name": "Coin",
            "transform": {"type": "RectTransform", "fields": {"_anchorMin": {"x": 1, "y": 1}, "_anchorMax": {"x": 1, "y": 1},
                          "_pivot": {"x": 1, "y": 1}, "_anchoredPosition": {"x": -20, "y": -20}, "_sizeDelta": {"x": 100, "y": 100}}},
            "components": [{"type": "Image", "fields": {"_sprite": "Sprites/Coin", "_color": "#FFD700"}}, {"type": "Button"}]},
           {"name": "Amount",
            "transform": {"type": "RectTransform", "fields": {"_anchorMin": {"x": 0, "y": 0}, "_anchorMax": {"x": 1, "y": 1}, "_sizeDelta": {"x": 0, "y": 0}}},
            "components": [{"type": "Text", "fields": {"_text": "<b>12.5K</b>", "_font": "Fonts/Comfortaa-Bold", "_fontSize": 80, "_alignment": "MiddleCenter", "RaycastTarget": false}}]}
         ]}
        """;

    public UiTemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(Folder.Root, "Fonts"));
        File.Copy(Ui.FontPath, Path.Combine(Folder.Root, "Fonts", "Comfortaa-Bold.ttf"));
        Directory.CreateDirectory(Path.Combine(Folder.Root, "Sprites"));
        // Four pixels of four bytes each, all 255: an opaque white 2 x 2 picture.
        new FrameImage(2, 2, Enumerable.Repeat((byte)255, 16).ToArray()).SavePng(Path.Combine(Folder.Root, "Sprites", "Coin.png"));
        // The expected rectangles below are worked out from this size, at one unit per pixel.
        Screen.SetResolution(1125, 2436);
    }

    [Fact]
    public void ALayoutTemplateBuildsRectanglesGraphicsAndTheirAssets()
    {
        WriteObject("UI/Currency", Panel);

        var canvas = Resources.Load("UI/Currency").Instantiate().GetComponent<Canvas>()!;
        // No frame runs in this test, so layout is forced here before rectangles and text lines
        // are read.
        Canvas.ForceUpdateCanvases();

        Assert.Equal(3, canvas.SortingOrder);
        var coin = canvas.Transform.Find("Coin")!.GameObject.GetComponent<Image>()!;
        Assert.Equal("Coin", coin.Sprite!.Name);
        Assert.Equal((2, 2), (coin.Sprite.Width, coin.Sprite.Height));
        // The left edge is 1125 - 20 - 100 = 1005 and the lower edge 2436 - 20 - 100 = 2316.
        RectTransformTests.AssertRect(new UiRect(1005, 2316, 100, 100), Ui.WorldRect(coin.RectTransform), 0.05f);
        var amount = canvas.Transform.Find("Amount")!.GameObject.GetComponent<Text>()!;
        // The same instance, not just an equal one: loading a font file by its path again must
        // give back the font the template uses.
        Assert.Same(Font.Load(Path.Combine(Folder.Root, "Fonts", "Comfortaa-Bold.ttf")), amount.Font);
        Assert.Equal(new Vector2(1125, 2436), amount.RectTransform.Size);
        Assert.Single(amount.Layout!.Lines);
        // The point lies inside both Coin and the full-size Amount, which comes later among the
        // children. Coin is hit only because Amount has RaycastTarget off.
        Assert.Same(coin.GameObject, EventSystem.Current.Raycast(new Vector2(1050, 2360)));
    }

    /// <summary>
    /// Covers a missing font, a path that climbs out of the folder with "..", and a missing sprite.
    /// </summary>
    [Theory]
    [InlineData("Fonts/Missing", "_font")]
    [InlineData("../Fonts/Comfortaa-Bold", "_font")]
    [InlineData("Sprites/Missing", "_sprite")]
    public void AMissingOrOddAssetPathFailsTheTemplateNamingTheField(string asset, string field)
    {
        // The field has to belong to the component: _font is on Text, _sprite on Image.
        var component = field == "_font" ? "Text" : "Image";
        WriteObject("UI/Broken", "{\"name\": \"Broken\", \"transform\": {\"type\": \"RectTransform\"}, \"components\": [{\"type\": \"" + component
            + "\", \"fields\": {\"" + field + "\": \"" + asset + "\"}}]}");

        // The failure must come from Load, before anything is instantiated.
        var error = Assert.Throws<TemplateException>(() => Resources.Load("UI/Broken"));

        Assert.Contains(field, error.Message);
        Assert.Contains(asset, error.Message);
    }
}
