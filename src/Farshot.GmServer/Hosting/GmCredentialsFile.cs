namespace Farshot.GmServer.Hosting;

using System.Security.Cryptography;
using System.Text.Json;
using Farshot.GmServer.Provisioning;

/// <summary>
/// The credentials file of an embedded GM server: JSON {"gameId", "secret", "queryToken", "provisioned"}, readable and
/// writable by its owner only (mode 0600). Created once with random credentials; an unreadable file is moved aside,
/// never deleted. "provisioned" (optional) is the <see cref="ProvisioningStamp"/> of the game these credentials were
/// last provisioned as, so a later start can skip the key derivations.
/// </summary>
public static class GmCredentialsFile
{
    public const string FileName = "gm-credentials.json";
    public const int DefaultGameId = 1;
    private const int RandomBytes = 32;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Reads the file at <paramref name="path"/>, or creates it for <paramref name="gameId"/> when it is missing or unreadable.</summary>
    /// <exception cref="IOException">The file or its folder cannot be read, moved or written.</exception>
    public static GmCredentialsLoad LoadOrCreate(string path, int gameId = DefaultGameId)
    {
        string? setAside = null;
        if (File.Exists(path))
        {
            if (TryRead(path, out var stamp) is { } stored)
            {
                RestrictToOwner(path);
                return new GmCredentialsLoad(stored, Created: false, SetAsidePath: null) { ProvisionedStamp = stamp };
            }
            setAside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}";
            File.Move(path, setAside);
        }
        var credentials = new GmCredentials(gameId, NewSecret(), NewSecret());
        Write(path, credentials, stamp: null);
        return new GmCredentialsLoad(credentials, Created: true, SetAsidePath: setAside);
    }

    /// <summary>Writes <paramref name="credentials"/> with the stamp of their provisioning.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    internal static void WriteProvisioned(string path, GmCredentials credentials, string stamp) => Write(path, credentials, stamp);

    private static GmCredentials? TryRead(string path, out string? stamp)
    {
        stamp = null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("gameId", out var gameId) || !gameId.TryGetInt32(out var id) || id < 1
                || !root.TryGetProperty("secret", out var secret) || secret.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("queryToken", out var token) || token.ValueKind != JsonValueKind.String)
            {
                return null;
            }
            CredentialRules.Check(secret.GetString()!, "game secret");
            CredentialRules.Check(token.GetString()!, "query token");
            if (root.TryGetProperty("provisioned", out var provisioned) && provisioned.ValueKind == JsonValueKind.String)
            {
                stamp = provisioned.GetString();
            }
            return new GmCredentials(id, secret.GetString()!, token.GetString()!);
        }
        catch (Exception e) when (e is JsonException or ProvisioningException)
        {
            return null;
        }
    }

    /// <summary>Writes a temporary file created with mode 0600 and renames it over the target, so no reader sees half a file.</summary>
    private static void Write(string path, GmCredentials credentials, string? stamp)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }
        try
        {
            using (var stream = new FileStream(temporary, options))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber("gameId", credentials.GameId);
                json.WriteString("secret", credentials.Secret);
                json.WriteString("queryToken", credentials.QueryToken);
                if (stamp is not null)
                {
                    json.WriteString("provisioned", stamp);
                }
                json.WriteEndObject();
                json.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    private static void RestrictToOwner(string path)
    {
        if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(path) != OwnerOnly)
        {
            File.SetUnixFileMode(path, OwnerOnly);
        }
    }

    private static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(RandomBytes))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
