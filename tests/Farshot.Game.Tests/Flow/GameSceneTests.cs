/*
 * Loads the shipped game scene in a 540 by 960 window and checks what it builds. The constructor
 * sets window and font, loads the scene and runs one frame, so every test starts from the loading
 * panel. One test compares objects, camera and light with expected values, one sends scripted
 * touches before and after a level opens, and one measures the layout in window pixels. Find looks
 * objects up by path, and AssertWorldRect compares rectangles.
 */
namespace Farshot.Game.Tests.Flow;

using System.Numerics;
using Farshot.Engine.Cameras;
using Farshot.Engine.Core;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Engine.UI;
using Farshot.Game.Flow;
using Farshot.Game.Gameplay;
using Farshot.Game.Screens;
using Farshot.Sdk.Gm;
using Farshot.Sdk.Navigation;

public sealed class GameSceneTests : GameTestBase
{
    private readonly Scene _scene;

    public GameSceneTests()
    {
        // The size is fixed before the load because the layout checks compare with pixel values
        // for this window.
        Screen.SetResolution(540, 960);
        UiFont.LoadDefault();
        _scene = GameScene.Load();
        Frames(1);
    }

    [Fact]
    public void TheShippedSceneBuildsItsPartsAndTheMainCameraShowsTheLiveVirtualCamera()
    {
        // The list is compared in order, so adding, renaming or moving a root object in the scene
        // means changing it here too.
        Assert.Equal(["Main Camera", "Camera Rig", "Sun", "Ground", "Render Settings", "Input", "UI", "Navigation", "Tutorials", "Praise", "Creative Tools", "Weapon Sounds", "Game Flow"], _scene.RootObjects.Select(r => r.Name));
        Assert.Empty(Log.Entries);
        Assert.IsType<LoadingPanel>(Nav.Panel.ActivePanelView);

        var camera = Camera.Main!;
        var brain = camera.GetComponent<CameraBrain>()!;
        var overview = Find("Camera Rig/Overview Camera").GetComponent<VirtualCamera>()!;
        Assert.Equal("Main Camera", camera.Name);
        Assert.True(brain.IgnoreTimeScale);
        Assert.Same(overview, brain.LiveCamera);
        Assert.Same(Find("Camera Rig/Overview Target").Transform, overview.LookAt);
        // The main camera has taken the overview camera's place. Its direction is worked out from
        // the target at (0, 1, 0), which gives (0, -2, 8) before normalizing.
        Assert.Equal(new Vector3(0, 3, -8), camera.Transform.Position);
        var towardTarget = Vector3.Normalize(new Vector3(0, 1, 0) - new Vector3(0, 3, -8));
        Assert.True(Vector3.Distance(towardTarget, camera.Transform.Forward) < 1e-5f);
        Assert.Equal(50f, camera.FieldOfView);

        Assert.Equal("Sun", DirectionalLight.Main!.Name);
        Assert.Equal(PrimitiveType.Plane, Find("Ground").GetComponent<MeshRenderer>()!.Shape);

        var settings = Find("Render Settings").GetComponent<SceneRenderSettings>()!;
        Assert.Same(settings.Skybox, RenderSettings.Skybox);
        Assert.True(RenderSettings.Skybox!.TopColor.B > RenderSettings.Skybox.TopColor.R, "the sky is blue above");
        Assert.True(RenderSettings.Fog);
    }

    [Fact]
    public void TheLoadingPanelKeepsPressesFromTheInputSurfaceAndOverALevelTheOpenScreenReachesIt()
    {
        var presses = new List<Vector2>();
        InputController.PointerDown += presses.Add;
        var controller = InputController.Instance!;
        using var finger = new ScriptedPointer();

        finger.Tap(new Vector2(270, 500));
        Frames(2);
        Assert.Empty(presses);

        TalGmControllerBase.Connection = TalGmConnection.Offline;
        new GameObject(nameof(TalGmController)).AddComponent<TalGmController>();
        // Runs at most 200 frames, 10 s, until the in-game panel shows and the cover is inactive,
        // since either could keep touches from the surface. Running out of frames does not fail
        // here; the press checks below do.
        for (var i = 0; i < 200 && !(Nav.Panel.ActivePanelView is InGamePanel && !Find("Game Flow/Crossfade").ActiveSelf); i++)
        {
            Runtime.Step(0.05);
        }
        finger.Press(new Vector2(270, 500));
        // The finger is still down, so IsPressed can be seen true before the release.
        Frames(1);
        Assert.True(InputController.IsPressed);
        finger.Release();
        finger.Tap(new Vector2(100, 400));
        Frames(2);

        Assert.Same(Find("Input").GetComponent<InputController>(), controller);
        Assert.Equal(InputType.ScaledScreenSpace, controller.InputType);
        // The positions arrive in window pixels, unchanged, although the input type is a scaled
        // one. The list also shows that the tap over the loading panel was not delivered late.
        Assert.Equal([new Vector2(270, 500), new Vector2(100, 400)], presses);
        Assert.False(InputController.IsPressed);
    }

    [Fact]
    public void TheUiIsLaidOutInTheReferenceScreenAndScaledToTheWindow()
    {
        var canvas = Find("UI").GetComponent<Canvas>()!;
        var input = Find("Input").GetComponent<Canvas>()!;

        // The height alone sets the scale: 960 / 2436 is about 0.394, which makes the canvas
        // 1370.25 by 2436 units.
        Assert.Equal(960f / 2436f, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(540, 960) / canvas.ScaleFactor, canvas.RectTransform.Size);
        Assert.True(canvas.SortingOrder > input.SortingOrder, "the controls lie above the input surface");
        AssertWorldRect(new Vector4(0, 0, 540, 960), Find("Input/Raycast Catcher").GetComponent<RectTransform>()!);
        AssertWorldRect(new Vector4(0, 0, 540, 960), Find("Navigation/Panels/LoadingPanel").GetComponent<RectTransform>()!);
        // 430 reference units below the top edge, 280 high, across the whole width.
        var f = canvas.ScaleFactor;
        // Window y grows upward, so the title's edges lie at about 680.2 and 790.5.
        AssertWorldRect(new Vector4(0, 960 - 710 * f, 540, 960 - 430 * f), Find("Navigation/Panels/LoadingPanel/Title").GetComponent<RectTransform>()!);

        var title = Find("Navigation/Panels/LoadingPanel/Title").GetComponent<Text>()!;
        Assert.Equal("<b>FAR</b><color=#FFD54A>SHOT</color>", title.Value);
        Assert.Same(Font.Default, title.Font);
        Assert.NotNull(title.Font);
    }

    private GameObject Find(string path)
    {
        // The part before the first slash names a root object and the rest is searched below it.
        // Single throws when no root, or more than one, has that name.
        var slash = path.IndexOf('/');
        var root = _scene.RootObjects.Single(r => r.Name == (slash < 0 ? path : path[..slash]));
        return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])!.GameObject;
    }

    private static void AssertWorldRect(Vector4 expected, RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite, so the vector reads left, bottom, right, top, as the
        // expected one must.
        var actual = new Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
        Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
