namespace Farshot.GmLoad;

/// <summary>What the clients send.</summary>
public enum LoadMix
{
    /// <summary>"initialize" of a device never seen before and of a known, unchanged device, in turn.</summary>
    Initialize,

    /// <summary>A player's keyed progress posts and keyed session reports, in turn.</summary>
    Reports,
}
