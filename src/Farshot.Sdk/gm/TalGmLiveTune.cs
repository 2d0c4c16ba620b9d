using Farshot.Engine;
using Farshot.Sdk.Log;

namespace Farshot.Sdk.Gm;

/// <summary>
/// Live quality tuning: adapts the render resolution to the device's speed through a quality setting from
/// 1 to 10 (10: full resolution), which the GM controller turns into a screen size. Created by the facade.
/// </summary>
public sealed class TalGmLiveTune
{
    /// <summary>Creates the tuner with its logger.</summary>
    public TalGmLiveTune() => Log = new TalLog("TalGmLiveTune", DebugLevels.Debug);

    /// <summary>Raised with the quality setting each time one is applied.</summary>
    public event Action<int>? QualitySettingsApplied;

    /// <summary>The screen width when tuning started (0 before).</summary>
    public int InitialWidth { get; private set; }

    /// <summary>The screen height when tuning started (0 before).</summary>
    public int InitialHeight { get; private set; }

    /// <summary>The frame rate aimed at.</summary>
    internal int TargetFps { get; set; } = 60;

    /// <summary>The tuner's logger.</summary>
    public TalLog Log { get; }

    /// <summary>Remembers the current screen size as the full-quality size that settings scale.</summary>
    internal void CaptureInitialResolution()
    {
        InitialWidth = Screen.Width;
        InitialHeight = Screen.Height;
    }

    /// <summary>Applies a setting: frame pacing at the target rate without vertical sync, then the announcement.</summary>
    internal void ApplyQualitySetting(int qualitySetting)
    {
        Screen.TargetFrameRate = TargetFps;
        Screen.VSync = false;
        TalGmEvents.Raise(QualitySettingsApplied, qualitySetting, "quality setting listener");
    }
}
