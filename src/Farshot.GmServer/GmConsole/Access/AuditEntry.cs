namespace Farshot.GmServer.GmConsole.Access;

/// <summary>
/// One line of the audit log: in which game (null for an account change outside one), when (Unix milliseconds), who,
/// from which address, what kind of action and what it changed.
/// </summary>
internal sealed record AuditEntry(int? GameId, long At, string Actor, string Address, string Action, string Detail);
