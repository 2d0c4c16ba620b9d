namespace Farshot.GmServer.Storage;
/// <summary>A game as a request read it: its id and the revision it had (see <see cref="GameRecord.Revision"/>).</summary>
internal readonly record struct GameRevision(int GameId, long Revision);
