namespace Farshot.GmServer.Storage;

/// <summary>What a confirmation key found.</summary>
internal enum SessionConfirmation
{
    Confirmed,
    AlreadyConfirmed,
    Unknown,
}
