namespace Farshot.Sdk.Gm;
/// <summary>Where the live tuner's current quality setting came from.</summary>
public enum LiveTuneSource
{
    /// <summary>No setting was chosen yet (or the one in use came from this device's store).</summary>
    None = 0,

    /// <summary>The GM server's initialize answer.</summary>
    Remote = 1,

    /// <summary>Measured on this device in this run.</summary>
    Runtime = 2,
}
