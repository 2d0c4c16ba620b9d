namespace Farshot.Game.Tests.Scenarios.Football;

using Farshot.Engine.Rendering;
using Farshot.Game.Stadium;
using Farshot.Game.Tests.Screens;
using Farshot.Tests.Shared;

/// <summary>Each football level at its light, and the crowd of the first cheering, drawn in a real window (under Xvfb
/// when there is no display). The frames are saved as PNG files in the test folder, or in the folder named by
/// FARSHOT_SCREENSHOTS (the README's pictures come from there).</summary>
public sealed class StadiumScreenshotTests : FootballLevelFixture
{
    public static TheoryData<string> Levels => new() { "Football_1", "Football_2", "Football_3" };

    [WindowTheory]
    [MemberData(nameof(Levels))]
    public void Each_level_shows_its_stadium_at_its_light_with_the_crowd_in_the_stands(string level)
    {
        using var window = ScreenshotWindow.Open();
        Start(level);
        Frames(40);
        var frame = window.LastFrame;
        ScreenshotFrames.Save(frame, $"stadium-{level.ToLowerInvariant().Replace('_', '-')}.png", Folder);

        // The crowd: shirts in both teams' colours fill the stands (darker at night, so told apart by their hue).
        Assert.True(ScreenshotFrames.Count(frame, c => c.R > 0.3f && c.R > c.G * 2f && c.R > c.B * 2f) > 400, "red shirts");
        Assert.True(ScreenshotFrames.Count(frame, c => c.B > 0.22f && c.B > c.R * 1.8f && c.B > c.G * 1.3f) > 400, "blue shirts");
    }

    [WindowFact]
    public void The_crowd_raises_its_arms_when_it_cheers()
    {
        using var window = ScreenshotWindow.Open();
        Start("Football_1");
        Frames(40);
        var idle = window.LastFrame;
        CrowdReaction.Cheer();
        Frames(30);
        var cheering = window.LastFrame;
        ScreenshotFrames.Save(cheering, "crowd-cheering.png", Folder);

        // The stands fill the top of the frame; raised arms and hops change a good share of it.
        var changed = 0;
        for (var y = cheering.Height * 3 / 4; y < cheering.Height; y++)
        {
            for (var x = 0; x < cheering.Width; x++)
            {
                var a = idle.GetPixel(x, y);
                var b = cheering.GetPixel(x, y);
                changed += MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.25f ? 1 : 0;
            }
        }
        Assert.True(changed > cheering.Width * cheering.Height / 60, $"{changed} pixels of the stands changed");
        Assert.All(Engine.Scene.EngineObject.FindObjectsOfType<CrowdRenderer>(), c => Assert.True(c.Raise > 0.9f, $"raise {c.Raise}"));
    }
}
