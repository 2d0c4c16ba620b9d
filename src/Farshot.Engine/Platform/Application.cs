namespace Farshot.Engine.Platform;

using System.Diagnostics;
using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;

/// <summary>
/// Application services: identity (version, package identifier, platform, language), the pause, focus and
/// quit notifications, quitting and opening web pages.
/// </summary>
public static class Application
{
    /// <summary>The version reported when none was set.</summary>
    public const string DefaultVersion = "1.0";

    /// <summary>The package identifier reported when none was set.</summary>
    public const string DefaultIdentifier = "com.farshot.sniper";

    private static Func<ProcessStartInfo, bool> _launcher = DefaultLauncher;

    static Application()
    {
        StaticReset.Register(Reset, 1000);
        Runtime.AddRunEnd(Runtime.QuitNotificationOrder, NotifyQuit);
    }

    /// <summary>The application version.</summary>
    public static string Version { get; set; } = DefaultVersion;

    /// <summary>The package identifier (reverse-domain form).</summary>
    public static string Identifier { get; set; } = DefaultIdentifier;

    /// <summary>The running platform: always the desktop here.</summary>
    public static RuntimePlatform Platform => RuntimePlatform.Desktop;

    /// <summary>Whether the application is paused (minimized).</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Whether the application has the input focus.</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Whether the quit notification was sent.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>The system language as an English name ("English", "Turkish", ...).</summary>
    public static string SystemLanguage => LanguageName(CultureInfo.CurrentUICulture);

    /// <summary>Raised with true when the application goes to the background (minimized), false when it returns.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised with false when the application loses the focus, true when it regains it.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised once when the application quits (a closed window, <see cref="Quit"/>, or the end of a bounded run).</summary>
    public static event Action? Quitting;

    /// <summary>Asks the frame loop to end after the current frame; the quit notification follows.</summary>
    public static void Quit() => Runtime.RequestQuit();

    /// <summary>Reports a pause change (the window does; tests may).</summary>
    public static void NotifyPause(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        Guard.RunEach(PauseChanged, paused, "pause notification");
    }

    /// <summary>Reports a focus change (the window does; tests may).</summary>
    public static void NotifyFocus(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }
        IsFocused = focused;
        Guard.RunEach(FocusChanged, focused, "focus notification");
    }

    /// <summary>Sends the quit notification, once.</summary>
    public static void NotifyQuit()
    {
        if (IsQuitting)
        {
            return;
        }
        IsQuitting = true;
        if (Quitting is null)
        {
            return;
        }
        foreach (var handler in Quitting.GetInvocationList())
        {
            Guard.Run((Action)handler, "quit notification");
        }
    }

    /// <summary>Opens an http or https address in the desktop's browser. Other schemes are refused.</summary>
    /// <returns>Whether the opener was started.</returns>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            LogConsole.Error($"Refused to open '{url}': only http and https addresses are opened.");
            return false;
        }
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            start.FileName = "open";
        }
        else
        {
            start.FileName = "xdg-open";
        }
        start.ArgumentList.Add(uri.AbsoluteUri);
        return _launcher(start);
    }

    /// <summary>Replaces how processes are started for <see cref="OpenUrl"/> (tests record instead of launching).</summary>
    public static void SetUrlLauncher(Func<ProcessStartInfo, bool> launcher) => _launcher = launcher ?? DefaultLauncher;

    /// <summary>
    /// The English name of a culture's language as one word, without region: "English" for en-GB,
    /// "ScottishGaelic" for gd.
    /// </summary>
    public static string LanguageName(CultureInfo culture)
    {
        var neutral = culture.IsNeutralCulture || culture.Parent == CultureInfo.InvariantCulture ? culture : culture.Parent;
        var name = neutral.EnglishName;
        if (string.IsNullOrEmpty(name) || neutral == CultureInfo.InvariantCulture || name.StartsWith("Invariant", StringComparison.Ordinal))
        {
            return "English";
        }
        var paren = name.IndexOf(" (", StringComparison.Ordinal);
        return string.Concat((paren > 0 ? name[..paren] : name).Where(char.IsLetter));
    }

    private static bool DefaultLauncher(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            LogConsole.Error($"The desktop opener '{start.FileName}' could not be started: {e.Message}");
            return false;
        }
    }

    private static void Reset()
    {
        Version = DefaultVersion;
        Identifier = DefaultIdentifier;
        IsPaused = false;
        IsFocused = true;
        IsQuitting = false;
        PauseChanged = null;
        FocusChanged = null;
        Quitting = null;
        _launcher = DefaultLauncher;
    }
}
