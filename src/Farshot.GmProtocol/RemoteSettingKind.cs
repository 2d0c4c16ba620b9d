namespace Farshot.GmProtocol;

/// <summary>How the game reads a remote-settings value.</summary>
public enum RemoteSettingKind
{
    /// <summary>True or false, also as the text "True"/"False".</summary>
    Flag,

    /// <summary>A whole number, also as decimal text.</summary>
    WholeNumber,

    /// <summary>A number with a fraction, also as text.</summary>
    Number,

    /// <summary>A string.</summary>
    Text,
}
