namespace Farshot.Art;

using System.Numerics;
using Farshot.Engine.Mathematics;
using static Farshot.Art.Palette;
using static Farshot.Art.Shapes;

/// <summary>
/// The basketball court's floor, laid on a plane of 18 by 31 metres centred at x = 0, z = 9: maple planks along the
/// court, the side and base lines, the painted key with its free-throw circle, the three-point line and the centre
/// circle, for the hoop whose rim centre stands over (0, 21.58). Pixel x follows world x; the picture's top edge is
/// the far end (z = 24.5). Also the marker that floats over the player's dunker.
/// </summary>
internal static class CourtArt
{
    private const float PixelsPerMetre = 32f;
    private const float Left = -9f;
    private const float Far = 24.5f;
    private const float Near = -6.5f;
    private const float SideLine = 7.5f;
    private const float BaseLine = 23.2f;
    private const float RimZ = 21.58f;
    private const float KeyHalfWidth = 2.45f;
    private const float FreeThrowZ = BaseLine - 5.8f;
    private const float CircleRadius = 1.8f;
    private const float ThreeRadius = 6.75f;
    private const float ThreeSide = 6.6f;
    private const float CentreZ = BaseLine - 14f;
    private const float Line = 0.06f;

    private static readonly FloorPlan Plan = new(PixelsPerMetre, Left, Far);

    private static readonly Color Paint = Hex("#FAF7F0");

    public static IReadOnlyDictionary<string, (int Width, int Height, Action<ArtCanvas> Draw)> All { get; } =
        new Dictionary<string, (int, int, Action<ArtCanvas>)>
        {
            ["BasketballCourt"] = ((int)((-2 * Left) * PixelsPerMetre), (int)((Far - Near) * PixelsPerMetre), Court),
            ["PlayerMarker"] = (64, 80, Marker),
        };

    private static void Court(ArtCanvas c)
    {
        // Planks run along the court, each a shade of its own, with thin dark joints.
        const float plank = 0.18f;
        for (var x = Left; x < -Left; x += plank)
        {
            var shade = Hash((int)MathF.Round((x - Left) / plank), 7);
            Plan.Area(c, x, Near, x + plank, Far, Color.Lerp(Hex("#D8A468"), Hex("#E6B87C"), shade));
            Plan.Area(c, x, Near, x + 0.012f, Far, Hex("#B98650"));
        }
        c.Fill(_ => true, p => Hex("#000000").WithAlpha(Hash((int)p.X, (int)p.Y / 9) * 0.05f));

        // The apron outside the lines, and the key painted in the home colour.
        Plan.Area(c, Left, Near, -SideLine, Far, Hex("#8E3B2E"));
        Plan.Area(c, SideLine, Near, -Left, Far, Hex("#8E3B2E"));
        Plan.Area(c, -SideLine, BaseLine, SideLine, Far, Hex("#8E3B2E"));
        Plan.Area(c, -KeyHalfWidth, FreeThrowZ, KeyHalfWidth, BaseLine, Hex("#B44A3A"));

        // Lines.
        Plan.Area(c, -SideLine - Line, Near, -SideLine + Line, BaseLine + Line, Paint);
        Plan.Area(c, SideLine - Line, Near, SideLine + Line, BaseLine + Line, Paint);
        Plan.Area(c, -SideLine, BaseLine - Line, SideLine, BaseLine + Line, Paint);
        Plan.Area(c, -SideLine, CentreZ - Line, SideLine, CentreZ + Line, Paint);
        Plan.Area(c, -KeyHalfWidth - Line, FreeThrowZ, -KeyHalfWidth + Line, BaseLine, Paint);
        Plan.Area(c, KeyHalfWidth - Line, FreeThrowZ, KeyHalfWidth + Line, BaseLine, Paint);
        Plan.Area(c, -KeyHalfWidth, FreeThrowZ - Line, KeyHalfWidth, FreeThrowZ + Line, Paint);
        Circle(c, 0f, FreeThrowZ, CircleRadius);
        Circle(c, 0f, CentreZ, CircleRadius);
        Circle(c, 0f, CentreZ, 0.6f);

        // The three-point line: straight along the sides from the base line, then the arc around the rim.
        var arcEndZ = RimZ - MathF.Sqrt(ThreeRadius * ThreeRadius - ThreeSide * ThreeSide);
        Plan.Area(c, -ThreeSide - Line, arcEndZ, -ThreeSide + Line, BaseLine, Paint);
        Plan.Area(c, ThreeSide - Line, arcEndZ, ThreeSide + Line, BaseLine, Paint);
        var (cx, cy) = Plan.Pixel(0f, RimZ);
        var arc = Intersect(
            Ring(cx, cy, (ThreeRadius + Line) * PixelsPerMetre, (ThreeRadius - Line) * PixelsPerMetre),
            p => p.Y > Plan.Pixel(0f, arcEndZ).Y);
        c.Fill(arc, Paint);

        // The restricted-area half circle under the rim.
        var restricted = Intersect(Ring(cx, cy, (1.25f + Line) * PixelsPerMetre, (1.25f - Line) * PixelsPerMetre), p => p.Y > cy);
        c.Fill(restricted, Paint);
    }

    // A marker that points down at the one it floats over: a yellow arrow with a white rim and a soft shadow.
    private static void Marker(ArtCanvas c)
    {
        var arrow = Polygon(new Vector2(6, 8), new Vector2(58, 8), new Vector2(32, 72));
        var inner = Polygon(new Vector2(14, 13), new Vector2(50, 13), new Vector2(32, 61));
        c.Fill(Polygon(new Vector2(6, 12), new Vector2(58, 12), new Vector2(32, 76)), Hex("#000000").WithAlpha(0.25f));
        c.Fill(arrow, Paint);
        c.Fill(inner, p => Color.Lerp(Hex("#FFE35A"), Hex("#F2A900"), (p.Y - 13) / 48));
    }

    private static void Circle(ArtCanvas c, float x, float z, float radius)
    {
        var (cx, cy) = Plan.Pixel(x, z);
        c.Fill(Ring(cx, cy, (radius + Line) * PixelsPerMetre, (radius - Line) * PixelsPerMetre), Paint);
    }
}
