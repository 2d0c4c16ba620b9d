namespace Farshot.Art;

using System.Globalization;
using static Farshot.Art.Palette;
using static Farshot.Art.Shapes;

/// <summary>The numbers printed on the figures' jerseys: white block digits with a thin dark edge on a clear ground,
/// laid over the chest and back.</summary>
internal static class JerseyArt
{
    /// <summary>The numbers shipped; a figure wears one of them.</summary>
    public static readonly int[] Numbers = [7, 12, 21, 23, 34, 44, 52, 55, 72, 88];

    private const int Size = 128;

    public static IEnumerable<(string Name, int Width, int Height, Action<ArtCanvas> Draw)> All =>
        Numbers.Select(n => (n.ToString(CultureInfo.InvariantCulture), Size, Size, (Action<ArtCanvas>)(c => Number(c, n.ToString(CultureInfo.InvariantCulture)))));

    private static void Number(ArtCanvas c, string text)
    {
        var cell = 10f;
        var width = BlockLetters.Width(text) * cell;
        var left = (Size - width) / 2;
        var top = (Size - BlockLetters.Rows * cell) / 2;
        foreach (var (grow, color) in new[] { (2.5f, Hex("#1C1F26")), (0.3f, Hex("#FFFFFF")) })
        {
            foreach (var (column, row) in BlockLetters.Cells(text))
            {
                var x = left + column * cell - grow;
                var y = top + row * cell - grow;
                c.Fill(Rect(x, y, cell + 2 * grow, cell + 2 * grow), _ => color, x - 1, y - 1, x + cell + 2 * grow + 1, y + cell + 2 * grow + 1);
            }
        }
    }
}
