namespace Farshot.Settings;

using System.Globalization;

/// <summary>A window size in pixels, written "WxH" ("540x960").</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The smallest side accepted.</summary>
    public const int MinSide = 16;

    /// <summary>The largest side accepted.</summary>
    public const int MaxSide = 16384;

    /// <summary>Reads "WxH"; the message of a refusal says what was wrong.</summary>
    public static bool TryParse(string text, out WindowSize size, out string error)
    {
        size = default;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            error = $"'{text}' is not a size of the form WxH, such as 540x960";
            return false;
        }
        if (width < MinSide || height < MinSide || width > MaxSide || height > MaxSide)
        {
            error = $"'{text}' is out of range: width and height must each be {MinSide} to {MaxSide} pixels";
            return false;
        }
        size = new WindowSize(width, height);
        error = string.Empty;
        return true;
    }

    public override string ToString() => Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture);
}
