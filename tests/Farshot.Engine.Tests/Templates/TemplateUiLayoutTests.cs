/*
 * Checks that stored rectangle values yield the right size and position once a template is
 * instantiated inside another. The screen template nests the panel template and overrides only its
 * size delta, so anchors, pivot, image and child button must still come from the panel. The
 * expected numbers follow from the anchors of each rectangle within its parent.
 */
namespace Farshot.Engine.Tests.Templates;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Templates;
using Farshot.Engine.UI;

public sealed class TemplateUiLayoutTests : TemplateTestBase
{
    [Fact]
    public void RectangleTransformsPlaceThemselvesFromTheirStoredValuesAlsoWhenANestedLayoutIsChanged()
    {
        WriteObject("UI/Panel", """
            {
              "name": "Panel",
              "transform": { "type": "RectTransform", "fields": {
                "_anchorMin": {"x": 0, "y": 0}, "_anchorMax": {"x": 1, "y": 0}, "_pivot": {"x": 0.5, "y": 0}, "_sizeDelta": {"x": 0, "y": 300} } },
              "components": [{ "type": "Image", "fields": { "_color": "#20304080" } }],
              "children": [{
                "name": "Button",
                "transform": { "type": "RectTransform", "fields": { "_anchoredPosition": {"x": 0, "y": 150}, "_sizeDelta": {"x": 400, "y": 120} } }
              }]
            }
            """);
        // The nested entry has no name of its own, and the object is found below under the name
        // "Panel" from its template.
        WriteObject("UI/Screen", """
            {
              "name": "Reference",
              "transform": { "type": "RectTransform", "fields": { "_sizeDelta": {"x": 1125, "y": 2436} } },
              "children": [{ "template": "UI/Panel", "transform": { "fields": { "_sizeDelta": {"x": -100, "y": 300} } } }]
            }
            """);

        var screen = Resources.Load("UI/Screen").Instantiate();

        var panel = (RectTransform)screen.Transform.Find("Panel")!;
        var button = (RectTransform)panel.Find("Button")!;
        // The x anchors span the full width, so the delta adds to the parent's: 1125 - 100 = 1025.
        // The y anchors coincide, so the height is the delta itself, 300.
        Assert.Equal(new Vector2(1025, 300), panel.Size);
        // The panel's pivot lies on the bottom edge of the screen, half of 2436 below the screen's
        // centre.
        Assert.Equal(new Vector3(0, -1218, 0), panel.LocalPosition);
        Assert.Equal(new Vector2(400, 120), button.Size);
        // The button is anchored to the panel's centre, 150 above the panel's bottom pivot, and
        // its own offset adds another 150.
        Assert.Equal(new Vector3(0, 300, 0), button.LocalPosition);
        Assert.True(Color.TryParseHex("#20304080", out var tint));
        Assert.Equal(tint, panel.GameObject.GetComponent<Image>()!.Color);
    }
}
