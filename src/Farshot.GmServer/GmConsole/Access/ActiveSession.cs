namespace Farshot.GmServer.GmConsole.Access;

/// <summary>A session as the database has it now: whose, which game, the account's role there and the game's token stamp.</summary>
internal sealed record ActiveSession(long AccountId, string Name, int GameId, ConsoleRole Role, string TokenStamp);
