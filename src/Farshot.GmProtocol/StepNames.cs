namespace Farshot.GmProtocol;

using System.Globalization;

/// <summary>
/// The names of progress steps: <see cref="GameStart"/> from the first launch to the first level, and one step per
/// level, <see cref="LevelPrefix"/> followed by the level number with at least three digits (L001, L012, L1234).
/// </summary>
public static class StepNames
{
    /// <summary>The step from the first launch to the first level.</summary>
    public const string GameStart = "GameStart";

    /// <summary>What every level step's name begins with.</summary>
    public const char LevelPrefix = 'L';

    /// <summary>The longest step name the server stores.</summary>
    public const int MaxLength = 64;

    /// <summary>The step name of <paramref name="level"/>: "L" and the level with at least three digits.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="level"/> is below 1, which names no level.</exception>
    public static string ForLevel(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        return LevelPrefix + level.ToString("000", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The level a step name stands for: "L" followed by ASCII digits only, read as a 32-bit number (leading zeros
    /// allowed); null for any other step, such as <see cref="GameStart"/>.
    /// </summary>
    public static int? LevelOf(string stepName)
    {
        ArgumentNullException.ThrowIfNull(stepName);
        if (stepName.Length < 2 || stepName[0] != LevelPrefix)
        {
            return null;
        }
        var digits = stepName.AsSpan(1);
        return !digits.ContainsAnyExceptInRange('0', '9') && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var level)
            ? level
            : null;
    }
}
