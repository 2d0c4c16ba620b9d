namespace Farshot.GmServer.Storage;

using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// The rows one write touches, named by what they belong to: a device not yet known, a player, or a request of neither.
/// Two writes of one key never run at once on two connections, whichever servers they reach, and every transaction
/// takes its keys in one order before it writes; so writes that touch the same rows wait for each other and never cross.
/// </summary>
internal readonly record struct WriteKey(long Value)
{
    /// <summary>The player this device becomes; only its "initialize" writes it before it has an id.</summary>
    public static WriteKey Device(int gameId, string deviceId) => Of($"device\n{gameId.ToString(CultureInfo.InvariantCulture)}\n{deviceId}");

    /// <summary>A player's own row, its attributes and everything it reports.</summary>
    public static WriteKey Player(long playerId) => Of($"player\n{playerId.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>A report of no player: its request key is all it may share with another request.</summary>
    public static WriteKey Request(int gameId, string requestKey) => Of($"request\n{gameId.ToString(CultureInfo.InvariantCulture)}\n{requestKey}");

    /// <summary>A write that only adds rows no other write touches (a report of no player, sent without a request key).</summary>
    public static WriteKey Unique() => new(Random.Shared.NextInt64(long.MinValue, long.MaxValue));

    /// <summary>
    /// Writes that name no rows of their own (the console's, provisioning's): they run one at a time across all servers,
    /// as they did when each server had one writer.
    /// </summary>
    public static WriteKey Shared { get; } = Of("shared");

    /// <summary>The same on every server and every run, so servers of one database agree; a rare collision only makes two writes wait in turn.</summary>
    private static WriteKey Of(string name) => new(BinaryPrimitives.ReadInt64LittleEndian(SHA256.HashData(Encoding.UTF8.GetBytes(name))));
}
