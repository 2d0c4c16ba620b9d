namespace Farshot.GmServer.GmConsole;

/// <summary>The time zones a maker can choose, UTC first and then by name.</summary>
internal static class ConsoleZones
{
    private static readonly Lazy<IReadOnlyList<string>> AllIds = new(() =>
        [TimeZoneInfo.Utc.Id, .. TimeZoneInfo.GetSystemTimeZones().Select(zone => zone.Id).Where(id => id != TimeZoneInfo.Utc.Id && id.Contains('/'))
            .Order(StringComparer.Ordinal)]);

    public static IReadOnlyList<string> Ids => AllIds.Value;
}
