/*
 * Builds a dense UI screen once and then changes a few parts of it each frame, as a load for the
 * UI benchmarks. The constructor creates the whole tree through Element, which places a rectangle
 * under a parent, and through Image and Label, which put a graphic on or inside it. It keeps the
 * list, the reward text and the gauge, and Animate later changes only these. Animate takes all its
 * values from the frame number, so the same frames give the same work in each run.
 */
namespace Farshot.Bench.UI;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;

/// <summary>
/// A full game-over screen of about 200 UI elements on a canvas scaled from the 1125x2436 reference: backdrop,
/// header, a row of league cups, a masked list of 44 competitor rows (background, flag, name, place) laid out by a
/// vertical group, a reward text, a radial gauge, buttons with labels, and a coin counter.
/// </summary>
internal sealed class UiScreen
{
    private readonly List<RectTransform> _rows = new();
    private readonly Text _reward;
    private readonly Image _gauge;
    private readonly RectTransform _list;

    public UiScreen(Font font)
    {
        // Set before any text is made, because Label gives its texts no font of their own.
        Font.Default = font;
        var canvasObject = new GameObject("Canvas", new RectTransform());
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>();
        var root = canvas.Transform;

        // Anchors from zero to one with no size delta make the element cover its parent.
        var backdrop = Element("Backdrop", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Image(backdrop, new Color(0f, 0f, 0f, 0.6f));
        var panel = Element("Panel", root, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1000, 2000));
        Image(panel, new Color(0.95f, 0.93f, 0.88f));
        var header = Element("Header", panel, new(0, 1), new(1, 1), new(0, -120), new(0, 200));
        Image(header, new Color(0.3f, 0.6f, 0.9f));
        Label(header, "<b>LEVEL 12</b> COMPLETED", 90, TextAnchor.MiddleCenter);

        // With the anchors at both sides, the size delta is added to the parent's width: 1000 -
        // 100 leaves 900. Five cups of 140 with four gaps of 20 take 780 of it.
        var cups = Element("Cups", panel, new(0, 1), new(1, 1), new(0, -330), new(-100, 160));
        var cupRow = cups.GameObject.AddComponent<HorizontalLayoutGroup>();
        cupRow.Spacing = 20;
        cupRow.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 5; i++)
        {
            // The position stays zero because the layout group places the cups.
            var cup = Element($"Cup{i}", cups, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(140, 140));
            Image(cup, i == 2 ? Color.Yellow : Color.Gray);
            Image(Element("Frame", cup, Vector2.Zero, Vector2.One, Vector2.Zero, new(-20, -20)), new Color(1, 1, 1, 0.3f));
        }
        Label(Element("LeagueName", panel, new(0, 1), new(1, 1), new(0, -460), new(0, 80)), "GOLD LEAGUE", 60, TextAnchor.MiddleCenter);

        var window = Element("ListWindow", panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 150), new(900, 900));
        Image(window, new Color(0.9f, 0.88f, 0.83f));
        // Cuts the list to the window, so rows scrolled outside it do not show.
        window.GameObject.AddComponent<Mask>();
        // Allows 100 a row: a height of 92 and the spacing of 8 set below. The 44 rows and 43 gaps
        // need 4392 of the 4400, so row height, spacing and this size must change together.
        _list = Element("List", window, new(0, 1), new(1, 1), Vector2.Zero, new(0, 44 * 100));
        // With the pivot on the top edge, position 0 lines the list up with the top of the window
        // and a positive y scrolls it upward.
        _list.Pivot = new Vector2(0.5f, 1f);
        var column = _list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8;
        // The group sets the width of the rows; their height stays the 92 given to each.
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        for (var i = 0; i < 44; i++)
        {
            // Each row brings four graphics: its background, the flag and two texts. Row 12 stands
            // for the player, so it gets its own colour and name and shows place #13.
            var row = Element($"Row{i}", _list, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(900, 92));
            Image(row, i == 12 ? new Color(0.4f, 0.8f, 0.4f) : Color.White);
            Image(Element("Flag", row, new(0, 0.5f), new(0, 0.5f), new(70, 0), new(80, 60)), new Color(0.8f, 0.2f, 0.2f));
            Label(Element("Name", row, new(0, 0), new(1, 1), new(60, 0), new(-260, 0)), i == 12 ? "YOU" : $"Player {1000 + i * 37}", 48, TextAnchor.MiddleLeft);
            Label(Element("Place", row, new(1, 0.5f), new(1, 0.5f), new(-80, 0), new(140, 80)), $"#{i + 1}", 52, TextAnchor.MiddleRight);
            _rows.Add(row);
        }

        var rewardArea = Element("Reward", panel, new(0.5f, 0), new(0.5f, 0), new(0, 520), new(800, 160));
        Image(rewardArea, new Color(1f, 0.85f, 0.3f));
        _reward = Label(rewardArea, "+150", 110, TextAnchor.MiddleCenter);
        var gaugeRect = Element("Gauge", panel, new(0.5f, 0), new(0.5f, 0), new(0, 360), new(140, 140));
        _gauge = Image(gaugeRect, new Color(0.2f, 0.7f, 0.3f));
        // The fill amount that Animate sets needs the filled type to have an effect.
        _gauge.Type = ImageType.Filled;
        _gauge.FillMethod = FillMethod.Radial360;
        for (var i = 0; i < 2; i++)
        {
            // Centres 440 apart and a width of 380 leave a gap of 60 between the buttons.
            var button = Element(i == 0 ? "Claim" : "NoThanks", panel, new(0.5f, 0), new(0.5f, 0), new(i == 0 ? -220 : 220, 160), new(380, 150));
            Image(button, i == 0 ? new Color(0.2f, 0.75f, 0.35f) : new Color(0.6f, 0.6f, 0.6f));
            button.GameObject.AddComponent<Button>();
            Label(button, i == 0 ? "<b>CLAIM</b>" : "No, thanks", 64, TextAnchor.MiddleCenter);
        }
        // A child of the canvas root, not of the panel, so it keeps to the top right corner of the
        // screen.
        var coins = Element("Coins", root, new(1, 1), new(1, 1), new(-200, -90), new(340, 110));
        Image(coins, new Color(0, 0, 0, 0.4f));
        Image(Element("Coin", coins, new(0, 0.5f), new(0, 0.5f), new(55, 0), new(80, 80)), Color.Yellow);
        Label(Element("Amount", coins, Vector2.Zero, Vector2.One, new(50, 0), new(-100, 0)), "12.5K", 60, TextAnchor.MiddleCenter);
        // Counts graphics, not objects, so bare rectangles such as Cups and List are left out. The
        // calls above make 202, of which the rows account for 176.
        ElementCount = canvasObject.GetComponentsInChildren<Graphic>().Count;
    }

    /// <summary>The number of graphics on the screen.</summary>
    public int ElementCount { get; }

    /// <summary>What a live screen changes every frame: the list scrolls, the reward counts down, the gauge sweeps.</summary>
    public void Animate(long frame)
    {
        // The remainder is taken first, so the list moves 3 units a frame up to 1797 at frame 599
        // and then jumps back to the top.
        _list.AnchoredPosition = new Vector2(0, frame % 600 * 3f);
        // Runs from +150 at frame 0 to +1 at frame 149 and starts over, so the text differs from
        // one frame to the next.
        _reward.Value = "+" + (150 - frame % 150);
        // Dividing by a float keeps the fraction: frame 60 gives 0.5, and the highest value is
        // 119/120, just short of full.
        _gauge.FillAmount = frame % 120 / 120f;
    }

    /// <summary>
    /// Parent and anchors are set before size and position, which are measured from them. The
    /// parent is joined without keeping the world position, so the canvas scale does not leak into
    /// the local values.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var rect = new RectTransform();
        _ = new GameObject(name, rect);
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = sizeDelta;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Image Image(RectTransform rect, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The text gets a child object of its own, stretched over the parent, so the parent can carry
    /// an Image as well. The text is returned for callers that change it later, as the reward does.
    /// </summary>
    private static Text Label(RectTransform parent, string value, float size, TextAnchor alignment)
    {
        var rect = Element("Text", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = new Color(0.15f, 0.15f, 0.2f);
        return text;
    }
}
