namespace Farshot.Sdk.Gm;

using Farshot.Engine.Net;
using Farshot.GmProtocol;

/// <summary>
/// The "requestKey" field, the last of every report the server must count once (progress, payment, performance,
/// sessions). The server stores each key once and answers a repeat with its first answer, so a report sent again after
/// its answer was lost is counted once. The keys' forms are the protocol's (<see cref="RequestKey"/>).
/// </summary>
public static class TalGmRequestKey
{
    /// <summary>The form field's name.</summary>
    public const string FieldName = TrackerFields.RequestKey;

    /// <summary>Preference key of this installation's random part of content keys.</summary>
    public const string InstallationIdKey = "gmRequestKeyInstallation";

    /// <summary>A new random key (32 hexadecimal digits).</summary>
    public static string NewKey() => RequestKey.NewRandom();

    /// <summary>
    /// The key of a report whose content is its identity on the server (a session outbox: a resend of the same reports
    /// stores nothing new): this installation's random id and a digest of the content. It changes exactly when the
    /// content does, and needs no stored state that could drift from the content.
    /// </summary>
    public static string ForContent(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return RequestKey.ForContent(InstallationId(), content);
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
        if (RequestKey.IsRandomForm(id))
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
