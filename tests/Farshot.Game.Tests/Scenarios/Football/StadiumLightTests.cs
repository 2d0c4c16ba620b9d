namespace Farshot.Game.Tests.Scenarios.Football;

using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Game.Tests.Screens;
using Farshot.Tests.Shared;

/// <summary>The night level drawn in a real window: the same view by night, by night with the floodlights off, and by
/// day. The frames are saved as PNG files in the test folder, or in the folder named by FARSHOT_SCREENSHOTS.</summary>
public sealed class StadiumLightTests : FootballLevelFixture
{
    [WindowFact]
    public void The_night_is_far_darker_than_the_day_and_the_floodlights_light_the_field()
    {
        using var window = ScreenshotWindow.Open();
        Start("Football_3");
        Frames(20);
        var night = window.LastFrame;
        ScreenshotFrames.Save(night, "light-night.png", Folder);

        var floodlights = EngineObject.FindObjectsOfType<PointLight>();
        Assert.True(floodlights.Count >= 4, $"{floodlights.Count} floodlights");
        SetEnabled(floodlights, false);
        Frames(1);
        var dark = window.LastFrame;
        SetEnabled(floodlights, true);

        EngineObject.FindObjectsOfType<SceneRenderSettings>().Single(s => s.GameObject.Name == "LightNight").GameObject.SetActive(false);
        Resources.Load("Levels/Sets/LightDay").Instantiate(null);
        Frames(1);
        var day = window.LastFrame;
        ScreenshotFrames.Save(day, "light-night-level-by-day.png", Folder);

        var (nightMean, nightField) = Brightness(night);
        var (darkMean, darkField) = Brightness(dark);
        var (dayMean, _) = Brightness(day);
        Assert.True(nightMean < dayMean * 0.5f, $"night {nightMean:F3} against day {dayMean:F3}");
        Assert.True(nightField > darkField * 1.5f && nightField > 0.15f, $"the field under floodlights {nightField:F3}, without them {darkField:F3} (whole frame {darkMean:F3})");
    }

    private static void SetEnabled(IEnumerable<PointLight> lights, bool enabled)
    {
        foreach (var light in lights)
        {
            light.Enabled = enabled;
        }
    }

    /// <summary>The mean brightness of the whole frame, and of its lower half (the field, seen from the stand's side).</summary>
    private static (float Mean, float Field) Brightness(FrameImage frame)
    {
        double all = 0;
        double field = 0;
        for (var y = 0; y < frame.Height; y++)
        {
            for (var x = 0; x < frame.Width; x++)
            {
                var c = frame.GetPixel(x, y);
                var luma = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
                all += luma;
                field += y < frame.Height / 2 ? luma : 0;
            }
        }
        var pixels = frame.Width * frame.Height;
        return ((float)(all / pixels), (float)(field / (pixels / 2)));
    }
}
