namespace Farshot.Sdk.Gm;

using System.Security.Cryptography;
using System.Text;
using Farshot.Engine.Net;

/// <summary>
/// The "requestKey" field, the last of every report the server must count once (progress, payment, performance,
/// sessions). The server stores each key once and answers a repeat with its first answer, so a report sent again after
/// its answer was lost is counted once.
/// </summary>
public static class TalGmRequestKey
{
    /// <summary>The form field's name.</summary>
    public const string FieldName = "requestKey";

    /// <summary>Preference key of this installation's random part of content keys.</summary>
    public const string InstallationIdKey = "gmRequestKeyInstallation";

    /// <summary>A new random key (32 hexadecimal digits).</summary>
    public static string NewKey() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// The key of a report whose content is its identity on the server (a session outbox: a resend of the same reports
    /// stores nothing new): this installation's random id and a digest of the content. It changes exactly when the
    /// content does, and needs no stored state that could drift from the content.
    /// </summary>
    public static string ForContent(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(content)));
        return InstallationId() + "-" + digest[..32];
    }

    /// <summary>Adds <paramref name="key"/> as the form's last field.</summary>
    public static WebForm AddTo(WebForm form, string key)
    {
        ArgumentNullException.ThrowIfNull(form);
        return form.AddField(FieldName, key);
    }

    private static string InstallationId()
    {
        var id = TalGmClient.Current.Preferences.GetString(InstallationIdKey, string.Empty);
        if (id.Length == 32 && id.All(char.IsAsciiHexDigitLower))
        {
            return id;
        }
        id = NewKey();
        TalGmClient.Current.Preferences.SetString(InstallationIdKey, id);
        // Saved at once: a key used before a crash must be the key after it.
        TalGmClient.Current.Preferences.Save();
        return id;
    }
}
