namespace Farshot.GmServer.Storage;

/// <summary>An A/B test of a game: players are spread over the groups 1 to <see cref="Groups"/>.</summary>
/// <param name="Id">The test id sent to clients as "abTestId"; above 0, since 0 means "no test" to the client.</param>
/// <param name="Groups">How many groups the test has.</param>
public sealed record AbTest(int Id, int Groups);
