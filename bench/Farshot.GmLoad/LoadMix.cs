namespace Farshot.GmLoad;

/// <summary>What the clients send.</summary>
public enum LoadMix
{
    /// <summary>"initialize" of a device never seen before, every request.</summary>
    Initialize,

    /// <summary>Each client's own player alternates a keyed progress post and a keyed session report.</summary>
    Reports,
}
