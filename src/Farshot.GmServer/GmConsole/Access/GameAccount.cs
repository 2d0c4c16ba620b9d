namespace Farshot.GmServer.GmConsole.Access;

/// <summary>An account as a game's admin sees it: its name, its role in the game and how many other games it may open.</summary>
internal sealed record GameAccount(string Name, ConsoleRole Role, long OtherGames);
