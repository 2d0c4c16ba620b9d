namespace Farshot.Sdk.Gm;

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Farshot.Engine.Json;
using Farshot.GmProtocol;
using Farshot.Sdk.Utils;

/// <summary>
/// The members of a successful initialize answer, checked in full before anything is applied, so that a
/// malformed answer fails like any other and leaves the client as it was.
/// </summary>
internal sealed class InitializeAnswer
{
    /// <summary>The earliest server time taken: a clock before it is broken, not a clock that is merely wrong.</summary>
    public static readonly DateTime EarliestServerTime = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>How far the server's clock may run ahead of the device's; a device clock that is years behind is the case the server time exists for.</summary>
    public static readonly TimeSpan LatestServerTimeAhead = TimeSpan.FromDays(5 * 365);

    private InitializeAnswer(long playerId, (int Id, int Group)? abTest, TalGmGameSettings gameSettings, DateTime? serverTime)
    {
        PlayerId = playerId;
        AbTest = abTest;
        GameSettings = gameSettings;
        ServerTime = serverTime;
    }

    public long PlayerId { get; }

    public (int Id, int Group)? AbTest { get; }

    public TalGmGameSettings GameSettings { get; }

    public DateTime? ServerTime { get; }

    /// <summary>Reads the answer; on a missing or malformed member answers false with the reason.</summary>
    public static bool TryRead(IReadOnlyDictionary<string, object?> answer, [NotNullWhen(true)] out InitializeAnswer? result, out string problem)
    {
        result = null;
        if (!answer.TryGetValue(AnswerMembers.PlayerId, out var idValue) || idValue is not long playerId || playerId == 0)
        {
            problem = "the answer has no non-zero integer \"playerId\"";
            return false;
        }

        (int, int)? abTest = null;
        if (answer.ContainsKey(AnswerMembers.AbTestId))
        {
            if (!TryReadInt(answer, AnswerMembers.AbTestId, out var abTestId) || !TryReadInt(answer, AnswerMembers.AbTestGroup, out var abTestGroup))
            {
                problem = "\"abTestId\" and \"abTestGroup\" must both be integers";
                return false;
            }
            abTest = (abTestId, abTestGroup);
        }

        if (!answer.TryGetValue(TalGm.GameSettingsKey, out var settingsValue) || settingsValue is not string settingsText
            || !Json.TryParse(settingsText, out var settingsParsed, out _) || settingsParsed is not Dictionary<string, object?> settingsMap)
        {
            problem = "\"gameSettings\" must be the text of a JSON object";
            return false;
        }
        TalGmGameSettings gameSettings;
        try
        {
            gameSettings = TalGmGameSettings.FromServer(settingsMap);
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return false;
        }

        DateTime? serverTime = null;
        if (answer.TryGetValue(TalGm.ServerTimeKey, out var timeValue))
        {
            if (timeValue is not long milliseconds)
            {
                problem = "\"serverTime\" must be an integer of milliseconds";
                return false;
            }
            if (!TryReadServerTime(milliseconds, out var time))
            {
                problem = "\"serverTime\" " + milliseconds.ToString(CultureInfo.InvariantCulture)
                    + " is before 2000 or more than five years ahead of this device's clock";
                return false;
            }
            serverTime = time;
        }

        result = new InitializeAnswer(playerId, abTest, gameSettings, serverTime);
        problem = string.Empty;
        return true;
    }

    // Compared as milliseconds first: a count near the end of the calendar must not reach date arithmetic at all.
    private static bool TryReadServerTime(long milliseconds, out DateTime time)
    {
        time = default;
        var earliest = (long)(EarliestServerTime - DateTime.UnixEpoch).TotalMilliseconds;
        var latest = (long)(TalGmClock.UtcNow - DateTime.UnixEpoch + LatestServerTimeAhead).TotalMilliseconds;
        if (milliseconds < earliest || milliseconds > latest)
        {
            return false;
        }
        time = DateTimeExtensions.FromUnixTimestamp(milliseconds);
        return true;
    }

    private static bool TryReadInt(IReadOnlyDictionary<string, object?> answer, string key, out int value)
    {
        value = 0;
        return answer.TryGetValue(key, out var raw) && raw is not null
            && int.TryParse(TalGmHelper.ValueText(raw), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
