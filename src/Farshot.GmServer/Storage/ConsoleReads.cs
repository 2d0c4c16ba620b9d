namespace Farshot.GmServer.Storage;

using System.Data.Common;
using System.Globalization;

/// <summary>
/// The console's simple counts, one statement each, written in the SQL that SQLite and PostgreSQL share so they run on
/// either store. Every query is bound to one game.
/// </summary>
internal static class ConsoleReads
{
    /// <summary>
    /// Counts every player of the game whatever the period. count(*) without GROUP BY yields one
    /// row even when nothing matches, so an unknown game gives 0.
    /// </summary>
    public static long PlayerTotal(DbConnection connection, DbTransaction transaction, int gameId)
    {
        using var command = connection.Command(transaction, "SELECT count(*) FROM players WHERE game_id = @gameId;");
        command.Bind("gameId", gameId);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>The quality level each performance report of [<paramref name="from"/>, <paramref name="to"/>) ended on.</summary>
    public static IReadOnlyList<ValueCount> QualityLevels(DbConnection connection, DbTransaction transaction, int gameId, long from, long to)
    {
        using var command = connection.Command(transaction, """
            SELECT quality_setting, count(*) FROM performance_reports
            WHERE game_id = @gameId AND received_at >= @from AND received_at < @to GROUP BY 1 ORDER BY 1;
            """);
        command.Bind("gameId", gameId);
        command.Bind("from", from);
        command.Bind("to", to);
        using var reader = command.ExecuteReader();
        var counts = new List<ValueCount>();
        while (reader.Read())
        {
            counts.Add(new ValueCount(reader.Text(0), reader.GetInt64(1)));
        }
        return counts;
    }

    /// <summary>A number column whatever numeric type the database gives it (PostgreSQL's avg of integers is numeric).</summary>
    public static double Number(this DbDataReader reader, int column) =>
        reader.IsDBNull(column) ? 0 : Convert.ToDouble(reader.GetValue(column), CultureInfo.InvariantCulture);

    /// <summary>A value written as invariant text: whole numbers without a fraction, app versions as reported.</summary>
    public static string Text(this DbDataReader reader, int column) => reader.GetValue(column) switch
    {
        double value => value.ToString(CultureInfo.InvariantCulture),
        IFormattable value => value.ToString(null, CultureInfo.InvariantCulture),
        var value => value.ToString() ?? "",
    };
}
