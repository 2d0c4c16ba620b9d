namespace Farshot.GmServer.Tests.Support;

/// <summary>One or more GM servers over one database, with a way to read a number straight from that database.</summary>
public interface ITrackerServers
{
    /// <summary>How many servers share the database.</summary>
    int Count { get; }

    /// <summary>Posts a form to server <paramref name="server"/> (0-based).</summary>
    Task<TrackerReply> PostAsync(int server, string endpoint, IEnumerable<KeyValuePair<string, string>> fields);

    /// <summary>The database the servers share.</summary>
    Storage.GmDatabaseLocation Database { get; }

    /// <summary>The base URL of server <paramref name="server"/> (0-based); with one server, every number names it.</summary>
    string BaseUrlOf(int server);

    /// <summary>The single number <paramref name="sql"/> selects, in SQL that SQLite and PostgreSQL both read.</summary>
    long Scalar(string sql);
}
