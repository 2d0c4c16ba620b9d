namespace Farshot.Engine.Mathematics;

using Farshot.Engine.Core;

/// <summary>
/// The one seedable random source of the game: every random draw goes through it, so a seeded run repeats.
/// Integer ranges include the lower bound and exclude the upper one.
/// </summary>
public static class EngineRandom
{
    private static Random _random = new();

    static EngineRandom() => StaticReset.Register(() => _random = new Random(), 1000);

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    /// <summary>A uniform float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();

    /// <summary>A uniform double in [0, 1).</summary>
    public static double NextDouble() => _random.NextDouble();
}
