namespace Farshot.Lab;

using System.Globalization;
using Farshot.Settings;

/// <summary>A range of whole numbers from <see cref="Min"/> to <see cref="Max"/>, both included ("3..12", or "5" alone).</summary>
internal readonly record struct LabRange(int Min, int Max)
{
    /// <exception cref="SettingsException">The text is no range of positive whole numbers.</exception>
    public static LabRange Parse(string text, string source)
    {
        var parts = text.Split("..");
        if (parts.Length is 1 or 2
            && parts.All(p => int.TryParse(p.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0))
        {
            var min = int.Parse(parts[0].Trim(), CultureInfo.InvariantCulture);
            var max = int.Parse(parts[^1].Trim(), CultureInfo.InvariantCulture);
            if (min <= max)
            {
                return new LabRange(min, max);
            }
        }
        throw new SettingsException(source, $"'{text}' is not a range A..B of whole numbers with 1 <= A <= B");
    }

    /// <summary>A value of the range drawn from <paramref name="random"/>.</summary>
    public int Draw(Random random) => random.Next(Min, Max + 1);

    public override string ToString() => Min == Max
        ? Min.ToString(CultureInfo.InvariantCulture)
        : string.Create(CultureInfo.InvariantCulture, $"{Min}..{Max}");
}
