/*
 * Paints flags as layers of flat colour; an entry of the table runs only when a caller hands it a
 * canvas, so building the table draws nothing. The steps go through the local Fill, which cuts a
 * shape to the rounded outline, parses the colour and passes both to the canvas. Plain stripes and
 * crosses share Horizontal, Vertical and Nordic, and other flags lay emblems over them. Layers
 * must stay in the order written, because grounds come first and later shapes cover them. Program
 * saves an entry under its key, so a key is also a file name.
 */
namespace Farshot.Art;

using System.Numerics;
using static Farshot.Art.Palette;
using static Farshot.Art.Shapes;

/// <summary>Simple country flags from stripes and shapes, 96x64 with rounded corners.</summary>
internal static class FlagArt
{
    /// <summary>
    /// Emblem positions are plain numbers that fit this size, while stripes are derived from it:
    /// changing either constant moves the stripes but leaves the emblems where they are.
    /// </summary>
    public const int Width = 96;
    public const int Height = 64;

    private static readonly Func<Vector2, bool> Clip = RoundedRect(0, 0, Width, Height, 9);

    /// <summary>Every flag by lower-case country code; "row" (the rest of the world) is the player's globe and
    /// "default" the flag of an unknown code.</summary>
    public static IReadOnlyDictionary<string, Action<ArtCanvas>> All { get; } = new Dictionary<string, Action<ArtCanvas>>
    {
        ["tr"] = c =>
        {
            Fill(c, Whole(), "#E30A17");
            // The hole reaches x = 55.5, past the disc's edge at 54, so the crescent opens to the
            // right; its thickest part, on the left, runs from 22 to 29.5.
            Fill(c, Minus(Circle(38, 32, 16), Circle(42.5f, 32, 13)), "#FFFFFF");
            // A turn of -90 swings the first point from straight up to the left, towards the
            // crescent.
            Fill(c, Star(58, 32, 7.5f, -90), "#FFFFFF");
        },
        ["us"] = c =>
        {
            for (var i = 0; i < 13; i++)
            {
                // A stripe is about 4.92 high, so its edges fall between pixels; the extra 0.5
                // runs under the next stripe and closes the seam. Even indices are red, which puts
                // red at both the top (0) and the bottom (12).
                Fill(c, Rect(0, i * Height / 13f, Width, Height / 13f + 0.5f), i % 2 == 0 ? "#B22234" : "#FFFFFF");
            }
            // Seven stripes high, about 34.5, so the lower edge meets the start of stripe 7.
            Fill(c, Rect(0, 0, 42, 7 * Height / 13f), "#3C3B6E");
            for (var row = 0; row < 4; row++)
            {
                for (var col = 0; col < 5; col++)
                {
                    // Small dots stand in for stars at this size. Odd rows shift by 4, half the
                    // spacing of 8, to stagger them.
                    Fill(c, Circle(5 + col * 8 + (row % 2) * 4, 5 + row * 7.5f, 1.8f), "#FFFFFF");
                }
            }
        },
        ["gb"] = c =>
        {
            Fill(c, Whole(), "#012169");
            Fill(c, Band(new(0, 0), new(Width, Height), 13), "#FFFFFF");
            Fill(c, Band(new(0, Height), new(Width, 0), 13), "#FFFFFF");
            Fill(c, Band(new(0, 0), new(Width, Height), 4.5f), "#C8102E");
            Fill(c, Band(new(0, Height), new(Width, 0), 4.5f), "#C8102E");
            // The upright cross follows the diagonals so that it covers their crossing. White
            // spans 39 to 57 and red 42.5 to 53.5, leaving 3.5 of white on either side.
            Fill(c, Rect(39, 0, 18, Height), "#FFFFFF");
            Fill(c, Rect(0, 23, Width, 18), "#FFFFFF");
            Fill(c, Rect(42.5f, 0, 11, Height), "#C8102E");
            Fill(c, Rect(0, 26.5f, Width, 11), "#C8102E");
        },
        ["de"] = c => Horizontal(c, "#000000", "#DD0000", "#FFCE00"),
        ["fr"] = c => Vertical(c, "#0055A4", "#FFFFFF", "#EF4135"),
        ["it"] = c => Vertical(c, "#009246", "#FFFFFF", "#CE2B37"),
        ["es"] = c =>
        {
            // Naming yellow twice makes four stripes of 16 in which the middle two read as one of
            // 32.
            Horizontal(c, "#AA151B", "#F1BF00", "#F1BF00", "#AA151B");
            Fill(c, RoundedRect(22, 24, 12, 16, 3), "#AA151B");
        },
        ["br"] = c =>
        {
            Fill(c, Whole(), "#009C3B");
            Fill(c, Polygon(new(48, 7), new(89, 32), new(48, 57), new(7, 32)), "#FFDF00");
            Fill(c, Circle(48, 32, 14), "#002776");
            // The ring is centred below and left of the disc, so only a falling arc of it crosses
            // the disc; the intersection trims the rest.
            Fill(c, Intersect(Ring(40, 48, 26, 23), Circle(48, 32, 14)), "#FFFFFF");
        },
        ["jp"] = c =>
        {
            Fill(c, Whole(), "#FFFFFF");
            Fill(c, Circle(48, 32, 18), "#BC002D");
        },
        ["kr"] = c =>
        {
            Fill(c, Whole(), "#FFFFFF");
            Fill(c, Intersect(Circle(48, 32, 15), Rect(0, 0, Width, 32)), "#CD2E3A");
            Fill(c, Intersect(Circle(48, 32, 15), Rect(0, 32, Width, 32)), "#0047A0");
            // The two small circles have half the big radius and sit 7.5 either side of its
            // centre. Painted over the straight halves, red dips below the middle on the left and
            // blue rises above it on the right, which bends the border into an S.
            Fill(c, Circle(40.5f, 32, 7.5f), "#CD2E3A");
            Fill(c, Circle(55.5f, 32, 7.5f), "#0047A0");
            foreach (var (a, b) in new (Vector2, Vector2)[] { (new(14, 14), new(24, 6)), (new(72, 6), new(82, 14)), (new(14, 50), new(24, 58)), (new(72, 58), new(82, 50)) })
            {
                Fill(c, Band(a, b, 7), "#000000");
            }
        },
        ["cn"] = c =>
        {
            Fill(c, Whole(), "#DE2910");
            Fill(c, Star(18, 18, 11), "#FFDE00");
            Fill(c, Star(35, 7, 3.5f, 20), "#FFDE00");
            Fill(c, Star(40, 14, 3.5f, 45), "#FFDE00");
            Fill(c, Star(40, 23, 3.5f), "#FFDE00");
            Fill(c, Star(35, 30, 3.5f, 20), "#FFDE00");
        },
        ["ru"] = c => Horizontal(c, "#FFFFFF", "#0039A6", "#D52B1E"),
        ["in"] = c =>
        {
            Horizontal(c, "#FF9933", "#FFFFFF", "#138808");
            Fill(c, Ring(48, 32, 8.5f, 6.5f), "#000080");
            Fill(c, Circle(48, 32, 2), "#000080");
        },
        ["ca"] = c =>
        {
            // Two white quarters between red ones give widths of 24, 48 and 24.
            Vertical(c, "#D52B1E", "#FFFFFF", "#FFFFFF", "#D52B1E");
            // A seven-pointed star with shallow notches (inner ratio 0.5) and a thin stem below it
            // suggest the leaf.
            Fill(c, Star(48, 29, 15, 0, 7, 0.5f), "#D52B1E");
            Fill(c, Rect(46.5f, 38, 3, 12), "#D52B1E");
        },
        ["nl"] = c => Horizontal(c, "#AE1C28", "#FFFFFF", "#21468B"),
        ["se"] = c => Nordic(c, "#006AA7", "#FECC00", null),
        ["no"] = c => Nordic(c, "#BA0C2F", "#FFFFFF", "#00205B"),
        ["fi"] = c => Nordic(c, "#FFFFFF", "#002F6C", null),
        ["dk"] = c => Nordic(c, "#C8102E", "#FFFFFF", null),
        ["pl"] = c => Horizontal(c, "#FFFFFF", "#DC143C"),
        ["ua"] = c => Horizontal(c, "#0057B7", "#FFD700"),
        ["mx"] = c =>
        {
            Vertical(c, "#006847", "#FFFFFF", "#CE1126");
            Fill(c, Ring(48, 33, 8, 5.5f), "#6F8F2F");
            Fill(c, Ellipse(48, 30, 4.5f, 5.5f), "#8C5A2B");
        },
        ["ar"] = c =>
        {
            Horizontal(c, "#74ACDF", "#FFFFFF", "#74ACDF");
            Fill(c, Star(48, 32, 8, 0, 16, 0.7f), "#F6B40E");
            Fill(c, Circle(48, 32, 4.5f), "#F6B40E");
        },
        ["id"] = c => Horizontal(c, "#CE1126", "#FFFFFF"),
        ["ng"] = c => Vertical(c, "#008751", "#FFFFFF", "#008751"),
        ["ie"] = c => Vertical(c, "#169B62", "#FFFFFF", "#FF883E"),
        ["be"] = c => Vertical(c, "#000000", "#FDDA24", "#EF3340"),
        ["at"] = c => Horizontal(c, "#ED2939", "#FFFFFF", "#ED2939"),
        ["ch"] = c =>
        {
            Fill(c, Whole(), "#DA291C");
            Fill(c, Rect(42, 14, 12, 36), "#FFFFFF");
            Fill(c, Rect(30, 26, 36, 12), "#FFFFFF");
        },
        ["gr"] = c =>
        {
            for (var i = 0; i < 9; i++)
            {
                Fill(c, Rect(0, i * Height / 9f, Width, Height / 9f + 0.5f), i % 2 == 0 ? "#0D5EAF" : "#FFFFFF");
            }
            // Five of the nine stripes high, about 35.6; the two white bars then cross near its
            // centre, (18, 17.8).
            Fill(c, Rect(0, 0, 36, 5 * Height / 9f), "#0D5EAF");
            Fill(c, Rect(14.5f, 0, 7, 5 * Height / 9f), "#FFFFFF");
            Fill(c, Rect(0, 14.2f, 36, 7), "#FFFFFF");
        },
        ["pt"] = c =>
        {
            Fill(c, Whole(), "#FF0000");
            // The green ends at x = 38, which is also the ring's centre, so the emblem straddles
            // the border.
            Fill(c, Rect(0, 0, 38, Height), "#006600");
            Fill(c, Ring(38, 32, 12, 9), "#FFCC00");
            Fill(c, RoundedRect(32, 25, 12, 14, 4), "#FFFFFF");
        },
        ["vn"] = c =>
        {
            Fill(c, Whole(), "#DA251D");
            Fill(c, Star(48, 33, 19), "#FFFF00");
        },
        ["th"] = c => Horizontal(c, "#A51931", "#F4F5F8", "#2D2A4A", "#2D2A4A", "#F4F5F8", "#A51931"),
        ["eg"] = c =>
        {
            Horizontal(c, "#CE1126", "#FFFFFF", "#000000");
            Fill(c, Ellipse(48, 32, 5, 7), "#C09300");
        },
        ["au"] = c =>
        {
            Fill(c, Whole(), "#00247D");
            Fill(c, Star(24, 48, 8, 0, 7), "#FFFFFF");
            Fill(c, Star(72, 12, 4, 0, 7), "#FFFFFF");
            Fill(c, Star(60, 30, 4, 0, 7), "#FFFFFF");
            Fill(c, Star(84, 27, 4, 0, 7), "#FFFFFF");
            Fill(c, Star(72, 52, 4.5f, 0, 7), "#FFFFFF");
            Fill(c, Rect(0, 12, 40, 7), "#FFFFFF");
            Fill(c, Rect(16.5f, 0, 7, 32), "#FFFFFF");
            // The red bars share the centre lines of the white ones, y = 15.5 and x = 20, and are
            // 4 wide against 7, so 1.5 of white shows along their sides.
            Fill(c, Rect(0, 13.5f, 40, 4), "#C8102E");
            Fill(c, Rect(18, 0, 4, 32), "#C8102E");
        },
        ["row"] = c =>
        {
            Fill(c, Whole(), "#2B5BD7");
            Fill(c, Circle(48, 32, 24), "#5EC8FF");
            var globe = Circle(48, 32, 24);
            Fill(c, Intersect(globe, Union(Ellipse(38, 22, 11, 8), Ellipse(44, 40, 6, 11), Ellipse(62, 27, 9, 6), Ellipse(64, 44, 5, 4))), "#3DBE63");
            // Rim, meridian and equator in one fill: subtracting a slightly smaller ellipse from
            // the 11 by 24 one leaves just its outline. Painted last so that the lines run over
            // the land.
            Fill(c, Intersect(globe, Union(Ring(48, 32, 24, 22), Minus(Ellipse(48, 32, 11, 24), Ellipse(48, 32, 9.5f, 23)), Rect(24, 31, 48, 2))), "#FFFFFF");
        },
        ["default"] = c =>
        {
            Fill(c, Whole(), "#8A93A6");
            Fill(c, Circle(48, 32, 17), "#B7BFCE");
            Fill(c, Ring(48, 27, 8, 4), "#FFFFFF");
            // Has to follow the ring, since it paints over its upper-left quarter in the ground's
            // grey.
            Fill(c, Rect(40, 19, 8, 9), "#8A93A6");
            Fill(c, Rect(46, 32, 4, 6), "#FFFFFF");
            Fill(c, Circle(48, 43, 2.3f), "#FFFFFF");
        },
    };

    private static Func<Vector2, bool> Whole() => Rect(0, 0, Width, Height);

    /// <summary>
    /// Hex throws on a malformed colour, and does so when the flag is drawn, not when the table is
    /// built.
    /// </summary>
    private static void Fill(ArtCanvas canvas, Func<Vector2, bool> shape, string hex) => canvas.Fill(Intersect(Clip, shape), Hex(hex));

    private static void Horizontal(ArtCanvas canvas, params string[] stripes)
    {
        // The cast keeps the fraction: three stripes are 21.33 high and start at 0, 21.33 and
        // 42.67, where whole-number division would give 21 and fall short of the bottom. The 0.5
        // added below overlaps the next stripe, and Clip cuts what the last one spills.
        var height = Height / (float)stripes.Length;
        for (var i = 0; i < stripes.Length; i++)
        {
            Fill(canvas, Rect(0, i * height, Width, height + 0.5f), stripes[i]);
        }
    }

    private static void Vertical(ArtCanvas canvas, params string[] stripes)
    {
        var width = Width / (float)stripes.Length;
        for (var i = 0; i < stripes.Length; i++)
        {
            Fill(canvas, Rect(i * width, 0, width + 0.5f, Height), stripes[i]);
        }
    }

    /// <summary>
    /// The upright is centred on x = 33, left of the middle, and the bar on y = 32. An inner cross
    /// is 7 wide on the same centres, leaving 3.5 of the outer colour around it; null leaves it
    /// out.
    /// </summary>
    private static void Nordic(ArtCanvas canvas, string field, string cross, string? inner)
    {
        Fill(canvas, Whole(), field);
        Fill(canvas, Rect(26, 0, 14, Height), cross);
        Fill(canvas, Rect(0, 25, Width, 14), cross);
        if (inner is not null)
        {
            Fill(canvas, Rect(29.5f, 0, 7, Height), inner);
            Fill(canvas, Rect(0, 28.5f, Width, 7), inner);
        }
    }
}
