/*
 * Reads a SQLite test database straight from its file, past the server. Take renders the table
 * rows as text in a fixed order, so that a text taken before a request can be compared with one
 * taken after it; Count and Scalar fetch one number. Each call opens and closes its own read-only
 * connection.
 */
namespace Farshot.GmServer.Tests.Support;

using System.Text;
using Microsoft.Data.Sqlite;

/// <summary>Every row of every table of a database as one text, to prove that a refused request wrote nothing.</summary>
public static class DatabaseSnapshot
{
    public static string Take(string dbPath)
    {
        // Read-only mode makes a missing file an error instead of creating an empty database;
        // without pooling, disposal really closes the file, so it can be deleted afterwards.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name;";
            using var reader = list.ExecuteReader();
            while (reader.Read())
            {
                tables.Add(reader.GetString(0));
            }
        }
        var text = new StringBuilder();
        foreach (var table in tables)
        {
            text.Append("== ").AppendLine(table);
            // Rowid order keeps the text repeatable, but it needs tables that have a rowid.
            using var select = connection.CreateCommand();
            // Table names come from sqlite_master of our own test database, not from outside input.
            select.CommandText = $"SELECT * FROM \"{table}\" ORDER BY rowid;";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                for (var i = 0; i < reader.FieldCount; i++)
                {
                    // A row of 1, null and 2.5 becomes "1|NULL|2.5|" whatever the machine's
                    // culture.
                    text.Append(reader.IsDBNull(i) ? "NULL" : Convert.ToString(reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture)).Append('|');
                }
                text.AppendLine();
            }
        }
        return text.ToString();
    }

    public static long Count(string dbPath, string table) => Scalar(dbPath, $"SELECT count(*) FROM \"{table}\";");

    /// <summary>
    /// Takes the first column of the first row. No row gives 0, but a NULL, such as sum() over no
    /// rows, throws.
    /// </summary>
    public static long Scalar(string dbPath, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
