namespace Farshot.Sdk.Gm;

/// <summary>How a GM request's body goes out.</summary>
public enum TalGmTransfer
{
    /// <summary>The body is sent whole, with its length.</summary>
    Whole,

    /// <summary>The HTTP client decides (whole or chunked).</summary>
    ClientDefault,
}
