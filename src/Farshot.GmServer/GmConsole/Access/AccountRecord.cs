namespace Farshot.GmServer.GmConsole.Access;

/// <summary>A console account as stored: its id, its name (lower case) and its password's PBKDF2 hash.</summary>
internal sealed record AccountRecord(long AccountId, string Name, string PasswordHash);
