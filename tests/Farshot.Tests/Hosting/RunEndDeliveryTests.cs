namespace Farshot.Tests.Hosting;

using Farshot.Engine.Storage;
using Farshot.GmServer.Hosting;
using Farshot.Hosting;
using Farshot.Sdk.Gm;
using Microsoft.Data.Sqlite;

/// <summary>The end of a run against the program's own GM server: what the run finished reaches the server before the
/// process exits, and nothing is left waiting in the outboxes.</summary>
public sealed class RunEndDeliveryTests : ProgramTestBase
{
    [Fact]
    public void A_run_that_ends_after_its_levels_delivers_the_last_levels_record_and_every_session_report()
    {
        var output = new StringWriter();

        var code = ProgramHost.Run(["--headless", "--fast", "--autoplay", "--levels", "3", "--frames", "20000", "--data-dir", Folder],
            _ => null, output, new StringWriter());

        Assert.Equal(ProgramHost.ExitOk, code);
        var server = InFolder(EmbeddedGmServer.DatabaseFileName);
        Assert.Equal(["GameStart", "L001", "L002", "L003"], Column<string>(server, "SELECT step_name FROM progress ORDER BY step_name"));
        // The run's whole time is reported: the interval reports and the one the quit sends, each confirmed.
        var sessions = Column<long>(server, "SELECT duration FROM session_records");
        Assert.True(sessions.Count >= 2, "an interval report and the quit's report");
        Assert.Equal(0L, Column<long>(server, "SELECT count(*) FROM session_records WHERE confirmed_at IS NULL").Single());
        using var store = SqlitePreferenceStore.Open(Folder);
        Assert.False(store.HasKey(TalGmPlayerProgress.PlayerProgressKey));
        Assert.Equal("{}", store.GetString("gmSentImpressionData"));
        Assert.Equal("", store.GetString("gmUpdatedSessionDataKeys"));
        Assert.Equal(0, store.GetInt("gmSessionDuration"));
    }

    private static List<T> Column<T>(string database, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<T>();
        while (reader.Read())
        {
            values.Add(reader.GetFieldValue<T>(0));
        }
        return values;
    }
}
