namespace Farshot.GmServer.Storage;
/// <summary>A stored play session a new report of its player touches: its id, start and end (Unix ms), active seconds and reports.</summary>
internal sealed record TouchedSession(long Id, long Start, long End, long Active, int Reports);
