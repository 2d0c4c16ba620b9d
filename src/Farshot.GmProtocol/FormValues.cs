namespace Farshot.GmProtocol;

/// <summary>How values are written into form fields: numbers as decimal text in the invariant culture, flags as 1 or 0.</summary>
public static class FormValues
{
    /// <summary>A flag that is set.</summary>
    public const string True = "1";

    /// <summary>A flag that is not set.</summary>
    public const string False = "0";

    /// <summary>The text of a flag.</summary>
    public static string Flag(bool value) => value ? True : False;
}
