namespace Farshot.Game.Tests.Screens;

using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;

/// <summary>What the screenshot tests do with a drawn frame: save it and count its pixels of a kind.</summary>
internal static class ScreenshotFrames
{
    /// <summary>Saves the frame as <paramref name="file"/> in the folder named by FARSHOT_SCREENSHOTS (the README's
    /// pictures come from there), else in <paramref name="testFolder"/>.</summary>
    public static void Save(FrameImage frame, string file, string testFolder) =>
        frame.SavePng(Path.Combine(Environment.GetEnvironmentVariable("FARSHOT_SCREENSHOTS") is { Length: > 0 } folder ? folder : testFolder, file));

    /// <summary>How many pixels of the frame pass <paramref name="test"/>.</summary>
    public static int Count(FrameImage frame, Func<Color, bool> test)
    {
        var count = 0;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                if (test(frame.GetPixel(x, y)))
                {
                    count++;
                }
            }
        }
        return count;
    }
}
