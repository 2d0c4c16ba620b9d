namespace Farshot.Art;

/// <summary>Stencil letters on a 5x7 grid, as painted on sports fields and shirts: each string is a row from the top,
/// '#' a painted cell.</summary>
internal static class BlockLetters
{
    public const int Columns = 5;
    public const int Rows = 7;

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = [".###.", "##.##", "##.##", "##.##", "##.##", "##.##", ".###."],
        ['1'] = ["..##.", ".###.", "..##.", "..##.", "..##.", "..##.", ".####"],
        ['2'] = [".###.", "##.##", "...##", "..##.", ".##..", "##...", "#####"],
        ['3'] = ["####.", "...##", "...##", ".###.", "...##", "...##", "####."],
        ['4'] = ["...##", "..###", ".#.##", "#..##", "#####", "...##", "...##"],
        ['5'] = ["#####", "##...", "####.", "...##", "...##", "##.##", ".###."],
        ['6'] = [".###.", "##...", "####.", "##.##", "##.##", "##.##", ".###."],
        ['7'] = ["#####", "...##", "..##.", "..##.", ".##..", ".##..", ".##.."],
        ['8'] = [".###.", "##.##", "##.##", ".###.", "##.##", "##.##", ".###."],
        ['9'] = [".###.", "##.##", "##.##", ".####", "...##", "...##", ".###."],
        ['A'] = [".###.", "##.##", "##.##", "#####", "##.##", "##.##", "##.##"],
        ['F'] = ["#####", "##...", "##...", "####.", "##...", "##...", "##..."],
        ['H'] = ["##.##", "##.##", "##.##", "#####", "##.##", "##.##", "##.##"],
        ['O'] = [".###.", "##.##", "##.##", "##.##", "##.##", "##.##", ".###."],
        ['R'] = ["####.", "##.##", "##.##", "####.", "##.#.", "##.##", "##.##"],
        ['S'] = [".####", "##...", "##...", ".###.", "...##", "...##", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
    };

    /// <summary>The painted cells of a text as (column, row) from its top-left, with one empty column between
    /// letters; spaces are as wide as a letter.</summary>
    public static IEnumerable<(int Column, int Row)> Cells(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ')
            {
                continue;
            }
            var glyph = Glyphs.TryGetValue(text[i], out var g) ? g : throw new ArgumentException($"No block letter for '{text[i]}'.", nameof(text));
            for (var row = 0; row < Rows; row++)
            {
                for (var column = 0; column < Columns; column++)
                {
                    if (glyph[row][column] == '#')
                    {
                        yield return (i * (Columns + 1) + column, row);
                    }
                }
            }
        }
    }

    /// <summary>The width of a text in cells.</summary>
    public static int Width(string text) => text.Length * (Columns + 1) - 1;
}
