namespace Farshot.Game.Tests.Screens;

using System.Globalization;
using Farshot.Engine.Core;
using Farshot.Engine.Scene;
using Farshot.Engine.Templates;
using Farshot.Engine.UI;
using Farshot.Game.Autoplay;
using Farshot.Game.Screens;

/// <summary>
/// The shipped game-over panel in one of its four layouts, on a 1125x2436 canvas of a 562x1218 screen: a wrapper
/// template nests "UI/GameOverPanel" and overrides its two switches, as a designer would, over the shipped resources.
/// </summary>
internal sealed class GameOverPanelStage : IDisposable
{
    private readonly ScreenTapper _finger = new();

    public GameOverPanelStage(string folder, bool adsAvailable, bool isLeaderboardActive)
    {
        Screen.SetResolution(562, 1218);
        var root = Path.Combine(folder, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Test"));
        foreach (var shipped in Directory.GetDirectories(Resources.DefaultRoot))
        {
            Directory.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(shipped)), shipped);
        }
        File.WriteAllText(Path.Combine(root, "Test", "Panel.json"), string.Format(CultureInfo.InvariantCulture,
            """{{"objects": [{{"template": "UI/GameOverPanel", "overrides": [{{"path": "", "components": [{{"type": "GameOverPanel", "fields": {{"_adsAvailable": {0}, "_isLeaderboardActive": {1}}}}}]}}]}}]}}""",
            adsAvailable ? "true" : "false", isLeaderboardActive ? "true" : "false"));
        Resources.Root = root;
        var canvas = new GameObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        Panel = Resources.Load("Test/Panel").Instantiate<GameOverPanel>(canvas.Transform);
    }

    public GameOverPanel Panel { get; }

    /// <summary>A child of the panel by its path below the panel.</summary>
    public Transform Find(string path) => Panel.Transform.Find(path) ?? throw new InvalidOperationException($"No '{path}' in the panel.");

    /// <summary>Runs frames of 1/60 s until the condition holds; false after <paramref name="seconds"/> of game time.</summary>
    public static bool RunUntil(Func<bool> condition, double seconds = 10)
    {
        for (var i = 0; i < seconds * 60 && !condition(); i++)
        {
            Runtime.Step(1.0 / 60);
        }
        return condition();
    }

    /// <summary>Taps the button where it is on the screen, as a player does.</summary>
    public void Tap(Button button)
    {
        _finger.Tap(button.Transform);
        Runtime.Step(1.0 / 60);
    }

    public void Dispose() => _finger.Dispose();
}
