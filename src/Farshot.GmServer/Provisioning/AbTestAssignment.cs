namespace Farshot.GmServer.Provisioning;

using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Farshot.GmServer.Storage;

/// <summary>
/// Draws a player's test and group from a hash of the game id and device id, so the same device lands in the same
/// group on every server and every run, with no state to keep.
/// </summary>
internal static class AbTestAssignment
{
    public static (int TestId, int Group)? Draw(int gameId, string deviceId, IReadOnlyList<AbTest> tests)
    {
        if (tests.Count == 0)
        {
            return null;
        }
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(gameId.ToString(CultureInfo.InvariantCulture) + "\n" + deviceId));
        var testDraw = BinaryPrimitives.ReadUInt64LittleEndian(digest.AsSpan(0, 8));
        var groupDraw = BinaryPrimitives.ReadUInt64LittleEndian(digest.AsSpan(8, 8));
        var test = tests[(int)(testDraw % (ulong)tests.Count)];
        return (test.Id, (int)(groupDraw % (ulong)test.Groups) + 1);
    }
}
