namespace Farshot.Art;

/// <summary>A repeatable noise value for a pixel, for the grain of grass and wood.</summary>
internal static class Grain
{
    /// <summary>A value from 0 to 1 that depends only on (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
