namespace Farshot.GmServer.GmConsole.Tables;

using Microsoft.AspNetCore.WebUtilities;

/// <summary>The query of a table's CSV link: the page's own filters, plus the handler and the table's name.</summary>
internal static class CsvQuery
{
    public static string For(HttpRequest request, string table)
    {
        var fields = request.Query
            .Where(field => field.Key is not ("handler" or "table"))
            .SelectMany(field => field.Value.Select(value => new KeyValuePair<string, string?>(field.Key, value)))
            .Append(new("handler", "Csv"))
            .Append(new("table", table));
        return QueryHelpers.AddQueryString("", fields).TrimStart('?');
    }
}
