namespace Farshot.GmServer.Query;

using System.Globalization;

/// <summary>The paging and filter parameters of a query: ?playerId=, ?after= (an id from the previous page's "next") and ?limit=.</summary>
internal sealed record QueryPage(long? PlayerId, long After, int Limit)
{
    public const int DefaultLimit = 100;
    public const int MaxLimit = 1000;

    /// <returns>The page, or null with <paramref name="error"/> set when a parameter is not a number in range.</returns>
    public static QueryPage? Read(IQueryCollection query, out string? error)
    {
        error = null;
        if (!TryRead(query, "playerId", 1, long.MaxValue, null, out var playerId)
            || !TryRead(query, "after", 0, long.MaxValue, 0, out var after)
            || !TryRead(query, "limit", 1, MaxLimit, DefaultLimit, out var limit))
        {
            error = $"playerId and after must be whole numbers of 1 or more and 0 or more, limit 1 to {MaxLimit}.";
            return null;
        }
        return new QueryPage(playerId, after!.Value, (int)limit!.Value);
    }

    private static bool TryRead(IQueryCollection query, string name, long min, long max, long? fallback, out long? value)
    {
        value = fallback;
        if (!query.TryGetValue(name, out var values))
        {
            return true;
        }
        if (values.Count != 1 || !long.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            || number < min || number > max)
        {
            return false;
        }
        value = number;
        return true;
    }
}
