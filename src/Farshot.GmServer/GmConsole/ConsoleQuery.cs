/*
 * Turns the raw query texts of a console page into a range of days and a player filter that the
 * page can use even when some values are missing or wrong. ConsolePageModel.ReadQuery calls Read,
 * which settles the zone first, then the days, then the filters. The small parsers return null for
 * a value they cannot use, and most add a message to the one list Read returns. FilterOptions
 * holds the choices the filters offer.
 */
namespace Farshot.GmServer.GmConsole;

using System.Globalization;
using Farshot.GmServer.GmConsole.Figures;
using Farshot.GmServer.Storage;

/// <summary>
/// A console page's range and filters as its query names them: "from" and "to" as yyyy-MM-dd, "tz" as an IANA time
/// zone, "ab" as TEST-GROUP, "version", "platform" and "lang". A value that cannot be used is named in
/// <see cref="Errors"/> and its default used instead.
/// </summary>
internal sealed record ConsoleQuery(ConsoleRange Range, PlayerFilter Filter, IReadOnlyList<string> Errors)
{
    /// <summary>
    /// A longer version or language is dropped without a message; a longer zone id is reported and
    /// UTC used.
    /// </summary>
    private const int MaxTextLength = 64;

    private static readonly DateOnly Earliest = new(2000, 1, 1);
    private static readonly DateOnly Latest = new(2999, 12, 31);

    public static ConsoleQuery Read(string? from, string? to, string? zoneId, string? ab, string? version, string? platform, string? language,
        DateTimeOffset now)
    {
        var errors = new List<string>();
        var zone = TimeZoneInfo.Utc;
        if (!string.IsNullOrWhiteSpace(zoneId))
        {
            if (zoneId.Length <= MaxTextLength && TimeZoneInfo.TryFindSystemTimeZoneById(zoneId.Trim(), out var found))
            {
                zone = found;
            }
            else
            {
                errors.Add("The time zone is not known; UTC is shown. Choose one such as Europe/Berlin.");
            }
        }
        // Needs the zone first, since one moment can fall on different days in two zones. It
        // supplies the default for either end and the fallback for the whole range.
        var recent = ConsoleRange.Recent(zone, now);
        var first = Day(from, "first", errors) ?? recent.First;
        // With no last day, a first day after the recent range's end makes a one-day range: if
        // that range ends on 2026-03-10, a first day of 2026-03-20 alone gives 20 to 20 March
        // instead of the error below.
        var last = Day(to, "last", errors) ?? (from is { Length: > 0 } && first > recent.Last ? first : recent.Last);
        var range = recent;
        if (last < first)
        {
            errors.Add("The last day comes before the first; the last 30 days are shown.");
        }
        else if (last.DayNumber - first.DayNumber >= ConsoleRange.MaxDays)
        {
            // Both ends count, so the day numbers differ by one less than the days held: 1 to 10
            // January differ by 9 but hold 10, hence the check for equality too.
            errors.Add($"A range holds at most {ConsoleRange.MaxDays} days; the last 30 days are shown.");
        }
        else if (first < Earliest || last > Latest)
        {
            errors.Add($"A range lies between {ConsoleRange.Text(Earliest)} and {ConsoleRange.Text(Latest)}; the last 30 days are shown.");
        }
        else
        {
            range = new ConsoleRange(first, last, zone, recent.Today);
        }
        return new ConsoleQuery(range, new PlayerFilter(
            AbPart(ab, 0, errors), AbPart(ab, 1, errors), Text(version), Integer(platform, "platform", errors), Text(language)), errors);
    }

    private static DateOnly? Day(string? text, string which, List<string> errors)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        if (DateOnly.TryParseExact(text.Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            return day;
        }
        errors.Add($"The {which} day is a date as 2026-12-31.");
        return null;
    }

    private static string? Text(string? value) => string.IsNullOrEmpty(value) || value.Length > MaxTextLength ? null : value;

    private static int? Integer(string? value, string what, List<string> errors)
    {
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }
        // A leading sign passes, but spaces and separators do not; a number too large for an int
        // fails like any other wrong text.
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }
        errors.Add($"The {what} is a number, as 2.");
        return null;
    }

    private static int? AbPart(string? ab, int part, List<string> errors)
    {
        if (string.IsNullOrEmpty(ab))
        {
            return null;
        }
        // "3-1" gives 3 for part 0 and 1 for part 1, while "3", "3-x" and "3-1-2" give null for
        // both, so test and group are set together or not at all.
        var parts = ab.Split('-');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var test)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var group))
        {
            return part == 0 ? test : group;
        }
        // Read asks for both parts of the same text, so reporting on the first alone keeps the
        // message from appearing twice.
        if (part == 0)
        {
            errors.Add("The A/B group is a test id and a group, as 3-1.");
        }
        return null;
    }
}

/// <summary>What a page's filters offer: the values the game's players reported and its A/B groups.</summary>
internal sealed record FilterOptions(FilterChoices Choices, IReadOnlyList<AbGroupSize> Groups)
{
    /// <summary>
    /// What a page holds until ReadQuery has filled in its options.
    /// </summary>
    public static readonly FilterOptions None = new(new FilterChoices([], [], []), []);

    /// <summary>A platform code as the client sends it, with its name.</summary>
    public static string PlatformName(string code) => code switch
    {
        "1" => "iOS (1)",
        "2" => "Android (2)",
        _ => "Other (" + code + ")",
    };
}
