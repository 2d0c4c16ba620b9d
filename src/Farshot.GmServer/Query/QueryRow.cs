namespace Farshot.GmServer.Query;

using System.Globalization;

/// <summary>
/// One row of a query page, read whole before the next statement runs: a PostgreSQL connection runs one statement at a
/// time, and a page's rows ask for their nested data while the page is written. Numbers convert so that SQLite's
/// 64-bit integers and PostgreSQL's narrower columns and booleans read alike.
/// </summary>
internal sealed class QueryRow
{
    private readonly object[] _values;

    public QueryRow(object[] values)
    {
        _values = values;
    }

    public bool IsDBNull(int column) => _values[column] is DBNull;

    public string GetString(int column) => (string)_values[column];

    public int GetInt32(int column) => Convert.ToInt32(_values[column], CultureInfo.InvariantCulture);

    public long GetInt64(int column) => Convert.ToInt64(_values[column], CultureInfo.InvariantCulture);

    public double GetDouble(int column) => Convert.ToDouble(_values[column], CultureInfo.InvariantCulture);

    public bool GetBoolean(int column) => Convert.ToBoolean(_values[column], CultureInfo.InvariantCulture);
}
