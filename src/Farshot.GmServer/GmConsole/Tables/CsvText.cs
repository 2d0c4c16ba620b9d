namespace Farshot.GmServer.GmConsole.Tables;

using System.Buffers;
using System.Text;

/// <summary>
/// A table as RFC 4180 CSV, defused as OWASP recommends against formula injection: a text cell whose first character
/// after any leading white space is one a spreadsheet reads as the start of a formula (= + - @, tab, carriage return,
/// line feed, or their full-width and small forms) gets a leading apostrophe, and every cell holding a separator a
/// spreadsheet may split on (comma, semicolon, tab), a quote or a line break is quoted, so that no part of a player's
/// text becomes a cell, or a formula, of its own.
/// </summary>
internal static class CsvText
{
    private const string FormulaStarts = "=+-@\t\r\n\uFF1D\uFF0B\uFF0D\uFF20\uFE66\uFE62\uFE63\uFE6B";
    private static readonly SearchValues<char> NeedQuotes = SearchValues.Create(",;\t\"\n\r");

    public static string Write(ConsoleTable table)
    {
        var csv = new StringBuilder();
        WriteRow(csv, table.Columns);
        foreach (var row in table.Rows)
        {
            WriteRow(csv, row);
        }
        return csv.ToString();
    }

    public static string Cell(string value)
    {
        if (StartsLikeAFormula(value))
        {
            value = "'" + value;
        }
        return value.AsSpan().ContainsAny(NeedQuotes) ? "\"" + value.Replace("\"", "\"\"") + "\"" : value;
    }

    // A number such as -3 is data, not a formula; only text is defused.
    private static bool StartsLikeAFormula(string value)
    {
        var first = 0;
        while (first < value.Length && char.IsWhiteSpace(value[first]) && !FormulaStarts.Contains(value[first]))
        {
            first++;
        }
        return first < value.Length && FormulaStarts.Contains(value[first])
            && !(double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var number)
                && double.IsFinite(number));
    }

    private static void WriteRow(StringBuilder csv, IReadOnlyList<string> cells)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (i > 0)
            {
                csv.Append(',');
            }
            csv.Append(Cell(cells[i]));
        }
        csv.Append("\r\n");
    }
}
