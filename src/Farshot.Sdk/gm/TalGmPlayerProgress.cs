using Farshot.Sdk.Log;

namespace Farshot.Sdk.Gm;

/// <summary>Measures the time spent on each step of the game and reports finished steps to the GM server. Created by the facade.</summary>
public sealed class TalGmPlayerProgress
{
    /// <summary>Creates the tracker; with <paramref name="persistentProgressEnabled"/> running steps survive a restart.</summary>
    public TalGmPlayerProgress(bool persistentProgressEnabled)
    {
        Log = new TalLog("TalGm", DebugLevels.Debug);
        IsPersistent = persistentProgressEnabled;
    }

    /// <summary>Whether running steps survive a restart.</summary>
    public bool IsPersistent { get; }

    /// <summary>The tracker's logger.</summary>
    public TalLog Log { get; }
}
