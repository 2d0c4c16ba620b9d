using System.Globalization;
using Farshot.Engine;
using Farshot.Sdk.Utils;

namespace Farshot.Sdk.Gm;

/// <summary>
/// The members of a successful initialize answer, checked in full before anything is applied, so that a
/// malformed answer fails like any other and leaves the client as it was.
/// </summary>
internal sealed class InitializeAnswer
{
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
    public static bool TryRead(IReadOnlyDictionary<string, object?> answer, out InitializeAnswer? result, out string problem)
    {
        result = null;
        if (!answer.TryGetValue("playerId", out var idValue) || idValue is not long playerId || playerId == 0)
        {
            problem = "the answer has no non-zero integer \"playerId\"";
            return false;
        }

        (int, int)? abTest = null;
        if (answer.ContainsKey("abTestId"))
        {
            if (!TryReadInt(answer, "abTestId", out var abTestId) || !TryReadInt(answer, "abTestGroup", out var abTestGroup))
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
            serverTime = DateTimeExtensions.FromUnixTimestamp(milliseconds);
        }

        result = new InitializeAnswer(playerId, abTest, gameSettings, serverTime);
        problem = string.Empty;
        return true;
    }

    private static bool TryReadInt(IReadOnlyDictionary<string, object?> answer, string key, out int value)
    {
        value = 0;
        return answer.TryGetValue(key, out var raw) && raw is not null
            && int.TryParse(TalGmHelper.ValueText(raw), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
