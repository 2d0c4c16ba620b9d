namespace Farshot.GmServer.GmConsole.Tables;

using System.Text;

/// <summary>
/// A table as RFC 4180 CSV. A cell that begins with a character a spreadsheet reads as the start of a formula
/// (= + - @, tab, carriage return) gets a leading apostrophe, so a player's text never runs as a formula.
/// </summary>
internal static class CsvText
{
    private static readonly char[] FormulaStarts = ['=', '+', '-', '@', '\t', '\r'];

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
        // A number such as -3 is data, not a formula; only text is defused.
        if (value.Length > 0 && FormulaStarts.Contains(value[0]) && !double.TryParse(value, System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out _))
        {
            value = "'" + value;
        }
        return value.IndexOfAny([',', '"', '\n', '\r']) >= 0 ? "\"" + value.Replace("\"", "\"\"") + "\"" : value;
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
