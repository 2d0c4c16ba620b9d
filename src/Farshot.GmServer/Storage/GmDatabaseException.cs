namespace Farshot.GmServer.Storage;

/// <summary>The GM database file cannot be opened or does not hold a schema this build understands.</summary>
public sealed class GmDatabaseException : Exception
{
    public GmDatabaseException(string message)
        : base(message)
    {
    }

    public GmDatabaseException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
