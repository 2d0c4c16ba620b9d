namespace Farshot.Game.Tests.Screens;

using Farshot.Engine.Rendering;
using Farshot.Game.Data;
using Farshot.Game.Data.Stats;
using Farshot.Game.Flow;
using Farshot.Game.Screens;
using Farshot.Sdk.Navigation;
using Farshot.Tests.Shared;

/// <summary>The settings popup and the tracking pre-prompt of the shipped game scene drawn in a real window (under Xvfb
/// when there is no display). The frames are saved as PNG files in the test folder, or in the folder named by
/// FARSHOT_SCREENSHOTS (the README's pictures come from there).</summary>
public sealed class CommonScreensScreenshotTests : GameTestBase
{
    private const int Width = 540;
    private const int Height = 1170;
    private const double FrameTime = 1.0 / 20;

    [WindowFact]
    public void The_settings_popup_and_the_pre_prompt_over_the_dimmed_scene()
    {
        using var window = ScreenshotWindow.Open(Width, Height);
        UiFont.LoadDefault();
        PlayerStats.Initialize(PlayerData.Stats);
        GameScene.Load();
        Frames(2);

        Nav.Popup.Register(SettingsPopup.ContentTypeName, NavigationType.Queue);
        Frames(30, FrameTime);
        var settings = Save(window, "settings-popup.png");
        Nav.Popup.CloseNow();
        Frames(5, FrameTime);

        CommonUiController.OnIDFACustomUiAuthorizationInitiated(openedAtStart: true, isInitial: true);
        Frames(30, FrameTime);
        var prePrompt = Save(window, "tracking-pre-prompt.png");

        foreach (var frame in new[] { settings, prePrompt })
        {
            Assert.True(ScreenshotFrames.Count(frame, c => c.B > c.R + 0.05f && c.R < 0.25f) > Width * Height / 4, "the dark backdrop covers the screen");
            Assert.True(ScreenshotFrames.Count(frame, c => c.R > 0.95f && c.G > 0.95f && c.B > 0.9f) > 80_000, "the light card");
        }
        Assert.True(ScreenshotFrames.Count(settings, c => c.G > 0.6f && c.R < 0.4f && c.B < 0.5f) > 3000, "the switch is on: green fill");
        Assert.True(ScreenshotFrames.Count(prePrompt, c => c.G > 0.7f && c.R < 0.2f && c.B < 0.45f) > 8000, "the green allow button and header");
    }

    private FrameImage Save(ScreenshotWindow window, string file)
    {
        var frame = window.LastFrame;
        ScreenshotFrames.Save(frame, file, Folder);
        return frame;
    }
}
