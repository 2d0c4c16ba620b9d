/*
 * Draws each picture in code by painting flat shapes over one another. The table pairs a name with
 * a canvas size and a drawing routine, and nothing is painted until a caller invokes that routine
 * with a canvas. Shapes are tests on a point, combined with Intersect, Union and Minus, and filled
 * with either one colour or a colour computed per point. Order matters throughout: later fills
 * cover earlier ones, so shadows and backs come first and highlights last.
 */
namespace Farshot.Art;

using System.Numerics;
using Farshot.Engine.Mathematics;
using static Farshot.Art.Palette;
using static Farshot.Art.Shapes;

/// <summary>The game's pictures other than flags: coin, league cups, emojis and their rays, frames, the gauge's needle.</summary>
internal static class SpriteArt
{
    /// <summary>
    /// The routines use fixed pixel coordinates, so changing a size here crops or offsets the
    /// picture instead of scaling it.
    /// </summary>
    public static IReadOnlyDictionary<string, (int Width, int Height, Action<ArtCanvas> Draw)> All { get; } =
        new Dictionary<string, (int, int, Action<ArtCanvas>)>
        {
            // Entries are set through the indexer, so repeating a name silently replaces the
            // earlier entry.
            ["Coin"] = (128, 128, Coin),
            ["CupBronze"] = (160, 160, c => Cup(c, "#F2B27A", "#C9773A", "#8F4E1F", "#FFE0C4")),
            ["CupSilver"] = (160, 160, c => Cup(c, "#F4F7FB", "#B9C3D3", "#7D889C", "#FFFFFF")),
            ["CupGold"] = (160, 160, c => Cup(c, "#FFE066", "#F5B50A", "#C98A00", "#FFF6C2")),
            ["CupPlatinum"] = (160, 160, c => Cup(c, "#C8FFF4", "#5ED6C4", "#2A9488", "#F0FFFC")),
            ["CupDiamond"] = (160, 160, c => Cup(c, "#C9E8FF", "#5BA8FF", "#2C63D9", "#F2FAFF")),
            ["CupLocked"] = (160, 160, c => Cup(c, "#7E879B", "#5F687C", "#464E60", "#959EB1")),
            ["EmojiVictory"] = (256, 256, EmojiVictory),
            ["EmojiDefeat"] = (256, 256, EmojiDefeat),
            ["Rays"] = (512, 512, Rays),
            ["Glow"] = (256, 256, Glow),
            ["FrameGold"] = (64, 64, c => Frame(c, "#FFE27A", "#F0A500")),
            ["FrameBlue"] = (64, 64, c => Frame(c, "#7FD3FF", "#2F7BEA")),
            ["FrameWhite"] = (64, 64, c => Frame(c, "#FFFFFF", "#FFFFFF")),
            ["Needle"] = (64, 96, Needle),
        };

    /// <summary>
    /// Blends by height alone: with from 2 and to 122, y = 62 gives the halfway colour. The two
    /// bounds must differ, since their difference is the divisor.
    /// </summary>
    private static Func<Vector2, Color> Vertical(string top, string bottom, float from, float to) =>
        p => Color.Lerp(Hex(top), Hex(bottom), (p.Y - from) / (to - from));

    private static void Coin(ArtCanvas c)
    {
        // Sits 4 pixels below the face drawn next, so only a crescent stays visible as the coin's
        // edge.
        c.Fill(Circle(64, 66, 60), Hex("#C98A00"));
        c.Fill(Circle(64, 62, 60), Vertical("#FFE066", "#F2A900", 2, 122));
        c.Fill(Ring(64, 62, 47, 41), Hex("#E09A00"));
        c.Fill(Circle(64, 62, 41), Vertical("#FFD84A", "#F7B500", 21, 103));
        c.Fill(Star(64, 64, 25, 0, 5, 0.45f), Hex("#E39200"));
        c.Fill(Star(64, 61, 25, 0, 5, 0.45f), Hex("#FFF1A6"));
        // The rectangle keeps just the ring's upper left part, above y = 50 and left of the
        // centre, as a glint.
        c.Fill(Intersect(Ring(64, 62, 55, 50), Rect(0, 0, 64, 50)), Hex("#FFFFFF").WithAlpha(0.55f));
    }

    /// <summary>
    /// One shape serves all the cups; only the four colours differ.
    /// </summary>
    private static void Cup(ArtCanvas c, string light, string mid, string dark, string shine)
    {
        var body = Vertical(light, mid, 20, 120);
        // Handles behind the bowl.
        c.Fill(Intersect(Ring(40, 52, 26, 16), Rect(0, 0, 60, 160)), Hex(dark));
        c.Fill(Intersect(Ring(120, 52, 26, 16), Rect(100, 0, 60, 160)), Hex(dark));
        // Keeps the ellipse's lower half, y 24 to 98, as the bowl. It overlaps the stem's top at
        // 96, so no gap shows, and covers the handles' cut ends.
        c.Fill(Intersect(Ellipse(80, 24, 50, 74), Rect(0, 24, 160, 160)), body);
        // The rim is centred on y = 24 to hide the bowl's flat cut.
        c.Fill(Ellipse(80, 24, 50, 9), Hex(dark));
        c.Fill(Ellipse(80, 24, 44, 6), Hex(mid));
        c.Fill(Polygon(new(70, 96), new(90, 96), new(86, 120), new(74, 120)), Hex(dark));
        c.Fill(RoundedRect(52, 118, 56, 14, 5), Hex(mid));
        c.Fill(RoundedRect(42, 130, 76, 24, 7), Hex(dark));
        c.Fill(RoundedRect(56, 136, 48, 10, 3), Hex(light));
        c.Fill(Star(80, 58, 18, 0, 5, 0.45f), Hex(shine));
        c.Fill(Intersect(Ellipse(58, 48, 7, 20), Rect(0, 30, 160, 160)), Hex("#FFFFFF").WithAlpha(0.45f));
    }

    /// <summary>
    /// Must run before any features, because its opaque discs would cover them. The gradient bounds
    /// 10 and 246 are the disc's top and bottom, 128 ± 118.
    /// </summary>
    private static void Face(ArtCanvas c)
    {
        c.Fill(Circle(128, 134, 118), Hex("#E59400"));
        c.Fill(Circle(128, 128, 118), Vertical("#FFE45C", "#FFB21E", 10, 246));
        c.Fill(Ellipse(92, 60, 38, 18), Hex("#FFFFFF").WithAlpha(0.35f));
    }

    private static void EmojiVictory(ArtCanvas c)
    {
        Face(c);
        // Laughing eyes shut tight: two upward arcs.
        c.Fill(Intersect(Ring(84, 104, 22, 12), Rect(0, 0, 256, 104)), Hex("#5B3A1A"));
        c.Fill(Intersect(Ring(172, 104, 22, 12), Rect(0, 0, 256, 104)), Hex("#5B3A1A"));
        // A wide open smile with teeth and a tongue.
        var mouth = Intersect(Ellipse(128, 140, 76, 70), Rect(0, 140, 256, 256));
        c.Fill(mouth, Hex("#5B2A12"));
        c.Fill(Intersect(mouth, Rect(40, 140, 176, 16)), Hex("#FFFFFF"));
        // The tongue reaches down to y = 240, but the mouth ends at 210, so the intersection trims
        // it to the lip.
        c.Fill(Intersect(mouth, Ellipse(128, 214, 42, 26)), Hex("#FF5A6E"));
        c.Fill(Ellipse(48, 152, 18, 11), Hex("#FF7F6E").WithAlpha(0.6f));
        c.Fill(Ellipse(208, 152, 18, 11), Hex("#FF7F6E").WithAlpha(0.6f));
    }

    private static void EmojiDefeat(ArtCanvas c)
    {
        Face(c);
        // The brows rise towards the middle, from y = 88 to 70, which gives the sad look.
        c.Fill(Band(new(56, 88), new(102, 70), 11), Hex("#5B3A1A"));
        c.Fill(Band(new(154, 70), new(200, 88), 11), Hex("#5B3A1A"));
        c.Fill(Ellipse(86, 116, 14, 19), Hex("#5B3A1A"));
        c.Fill(Ellipse(170, 116, 14, 19), Hex("#5B3A1A"));
        // Both glints shift the same way from their eyes, 4 right and 6 up, rather than mirroring,
        // as if lit from one side.
        c.Fill(Circle(90, 110, 5), Hex("#FFFFFF"));
        c.Fill(Circle(174, 110, 5), Hex("#FFFFFF"));
        // A frown: the upper half of a ring.
        c.Fill(Intersect(Ring(128, 206, 46, 34), Rect(0, 0, 256, 206)), Hex("#5B3A1A"));
        // One tear.
        c.Fill(Union(Circle(194, 168, 14), Polygon(new(181, 162), new(194, 134), new(207, 162))), Hex("#5CC8FF"));
        c.Fill(Ellipse(190, 166, 4, 6), Hex("#FFFFFF").WithAlpha(0.7f));
    }

    private static void Rays(ArtCanvas c)
    {
        const int count = 14;
        var rays = new List<Func<Vector2, bool>>();
        for (var i = 0; i < count; i++)
        {
            var a = i * 2 * MathF.PI / count;
            // Each wedge fills half of its step of 2π/14, leaving an equal gap before the next.
            var b = a + MathF.PI / count;
            rays.Add(Polygon(new(256, 256), new(256 + 300 * MathF.Cos(a), 256 + 300 * MathF.Sin(a)), new(256 + 300 * MathF.Cos(b), 256 + 300 * MathF.Sin(b))));
        }
        // Wedges reach radius 300 so that the circle of 255, not their straight outer edges,
        // shapes the ends. Opacity falls linearly from the centre: 0.5 at distance 128.
        c.Fill(Intersect(Union([.. rays]), Circle(256, 256, 255)), p =>
            Hex("#FFFFFF").WithAlpha(Math.Clamp(1 - Vector2.Distance(p, new(256, 256)) / 256, 0, 1)));
    }

    private static void Glow(ArtCanvas c) =>
        c.Fill(Circle(128, 128, 128), p =>
        {
            var t = Math.Clamp(1 - Vector2.Distance(p, new(128, 128)) / 128, 0, 1);
            // Squaring makes the fade steeper near the middle and softer at the edge: halfway out,
            // alpha is 0.25 instead of 0.5.
            return Hex("#FFFFFF").WithAlpha(t * t);
        });

    // A rounded outline to show sliced (border 24): light at the top, deeper at the bottom.
    private static void Frame(ArtCanvas c, string top, string bottom) =>
        c.Fill(Minus(RoundedRect(0, 0, 64, 64, 24), RoundedRect(8, 8, 48, 48, 16)), Vertical(top, bottom, 0, 64));

    private static void Needle(ArtCanvas c)
    {
        // The tip points down, at y = 90; the smaller white triangle on top leaves this one
        // showing as an outline, thickest at the tip.
        c.Fill(Polygon(new(6, 6), new(58, 6), new(32, 90)), Hex("#1E2A4A"));
        c.Fill(Polygon(new(14, 12), new(50, 12), new(32, 72)), Hex("#FFFFFF"));
    }
}
