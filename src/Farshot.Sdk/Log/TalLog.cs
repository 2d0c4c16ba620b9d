namespace Farshot.Sdk.Log;

using Farshot.Engine.Core;

/// <summary>
/// The per-owner logger of the maker's libraries. Each owner names itself and picks a minimum level; a line
/// reads "[" name "] " + optional "[" prefix "]" + ": " + message. Nothing reaches the log console while
/// the process-wide switch <see cref="IsDebugModeOn"/> is off.
/// </summary>
public class TalLog
{
    /// <summary>The process-wide switch: while false (the default) no line is written, whatever the levels.</summary>
    public static bool IsDebugModeOn;

    /// <summary>The owner's minimum level: a message is written only if its level is at least this value.</summary>
    public DebugLevels DebugLevel;

    private string? _componentName;

    static TalLog() => StaticReset.Register(() => IsDebugModeOn = false, 500);

    /// <summary>Creates a logger for the owner <paramref name="componentName"/> with the minimum level <paramref name="debugLevel"/>.</summary>
    public TalLog(string componentName, DebugLevels debugLevel)
    {
        _componentName = componentName;
        DebugLevel = debugLevel;
    }

    /// <summary>
    /// Reading gives the owner's name as "[name] " (with the closing blank), or "" when no name is set;
    /// writing stores the plain name.
    /// </summary>
    public string ComponentName
    {
        get => string.IsNullOrEmpty(_componentName) ? string.Empty : "[" + _componentName + "] ";
        set => _componentName = value;
    }

    /// <summary>Writes a debug line ("[DEBUG] " on the warning channel) when the level lets it through.</summary>
    public void Debug(string log, string prefix = "")
    {
        if (DebugLevel > DebugLevels.Debug)
        {
            return;
        }
        ShowLog(log, DebugLevels.Debug, prefix);
    }

    /// <summary>Writes an information line when the level lets it through.</summary>
    public void Info(string log, string prefix = "")
    {
        if (DebugLevel > DebugLevels.Info)
        {
            return;
        }
        ShowLog(log, DebugLevels.Info, prefix);
    }

    /// <summary>Writes a warning line when the level lets it through.</summary>
    public void Warning(string log, string prefix = "")
    {
        if (DebugLevel > DebugLevels.Warning)
        {
            return;
        }
        ShowLog(log, DebugLevels.Warning, prefix);
    }

    /// <summary>Writes an error line when the level lets it through.</summary>
    public void Error(string log, string prefix = "")
    {
        if (DebugLevel > DebugLevels.Error)
        {
            return;
        }
        ShowLog(log, DebugLevels.Error, prefix);
    }

    private void ShowLog(string log, DebugLevels level, string? prefix)
    {
        // The switch is tested first so that a silent logger builds no text at all.
        if (!IsDebugModeOn)
        {
            return;
        }
        var prefixPart = string.IsNullOrEmpty(prefix) ? string.Empty : "[" + prefix + "]";
        var line = ComponentName + prefixPart + ": " + log;
        switch (level)
        {
            case DebugLevels.Debug:
                LogConsole.Warning("[DEBUG] " + line);
                break;
            case DebugLevels.Info:
                LogConsole.Info(line);
                break;
            case DebugLevels.Warning:
                LogConsole.Warning(line);
                break;
            case DebugLevels.Error:
                LogConsole.Error(line);
                break;
        }
    }
}
