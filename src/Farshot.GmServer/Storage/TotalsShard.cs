namespace Farshot.GmServer.Storage;
/// <summary>
/// Which copy of the rows every player adds to (a day's level figures, an hour's ads) the current writer thread adds to.
/// Each writer of a server keeps its own copy, so commits on different connections never wait for each other on those
/// rows; a reader sums the copies. Outside a writer (one writer, or work of its own) it is copy 0.
/// </summary>
internal static class TotalsShard
{
    [ThreadStatic]
    private static int _current;

    public static int Current => _current;

    /// <summary>Makes <paramref name="shard"/> the copy this thread adds to from now on.</summary>
    public static void Take(int shard) => _current = shard;
}
