namespace Farshot.Sdk.Gm;

using System.Globalization;

/// <summary>
/// The GM client's encodings in the preference store: flags as the integers 1 and 0 (only 1 reads as true),
/// dates as the "en-GB" long date text (day, month name, year; no time of day).
/// </summary>
internal static class TalGmPreferences
{
    private static readonly CultureInfo DateCulture = CultureInfo.GetCultureInfo("en-GB");

    // The British long date as day, month name and year. Spelled out rather than taken from the culture's long
    // date pattern, which some globalization libraries extend with the weekday: stored dates must not change
    // shape with the machine's library version.
    private const string LongDatePattern = "dd MMMM yyyy";

    public static bool GetFlag(string key) => TalGmClient.Current.Preferences.GetInt(key, 0) == 1;

    public static void SetFlag(string key, bool value) => TalGmClient.Current.Preferences.SetInt(key, value ? 1 : 0);

    /// <summary>The stored date (midnight of its day), or the current UTC time when the key is absent or unreadable.</summary>
    public static DateTime GetDate(string key)
    {
        var text = TalGmClient.Current.Preferences.GetString(key, string.Empty);
        return !string.IsNullOrEmpty(text) && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : TalGmClock.UtcNow;
    }

    /// <summary>Stores the date part of <paramref name="value"/> as it stands (callers convert to UTC when they need to).</summary>
    public static void SetDate(string key, DateTime value) =>
        TalGmClient.Current.Preferences.SetString(key, value.ToString(LongDatePattern, DateCulture));
}
