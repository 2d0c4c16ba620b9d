namespace Farshot.Game.Data.Stats;

using System.Collections;
using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Json;
using Farshot.Engine.Scene;
using Farshot.Engine.Storage;
using Farshot.Sdk.Log;
using Farshot.Sdk.Routines;

/// <summary>
/// The stat store: the live dictionary of every stat, loaded over its defaults from the preference store at start-up
/// and written back, dirty stats only, every 15 seconds of real time and whenever <see cref="SaveDirtyStats"/> is
/// called (the game does on going to the background and on quitting). Each stat is one preference entry under its
/// bare key: integers and floats as such, text and collections as text, true/false as the integer 1 or 0, 64-bit
/// integers and dates (ticks) as invariant decimal text. Every save pass is one transaction of the preference store.
/// </summary>
public static class PlayerStats
{
    /// <summary>Seconds of real time between two save passes.</summary>
    public const float SaveInterval = 15f;

    private static Dictionary<string, BaseStat> _stats = new(StringComparer.Ordinal);
    private static bool _isInitialized;
    private static IDisposable? _endOfFrameSave;
    private static bool _isSaveRequested;

    static PlayerStats() => StaticReset.Register(Reset, 400);

    /// <summary>The store's logger ("PlayerStats", level Info).</summary>
    public static TalLog Log { get; private set; } = CreateLog();

    /// <summary>
    /// Adopts <paramref name="stats"/> as the live dictionary (the very dictionary, whose entries loading replaces) and
    /// loads it, key by key in insertion order: a key the preference store lacks gets its default written, a key it has
    /// is loaded as stored (not clamped). Then the periodic save starts; its first pass runs on the next frame.
    /// Subscribe to a stat's <see cref="BaseStat.Changed"/> only afterwards: loading replaces most stat objects.
    /// </summary>
    /// <exception cref="InvalidOperationException">The store was already initialized.</exception>
    /// <exception cref="InvalidCastException">A stat is of a kind the store cannot keep; the stats before it are loaded.</exception>
    public static void Initialize(Dictionary<string, BaseStat> stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        if (_isInitialized)
        {
            throw new InvalidOperationException("PlayerStats is initialized once per run; a second load would drop unsaved changes.");
        }
        _isInitialized = true;
        _stats = stats;
        var keys = stats.Keys.ToArray();
        var wroteDefaults = false;
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (!Preferences.HasKey(key))
            {
                SaveToPrefStore(key, stats[key].GetStatType());
                wroteDefaults = true;
            }
            else
            {
                PopulateFromPrefStore(key);
            }
        }
        if (wroteDefaults)
        {
            Preferences.Save();
        }
        CoroutineController.StartCoroutine(SavePlayerStatsCoroutine());
    }

    /// <summary>Whether <paramref name="key"/> is a stat.</summary>
    public static bool HasStat(string key) => _stats.ContainsKey(key);

    /// <summary>The value of the stat <paramref name="key"/>.</summary>
    /// <exception cref="KeyNotFoundException">There is no such stat (logged first).</exception>
    /// <exception cref="InvalidCastException"><typeparamref name="T"/> is not the stat's type (logged first).</exception>
    public static T Get<T>(string key)
    {
        try
        {
            return _stats[key].Get<T>();
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidCastException)
        {
            Log.Error(key + " does NOT exist in DefaultPlayerStats.");
            throw;
        }
    }

    /// <summary>Sets the stat <paramref name="key"/> by its kind's rule.</summary>
    /// <returns>Whether the value changed (the stat is then dirty until the next save pass).</returns>
    /// <exception cref="KeyNotFoundException">There is no such stat (logged first).</exception>
    /// <exception cref="InvalidCastException"><typeparamref name="T"/> is not the stat's type (logged first).</exception>
    public static bool Set<T>(string key, T value)
    {
        try
        {
            return _stats[key].Set(value);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidCastException)
        {
            Log.Error(key + " does NOT exist in DefaultPlayerStats.");
            throw;
        }
    }

    /// <summary>The lower bound of a numeric stat (<typeparamref name="T"/>: int, float or long, the stat's own kind).</summary>
    /// <exception cref="CustomStatException"><typeparamref name="T"/> is not numeric.</exception>
    /// <exception cref="InvalidCastException">The stat is not of the kind of <typeparamref name="T"/>.</exception>
    public static T GetMin<T>(string key) => Bound<T>(key, lower: true);

    /// <summary>The upper bound of a numeric stat (<typeparamref name="T"/>: int, float or long, the stat's own kind).</summary>
    /// <exception cref="CustomStatException"><typeparamref name="T"/> is not numeric.</exception>
    /// <exception cref="InvalidCastException">The stat is not of the kind of <typeparamref name="T"/>.</exception>
    public static T GetMax<T>(string key) => Bound<T>(key, lower: false);

    /// <summary>Writes every dirty stat, in order, to the preference store and commits them in one transaction.</summary>
    public static void SaveDirtyStats()
    {
        var saved = false;
        foreach (var (key, stat) in _stats)
        {
            if (!stat.IsDirty)
            {
                continue;
            }
            SaveToPrefStore(key, stat.GetStatType());
            stat.IsDirty = false;
            saved = true;
            Log.Debug(string.Format(CultureInfo.InvariantCulture, " {0} stat saved as {1}", key, stat.GetStatType()), "SaveTimerCoroutine");
        }
        if (saved)
        {
            Preferences.Save();
        }
    }

    /// <summary>
    /// Asks for a save pass at the end of this frame, after everything the frame changes: for the stats a crash must
    /// not cost (coins, the level), which are then written together with every other dirty stat in one transaction.
    /// Outside a frame the pass runs at the end of the next one.
    /// </summary>
    public static void SaveAtEndOfFrame()
    {
        _isSaveRequested = true;
        _endOfFrameSave ??= Runtime.AddSystem(FramePhase.Render, nameof(PlayerStats) + " save", SaveIfRequested, int.MaxValue);
    }

    private static void SaveIfRequested()
    {
        if (!_isSaveRequested)
        {
            return;
        }
        _isSaveRequested = false;
        SaveDirtyStats();
    }

    private static IEnumerator SavePlayerStatsCoroutine(float waitTime = SaveInterval)
    {
        var wait = new WaitForSecondsRealtime(waitTime);
        while (true)
        {
            SaveDirtyStats();
            yield return wait;
        }
    }

    private static T Bound<T>(string key, bool lower)
    {
        var stat = _stats[key];
        return typeof(T) == typeof(int) ? Bound<T, int>(stat, lower)
            : typeof(T) == typeof(float) ? Bound<T, float>(stat, lower)
            : typeof(T) == typeof(long) ? Bound<T, long>(stat, lower)
            : throw new CustomStatException(string.Format(CultureInfo.InvariantCulture, "Given Type: {0} is NOT numerical", typeof(T)));
    }

    private static T Bound<T, TNumber>(BaseStat stat, bool lower)
        where TNumber : struct, System.Numerics.INumber<TNumber>
    {
        var numeric = (NumericStat<TNumber>)stat;
        return (T)(object)(lower ? numeric.Min : numeric.Max);
    }

    private static void PopulateFromPrefStore(string key)
    {
        Log.Debug("Populating " + key);
        var stat = _stats[key];
        var type = stat.GetStatType();
        switch (stat)
        {
            case IntStat s:
                _stats[key] = new IntStat(s.Min, s.Max, Preferences.GetInt(key, s.Current));
                LogLoaded(key, _stats[key].Get<int>());
                break;
            case FloatStat s:
                _stats[key] = new FloatStat(s.Min, s.Max, Preferences.GetFloat(key, s.Current));
                LogLoaded(key, _stats[key].Get<float>());
                break;
            case LongStat s:
                if (StoredLong(key) is { } number)
                {
                    _stats[key] = new LongStat(s.Min, s.Max, number);
                    LogLoaded(key, number, lowerCaseKey: true);
                }
                break;
            case BoolStat s:
                _stats[key] = new BoolStat(Preferences.GetInt(key, s.Current ? 1 : 0) != 0);
                LogLoaded(key, _stats[key].Get<bool>());
                break;
            case DateStat:
                if (StoredLong(key) is { } ticks)
                {
                    if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
                    {
                        LogConsole.Error($"The stored stat '{key}' holds {ticks} ticks, outside the calendar; its default is kept.");
                        break;
                    }
                    _stats[key] = new DateStat(ticks);
                    LogLoaded(key, new DateTime(ticks), lowerCaseKey: true);
                }
                break;
            case StringStat s when IsCollection(type):
                var text = Preferences.GetString(key, s.Current);
                try
                {
                    s.Reconstruct(text);
                }
                catch (Exception e) when (e is JsonParseException or JsonRecordException)
                {
                    LogConsole.Error($"The stored stat '{key}' could not be read ({e.Message}); its default is kept.");
                    break;
                }
                LogLoaded(key, s.Current);
                break;
            case StringStat s when type == typeof(string):
                _stats[key] = new StringStat(Preferences.GetString(key, s.Current));
                LogLoaded(key, _stats[key].Get<string>());
                break;
            default:
                throw WrongType(type);
        }
    }

    private static void SaveToPrefStore(string key, Type type)
    {
        var stat = _stats[key];
        switch (stat)
        {
            case IntStat s:
                Preferences.SetInt(key, s.Current);
                LogSaved(key, s.Current);
                break;
            case FloatStat s:
                Preferences.SetFloat(key, s.Current);
                LogSaved(key, s.Current);
                break;
            case LongStat s:
                Preferences.SetString(key, s.Current.ToString(CultureInfo.InvariantCulture));
                LogSaved(key, s.Current);
                break;
            case BoolStat s:
                Preferences.SetInt(key, s.Current ? 1 : 0);
                LogSaved(key, s.Current);
                break;
            case DateStat s:
                Preferences.SetString(key, s.Current.ToString(CultureInfo.InvariantCulture));
                LogSaved(key, new DateTime(s.Current));
                break;
            case StringStat s when IsCollection(type):
                Preferences.SetString(key, s.Current);
                break;
            case StringStat s when type == typeof(string):
                Preferences.SetString(key, s.Current);
                LogSaved(key, s.Current);
                break;
            default:
                throw WrongType(type);
        }
    }

    /// <summary>A 64-bit entry; null (logged) when the stored text is not a number, so the default stays.</summary>
    private static long? StoredLong(string key)
    {
        var text = Preferences.GetString(key, string.Empty);
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        LogConsole.Error($"The stored stat '{key}' is not a 64-bit whole number; its default is kept.");
        return null;
    }

    private static bool IsCollection(Type type) =>
        type.Name.Contains("ObservableList", StringComparison.Ordinal)
        || type.Name.Contains("ObservableDict", StringComparison.Ordinal)
        || typeof(IObservableModel).IsAssignableFrom(type);

    private static InvalidCastException WrongType(Type type) =>
        new(string.Format(CultureInfo.InvariantCulture, "Wrong Type {0} in default player data dictionary ", type));

    private static void LogLoaded(string key, object value, bool lowerCaseKey = false) =>
        LogValue(key, value, lowerCaseKey ? "Value {0} with key {1} Loaded" : "Value {0} with Key {1} Loaded", "PopulateFromPrefStore");

    private static void LogSaved(string key, object value) => LogValue(key, value, "Value {0} with Key {1} Saved", "SaveToPrefStore");

    private static void LogValue(string key, object value, string format, string prefix)
    {
        // A silent logger must not pay for the formatting.
        if (!TalLog.IsDebugModeOn || Log.DebugLevel > DebugLevels.Debug)
        {
            return;
        }
        string text;
        try
        {
            text = value is DateTime date ? date.ToString("G", CultureInfo.InvariantCulture) : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        }
        catch (FormatException)
        {
            Log.Warning(key + " can not be represented as string with current language info. Culture: " + CultureInfo.CurrentCulture.Name);
            return;
        }
        Log.Debug(string.Format(CultureInfo.InvariantCulture, format, text, key), prefix);
    }

    private static TalLog CreateLog() => new(nameof(PlayerStats), DebugLevels.Info);

    private static void Reset()
    {
        _stats = new Dictionary<string, BaseStat>(StringComparer.Ordinal);
        _isInitialized = false;
        // The engine's reset drops the frame system itself.
        _endOfFrameSave = null;
        _isSaveRequested = false;
        Log = CreateLog();
    }
}
