namespace Farshot.GmServer.Storage;

using System.Data.Common;
using System.Globalization;
using System.Text;

/// <summary>
/// Which players a console figure counts: all, or those of one A/B group, app version, platform or language, in any
/// combination. Statements name "p" the table whose attributes count (the players, or the play sessions, which keep a
/// copy of them) and hold "{players}" where the conditions go.
/// </summary>
internal sealed record PlayerFilter(
    int? AbTestId = null, int? AbTestGroup = null, string? AppVersion = null, int? Platform = null, string? Language = null)
{
    public static readonly PlayerFilter All = new();

    /// <summary>A text that names the filter, for cache keys.</summary>
    public string Key => string.Create(CultureInfo.InvariantCulture, $"{AbTestId}|{AbTestGroup}|{AppVersion}|{Platform}|{Language}");

    /// <summary>True when the filter lets every player through.</summary>
    public bool IsAll => this == All;

    /// <summary>
    /// A command for <paramref name="sql"/> of game <paramref name="gameId"/> (bound as "@gameId"), with the filter's
    /// conditions on "p" in place of "{players}" and on "a" (a second table that keeps the attributes) in place of
    /// "{played}": the conditions are fixed text and the values bound.
    /// </summary>
    public DbCommand Command(DbConnection connection, DbTransaction transaction, int gameId, string sql)
    {
        var command = connection.Command(transaction, sql.Replace("{players}", Conditions("p"), StringComparison.Ordinal)
            .Replace("{played}", Conditions("a"), StringComparison.Ordinal));
        command.Bind("gameId", gameId);
        if (AbTestId is { } testId)
        {
            command.Bind("abTestId", testId);
        }
        if (AbTestGroup is { } group)
        {
            command.Bind("abTestGroup", group);
        }
        if (AppVersion is { } version)
        {
            command.Bind("appVersion", version);
        }
        if (Platform is { } platform)
        {
            command.Bind("platform", platform);
        }
        if (Language is { } language)
        {
            command.Bind("language", language);
        }
        return command;
    }

    private string Conditions(string table)
    {
        var conditions = new StringBuilder();
        if (AbTestId is not null)
        {
            conditions.Append(CultureInfo.InvariantCulture, $" AND {table}.ab_test_id = @abTestId");
        }
        if (AbTestGroup is not null)
        {
            conditions.Append(CultureInfo.InvariantCulture, $" AND {table}.ab_test_group = @abTestGroup");
        }
        if (AppVersion is not null)
        {
            conditions.Append(CultureInfo.InvariantCulture, $" AND {table}.app_version = @appVersion");
        }
        if (Platform is not null)
        {
            conditions.Append(CultureInfo.InvariantCulture, $" AND {table}.platform = @platform");
        }
        if (Language is not null)
        {
            conditions.Append(CultureInfo.InvariantCulture, $" AND {table}.lang = @language");
        }
        return conditions.ToString();
    }
}
