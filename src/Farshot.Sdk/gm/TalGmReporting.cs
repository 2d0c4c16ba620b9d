using Farshot.Sdk.Log;

namespace Farshot.Sdk.Gm;

/// <summary>Reports the player's attributes (purchases, push token, A/B test, advertising id, attribution) to the GM server. Created by the facade.</summary>
public sealed class TalGmReporting
{
    /// <summary>Creates the reporter with its logger.</summary>
    public TalGmReporting() => Log = new TalLog("TalGm", DebugLevels.Debug);

    /// <summary>The reporter's logger.</summary>
    public TalLog Log { get; }
}
