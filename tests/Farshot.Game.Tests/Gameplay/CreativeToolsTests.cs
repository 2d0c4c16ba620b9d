/*
 * Loads the real game scene and drives its recording tools through key presses, checking the fake
 * cursor and the crossbow switch. The constructor finds the tools' root object for each test. The
 * tools start inactive, so a test that needs them activates the root first, then presses a key and
 * steps a frame for it to take effect.
 */
namespace Farshot.Game.Tests.Gameplay;

using Farshot.Engine.Core;
using Farshot.Engine.Input;
using Farshot.Engine.Scene;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Screens;

/// <summary>The recording tools of the game scene, which ships them switched off.</summary>
public sealed class CreativeToolsTests : GameTestBase
{
    private readonly GameObject _tools;

    public CreativeToolsTests()
    {
        Screen.SetResolution(540, 960);
        UiFont.LoadDefault();
        var scene = GameScene.Load();
        _tools = scene.RootObjects.Single(r => r.Name == "Creative Tools");
        Frames(1);
    }

    [Fact]
    public void The_tools_are_off_in_the_shipped_scene()
    {
        // C is the crossbow's key; with the root inactive the press must have no effect.
        Keyboard.Press(KeyCode.C);
        Frames(2);

        Assert.False(_tools.ActiveSelf);
        Assert.False(CrossbowCreativeController.IsCrossBowActive);
        Assert.True(Cursor.Visible);
    }

    [Fact]
    public void K_and_L_step_through_the_cursor_images_wrapping_and_Space_gives_the_system_cursor_back()
    {
        _tools.SetActive(true);
        var cursor = _tools.GetComponentInChildren<FakeCursor>()!;
        var images = cursor.Transform.Children.Select(c => c.GameObject).ToArray();
        // Lists the names of the active images, so two showing at once would give "Dot,Hand" or
        // the like, and none gives an empty string.
        string Shown() => string.Join(",", images.Where(i => i.ActiveSelf).Select(i => i.Name));
        Assert.False(Cursor.Visible);
        Assert.Equal("Dot", Shown());

        var seen = new List<string>();
        // Two images take turns: from Dot, K goes to Hand and the second K wraps to Dot, then L
        // wraps backwards to Hand.
        foreach (var key in new[] { KeyCode.K, KeyCode.K, KeyCode.L, KeyCode.L, KeyCode.L })
        {
            Keyboard.Press(key);
            Frames(1);
            seen.Add(Shown());
        }
        Assert.Equal(["Hand", "Dot", "Hand", "Dot", "Hand"], seen);

        Keyboard.Press(KeyCode.Space);
        Frames(1);
        Assert.True(Cursor.Visible);
        Assert.Equal("", Shown());
        // The second Space brings back Hand, the image last chosen, not the first one.
        Keyboard.Press(KeyCode.Space);
        Frames(1);
        Assert.False(Cursor.Visible);
        Assert.Equal("Hand", Shown());

        // Switching the tools off while the fake cursor shows must hand the system cursor back.
        _tools.SetActive(false);
        Assert.True(Cursor.Visible);
    }

    [Fact]
    public void C_switches_the_crossbow_on_and_off()
    {
        _tools.SetActive(true);

        Keyboard.Press(KeyCode.C);
        Frames(1);
        Assert.True(CrossbowCreativeController.IsCrossBowActive);
        // A further frame without a new press shows that one press toggles once and not on each
        // frame.
        Frames(1);
        Assert.True(CrossbowCreativeController.IsCrossBowActive);
        Keyboard.Press(KeyCode.C);
        Frames(1);

        Assert.False(CrossbowCreativeController.IsCrossBowActive);
    }
}
