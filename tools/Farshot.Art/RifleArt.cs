namespace Farshot.Art;

using Farshot.Engine.Mathematics;
using static Farshot.Art.Palette;
using static Farshot.Art.Shapes;

/// <summary>
/// The rifle's surfaces: an oiled walnut stock whose grain runs along the picture's height (the length of the stock,
/// as the box faces map it), and a dark parkerized steel with fine brushing streaks for the action, barrel and scope.
/// </summary>
internal static class RifleArt
{
    public static IReadOnlyDictionary<string, (int Width, int Height, Action<ArtCanvas> Draw)> All { get; } =
        new Dictionary<string, (int, int, Action<ArtCanvas>)>
        {
            ["Rifle/Walnut"] = (128, 256, Walnut),
            ["Rifle/Steel"] = (64, 256, Steel),
        };

    private static void Walnut(ArtCanvas c)
    {
        var dark = Hex("#3E2414");
        var mid = Hex("#6E4326");
        var light = Hex("#9A6538");
        c.Fill(_ => true, p =>
        {
            // Growth lines that wander a little along the length, with a few darker figure streaks.
            var wobble = 2.2f * MathF.Sin(p.Y * 0.018f + p.X * 0.03f) + 0.8f * MathF.Sin(p.Y * 0.06f + 1.7f);
            var ring = 0.5f + 0.5f * MathF.Sin((p.X + wobble) * 0.42f + 2f * MathF.Sin(p.X * 0.045f));
            var figure = 0.5f + 0.5f * MathF.Sin((p.X * 0.11f) + MathF.Sin(p.Y * 0.02f) * 2f);
            var grain = Color.Lerp(mid, light, ring * ring);
            grain = Color.Lerp(grain, dark, MathF.Pow(figure, 6f) * 0.55f);
            var fleck = Hash((int)p.X, (int)p.Y / 3) - 0.5f;
            return Color.Lerp(grain, fleck > 0 ? light : dark, MathF.Abs(fleck) * 0.18f);
        });
    }

    private static void Steel(ArtCanvas c)
    {
        var steel = Hex("#2E3238");
        c.Fill(_ => true, p =>
        {
            // Streaks along the length: one noise value per column, a finer one per pixel.
            var streak = Hash((int)p.X, 7) - 0.5f;
            var speck = Hash((int)p.X, (int)p.Y) - 0.5f;
            var shade = streak * 0.10f + speck * 0.05f;
            return shade > 0 ? Color.Lerp(steel, Hex("#5A6068"), shade * 2.5f) : Color.Lerp(steel, Hex("#15171A"), -shade * 2.5f);
        });
    }
}
