namespace Farshot.Art;

using System.Numerics;
using Farshot.Engine.Mathematics;
using static Farshot.Art.Palette;
using static Farshot.Art.Shapes;

/// <summary>
/// The football field's surface, laid on a plane of 24 by 32 metres centred at x = 0, z = 12: mown stripes, side
/// lines, yard lines with their numbers, hash marks every "yard" (0.6 m), the goal line and an end zone with the
/// game's name. Pixel x follows world x; the picture's top edge is the far end (z = 28).
/// </summary>
internal static class FieldArt
{
    private const float PixelsPerMetre = 32f;
    private const float Left = -12f;
    private const float Near = -4f;
    private const float Far = 28f;
    private const float Yard = 0.6f;
    private const float SideLine = 11.5f;
    private const float GoalLine = 23f;
    private const float EndLine = 27f;
    private const float LineWidth = 0.12f;

    private static readonly FloorPlan Plan = new(PixelsPerMetre, Left, Far);

    private static readonly Color Paint = Hex("#F4F4EC");

    public static IReadOnlyDictionary<string, (int Width, int Height, Action<ArtCanvas> Draw)> All { get; } =
        new Dictionary<string, (int, int, Action<ArtCanvas>)>
        {
            ["FootballField"] = ((int)(24 * PixelsPerMetre), (int)(32 * PixelsPerMetre), Field),
        };

    private static void Field(ArtCanvas c)
    {
        var light = Hex("#6DAE55");
        var dark = Hex("#5E9F4A");
        for (var z = Near; z < EndLine + 1f; z += 3f)
        {
            Plan.Area(c, Left, z, -Left, z + 3f, ((int)MathF.Round((z - Near) / 3f) % 2 == 0) ? dark : light);
        }
        // A little grain so the grass does not read as flat paint up close.
        c.Fill(_ => true, p =>
        {
            var n = Hash((int)p.X, (int)p.Y);
            return (n > 0.5f ? Hex("#FFFFFF") : Hex("#000000")).WithAlpha(MathF.Abs(n - 0.5f) * 0.09f);
        });

        Plan.Area(c, -SideLine, GoalLine, SideLine, EndLine, Hex("#B8362E"));
        Plan.Area(c, -SideLine - 0.08f, Near, -SideLine + 0.08f, EndLine, Paint);
        Plan.Area(c, SideLine - 0.08f, Near, SideLine + 0.08f, EndLine, Paint);
        Plan.Area(c, -SideLine, GoalLine - 0.1f, SideLine, GoalLine + 0.1f, Paint);
        Plan.Area(c, -SideLine, EndLine - 0.08f, SideLine, EndLine + 0.08f, Paint);

        // Yard lines every ten "yards" back from the goal line, hash marks between them.
        for (var step = 1; step * 10 * Yard <= GoalLine - Near; step++)
        {
            var z = GoalLine - step * 10 * Yard;
            Plan.Area(c, -SideLine, z - LineWidth / 2, SideLine, z + LineWidth / 2, Paint);
            var number = (step * 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Numbers lie along the line, their tops towards the nearer side line.
            Text(c, number, new Vector2(-8.4f, z), up: new Vector2(-1, 0), right: new Vector2(0, 1), cell: 0.17f);
            Text(c, number, new Vector2(8.4f, z), up: new Vector2(1, 0), right: new Vector2(0, -1), cell: 0.17f);
        }
        for (var z = GoalLine - Yard; z > Near; z -= Yard)
        {
            foreach (var x in new[] { -SideLine + 0.5f, -3f, 3f, SideLine - 0.5f })
            {
                Plan.Area(c, x - 0.3f, z - 0.03f, x + 0.3f, z + 0.03f, Paint);
            }
        }
        Text(c, "FARSHOT", new Vector2(0, (GoalLine + EndLine) / 2), up: new Vector2(0, 1), right: new Vector2(1, 0), cell: 0.42f);
    }

    // Block letters centred on a point of the field, their rows running along `right` and their tops towards `up`.
    private static void Text(ArtCanvas c, string text, Vector2 centre, Vector2 up, Vector2 right, float cell)
    {
        var width = BlockLetters.Width(text) * cell;
        var height = BlockLetters.Rows * cell;
        var topLeft = centre - right * (width / 2) + up * (height / 2);
        foreach (var (column, row) in BlockLetters.Cells(text))
        {
            var a = topLeft + right * (column * cell) - up * (row * cell);
            var b = a + right * cell - up * cell;
            // Cells overlap a hair so the painted strokes join.
            var pad = cell * 0.03f;
            Plan.Area(c, MathF.Min(a.X, b.X) - pad, MathF.Min(a.Y, b.Y) - pad, MathF.Max(a.X, b.X) + pad, MathF.Max(a.Y, b.Y) + pad, Paint);
        }
    }
}
