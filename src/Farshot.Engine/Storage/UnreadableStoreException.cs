namespace Farshot.Engine.Storage;

/// <summary>A preference database that cannot be opened or read as one: corrupt, foreign or of another schema.</summary>
internal sealed class UnreadableStoreException : Exception
{
    public UnreadableStoreException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
