/*
 * Fills the settings look-ups from one of two signals of the GM client: the initialized callback,
 * which carries the server's answer, or a status saying that the server is out of reach, which
 * falls back to the cached text. Both paths end in SetRemoteSettingsReceived, and a typed look-up
 * made while nothing is received logs an error and gives its default. The cache path runs only
 * while the instance is unsettled, but a server answer arriving later still replaces both settings
 * and cache. The parsed map is static and thus shared by instances, while the settled flag is per
 * instance.
 */
namespace Farshot.Sdk.Gm;

using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Json;
using Farshot.GmProtocol;

/// <summary>
/// The remote settings of the GM server: taken from the initialize answer's "settings" member, cached in the
/// preference store under the same key for offline starts, and answered by typed look-ups. When the client
/// cannot reach the server (no connection, a failed attempt, no server configured, game id 0), or the
/// server's answer carries no usable settings, the provider settles from the cache so the game never waits.
/// </summary>
public sealed class TalGmRemoteSettings : TalRemoteSettingsProvider
{
    private const string RemoteSettingsKey = "settings";
    private const string NotReceivedMessage = "NoxRemoteSettings did NOT received!";

    private static Dictionary<string, object?> _settings = new(StringComparer.Ordinal);

    /// <summary>
    /// Guards only InitializeOffline, so a second fallback cannot replace settings already in use
    /// with the cached ones.
    /// </summary>
    private bool _settled;

    static TalGmRemoteSettings() => StaticReset.Register(() => _settings = new Dictionary<string, object?>(StringComparer.Ordinal));

    /// <summary>Creates the provider and listens to the GM client's initialization and status.</summary>
    public TalGmRemoteSettings()
    {
        // Attached before the callback is registered: should that callback run at once, its detach
        // finds this handler, whereas the reverse order would leave it attached.
        TalGm.StatusChanged += NoxGmOnStatusChanged;
        TalGm.DoAfterInitialized(NoxGmOnInitialized);
    }

    /// <inheritdoc />
    public override bool HasKey(string key) => Received() && _settings.ContainsKey(key);

    /// <inheritdoc />
    public override int GetInt(string key, int defaultValue)
    {
        if (!TryGetText(key, out var text))
        {
            return defaultValue;
        }
        // The default covers only a missing key or settings not received. A value that is present
        // but no whole number in int range, such as "1.5" or "3000000000", gives 0.
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var value) ? value : 0;
    }

    /// <inheritdoc />
    public override float GetFloat(string key, float defaultValue)
    {
        if (!TryGetText(key, out var text))
        {
            return defaultValue;
        }
        // TryGetText writes numbers with the current culture, so this parse has to use the same
        // one to read them back.
        return float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var value) ? value : 0f;
    }

    /// <inheritdoc />
    public override bool GetBool(string key, bool defaultValue)
    {
        if (!TryGetText(key, out var text))
        {
            return defaultValue;
        }
        // Only the word "true", in any case, reads as true; a numeric 1 becomes the text "1" and
        // gives false, not the default.
        return bool.TryParse(text, out var value) && value;
    }

    /// <inheritdoc />
    public override string GetString(string key, string defaultValue) => TryGetText(key, out var text) ? text : defaultValue;

    /// <inheritdoc />
    public override Dictionary<string, object?> GetObject(string key, Dictionary<string, object?> defaultValue)
    {
        // The caller's default is copied and never handed back itself. A found map, however, is
        // the stored instance, so changes to it show in later look-ups.
        var copy = new Dictionary<string, object?>(defaultValue ?? new Dictionary<string, object?>(), StringComparer.Ordinal);
        if (!Received())
        {
            return copy;
        }
        return _settings.TryGetValue(key, out var value) && value is Dictionary<string, object?> map ? map : copy;
    }

    /// <inheritdoc />
    public override List<T> GetArray<T>(string key, List<T> defaultValue)
    {
        var copy = new List<T>(defaultValue ?? new List<T>());
        if (!Received() || !_settings.TryGetValue(key, out var value))
        {
            return copy;
        }
        if (value is not List<object?> list)
        {
            Log.Error("Incoming object is NOT list!!!!");
            return copy;
        }
        var converted = new List<T>(list.Count);
        foreach (var element in list)
        {
            if (TryConvert<T>(element, out var item))
            {
                converted.Add(item);
            }
        }
        // Elements that fail to convert are skipped: [1, "x", 3] read as int gives [1, 3]. If none
        // remain, as with an empty list, the default's copy is returned.
        return converted.Count > 0 ? converted : copy;
    }

    /// <summary>Settles from the settings cached by an earlier run (or with none): the offline start.</summary>
    internal void InitializeOffline()
    {
        if (_settled)
        {
            return;
        }
        _settled = true;
        var hasCache = TalGmClient.Current.Preferences.HasKey(RemoteSettingsKey);
        // A missing cache passes silently; only one that exists but cannot be used is logged.
        if (hasCache && !TryUse(TalGmClient.Current.Preferences.GetString(RemoteSettingsKey, string.Empty)))
        {
            Log.Error("The cached remote settings are not a JSON object; they are ignored.");
            hasCache = false;
        }
        SetRemoteSettingsReceived(hasCache);
    }

    private void NoxGmOnInitialized(IReadOnlyDictionary<string, object?> parameters, TalGmGameSettings gameSettings)
    {
        TalGm.StatusChanged -= NoxGmOnStatusChanged;
        if (!parameters.TryGetValue(AnswerMembers.Settings, out var value))
        {
            Log.Debug("Server did NOT return any RemoteSettings");
            InitializeOffline();
            return;
        }
        if (value is not string text || !TryUse(text))
        {
            // Keep a good cache rather than overwrite it with something no later run could read.
            Log.Error("The server's remote settings are not a JSON object text; they are ignored.");
            InitializeOffline();
            return;
        }
        // Stored only after TryUse accepted it, and as the raw text, so an offline start parses
        // the same input.
        TalGmClient.Current.Preferences.SetString(RemoteSettingsKey, text);
        _settled = true;
        SetRemoteSettingsReceived(true);
    }

    private void NoxGmOnStatusChanged(InitializationStatus status)
    {
        // Other statuses leave the handler attached, waiting for a later one that decides.
        if (status is not (InitializationStatus.WaitingToConnectInternet or InitializationStatus.Failed))
        {
            return;
        }
        TalGm.StatusChanged -= NoxGmOnStatusChanged;
        InitializeOffline();
    }

    private static bool TryUse(string text)
    {
        // The map is replaced only on success, so text that is malformed or holds another JSON
        // type, such as [1, 2], leaves the current settings in place.
        if (Json.TryParse(text, out var parsed, out _) && parsed is Dictionary<string, object?> map)
        {
            _settings = map;
            return true;
        }
        return false;
    }

    private bool Received()
    {
        if (IsRemoteSettingsReceived)
        {
            return true;
        }
        Log.Error(NotReceivedMessage);
        return false;
    }

    private bool TryGetText(string key, out string text)
    {
        text = string.Empty;
        if (!Received() || !_settings.TryGetValue(key, out var value))
        {
            return false;
        }
        // A key holding null counts as found: GetString gives "" and GetInt 0 instead of their
        // defaults.
        text = value switch
        {
            null => string.Empty,
            string s => s,
            bool b => b ? "True" : "False",
            _ => Convert.ToString(value, CultureInfo.CurrentCulture) ?? string.Empty,
        };
        return true;
    }

    private static bool TryConvert<T>(object? element, out T item)
    {
        item = default!;
        if (element is null)
        {
            return false;
        }
        try
        {
            // ChangeType rounds halves to the even number, so 2.5 read as int becomes 2 and 3.5
            // becomes 4.
            item = (T)Convert.ChangeType(element, typeof(T), CultureInfo.CurrentCulture);
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }
}
