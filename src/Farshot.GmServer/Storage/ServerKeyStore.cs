namespace Farshot.GmServer.Storage;

using System.Data.Common;
using System.Security.Cryptography;

/// <summary>Keys the servers on one database share, made by whichever needs one first.</summary>
internal static class ServerKeyStore
{
    private const int KeyBytes = 32;

    /// <summary>
    /// The key named <paramref name="name"/>: made at random and stored when there is none yet; when two servers make
    /// one at once, the first stored is the one both use.
    /// </summary>
    public static byte[] LoadOrCreate(DbConnection connection, DbTransaction transaction, string name, long now)
    {
        using (var insert = connection.Command(transaction, """
            INSERT INTO server_keys (name, key_value, created_at) VALUES (@name, @key, @now) ON CONFLICT (name) DO NOTHING;
            """))
        {
            insert.Bind("name", name);
            insert.Bind("key", Convert.ToBase64String(RandomNumberGenerator.GetBytes(KeyBytes)));
            insert.Bind("now", now);
            insert.ExecuteNonQuery();
        }
        using var select = connection.Command(transaction, "SELECT key_value FROM server_keys WHERE name = @name;");
        select.Bind("name", name);
        return Convert.FromBase64String((string)select.ExecuteScalar()!);
    }
}
