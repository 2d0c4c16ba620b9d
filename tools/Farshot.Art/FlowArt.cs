namespace Farshot.Art;

using System.Numerics;
using static Farshot.Art.Palette;
using static Farshot.Art.Shapes;

/// <summary>The pictures of the loading and in-game panels: the scope mask, the crosshair emblem, the spinner and a fade.</summary>
internal static class FlowArt
{
    public static IReadOnlyDictionary<string, (int Width, int Height, Action<ArtCanvas> Draw)> All { get; } =
        new Dictionary<string, (int, int, Action<ArtCanvas>)>
        {
            ["ScopeMask"] = (512, 512, ScopeMask),
            ["Crosshair"] = (256, 256, Crosshair),
            ["SpinnerArc"] = (128, 128, SpinnerArc),
            ["VerticalFade"] = (8, 256, VerticalFade),
        };

    // Black around a round view; the lens darkens toward its rim and thin hairlines cross it with a gap at the centre.
    private static void ScopeMask(ArtCanvas c)
    {
        var centre = new Vector2(256, 256);
        c.Fill(Minus(Rect(0, 0, 512, 512), Circle(256, 256, 236)), Hex("#000000"));
        c.Fill(Circle(256, 256, 236), p =>
        {
            var t = Math.Clamp((Vector2.Distance(p, centre) - 170) / 66, 0, 1);
            return Hex("#000000").WithAlpha(t * t * 0.85f);
        });
        var hair = Hex("#101010").WithAlpha(0.9f);
        c.Fill(Minus(Union(Rect(20, 254.5f, 472, 3), Rect(254.5f, 20, 3, 472)), Circle(256, 256, 22)), hair);
        c.Fill(Union(Rect(20, 251, 150, 10), Rect(342, 251, 150, 10), Rect(251, 342, 10, 150)), hair);
    }

    // The loading screen's emblem: a ring with four ticks pointing in and a red dot.
    private static void Crosshair(ArtCanvas c)
    {
        var white = Hex("#FFFFFF");
        c.Fill(Ring(128, 128, 112, 100), white);
        c.Fill(Ring(128, 128, 62, 56), white.WithAlpha(0.6f));
        c.Fill(Union(RoundedRect(122, 8, 12, 64, 6), RoundedRect(122, 184, 12, 64, 6), RoundedRect(8, 122, 64, 12, 6), RoundedRect(184, 122, 64, 12, 6)), white);
        c.Fill(Circle(128, 128, 13), Hex("#FF4D4D"));
    }

    // Three quarters of a ring with round ends, turned by the loading indicator.
    private static void SpinnerArc(ArtCanvas c)
    {
        const float outer = 60, inner = 46, middle = (outer + inner) / 2, half = (outer - inner) / 2;
        var centre = new Vector2(64, 64);
        bool Arc(Vector2 p)
        {
            var d = p - centre;
            var angle = MathF.Atan2(d.Y, d.X);
            var length = d.Length();
            return length <= outer && length >= inner && (angle < 0 || angle > MathF.PI / 2);
        }
        Vector2 End(float angle) => centre + middle * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var start = End(0);
        var end = End(MathF.PI / 2);
        c.Fill(Union(Arc, Circle(start.X, start.Y, half), Circle(end.X, end.Y, half)), Hex("#FFFFFF"));
    }

    // White fading from opaque at the top to clear at the bottom; tinted by the image, it lays a gradient over a panel.
    private static void VerticalFade(ArtCanvas c) =>
        c.Fill(Rect(0, 0, 8, 256), p => Hex("#FFFFFF").WithAlpha(1 - p.Y / 256));
}
