namespace Farshot.GmServer.GmConsole.Tables;

using System.Globalization;

/// <summary>A stored value as a table cell: times (columns named "..._at", milliseconds since 1970) as UTC dates.</summary>
internal static class CellText
{
    public static string Of(string column, object? value) => value switch
    {
        null => "",
        long ms when column.EndsWith("_at", StringComparison.Ordinal) =>
            DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        bool flag => flag ? "yes" : "no",
        double number => number.ToString(CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
