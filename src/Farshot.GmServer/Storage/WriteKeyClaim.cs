namespace Farshot.GmServer.Storage;

/// <summary>
/// The keys one commit holds (see <see cref="WriteKey"/>): those it waits for, in ascending order, before those it
/// takes only when no other transaction holds them. It waits while holding only smaller keys it waited for, and never
/// waits once it has taken one only if free, so no two commits can each wait for the other. With them the commit reads
/// the revisions of <paramref name="Games"/>, the games its writes were checked against.
/// </summary>
internal sealed record WriteKeyClaim(long[] WaitFor, long[] TakeIfFree, int[] Games);
