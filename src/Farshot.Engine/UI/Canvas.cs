namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;

/// <summary>
/// The root of a piece of UI. A root canvas (one with no enabled canvas above it) is drawn and hit-tested as a
/// layer: screen-space canvases over the 3-D view in rising <see cref="SortingOrder"/>, world-space canvases
/// (markers in the scene) below all of them. A nested canvas belongs to its parent's layer unless it sets
/// <see cref="OverrideSorting"/>, which makes it a layer of its own with its own order. Within a layer,
/// elements draw in hierarchy order: children after their parent, later siblings on top.
/// </summary>
/// <remarks>
/// A screen-space root canvas places its rectangle over the whole window: its world units are window pixels
/// from the bottom-left corner, and its local units are those divided by the <see cref="CanvasScaler"/>'s factor
/// (1 without a scaler). The canvas needs a <see cref="RectTransform"/>.
/// </remarks>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> EnabledCanvases = new();

    static Canvas() => StaticReset.Register(() => EnabledCanvases.Clear(), 1000);

    /// <summary>Screen space or world space (read on root canvases).</summary>
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Layers with a higher order draw later (on top) and are hit first.</summary>
    public int SortingOrder;

    /// <summary>Makes a nested canvas a layer of its own, ordered by its own <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting;

    /// <summary>The camera a world-space canvas is seen through; null means the main camera.</summary>
    public Camera? WorldCamera;

    /// <summary>Every enabled canvas, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> AllCanvases => EnabledCanvases;

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"The canvas '{Name}' needs a RectTransform: create its object with new GameObject(name, new RectTransform()).");

    /// <summary>Whether no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => ParentCanvas() is null;

    /// <summary>The topmost enabled canvas at or above this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var parent = ParentCanvas(); parent is not null; parent = parent.ParentCanvas())
            {
                root = parent;
            }
            return root;
        }
    }

    /// <summary>Whether this canvas draws and is hit-tested as a layer of its own.</summary>
    public bool IsLayer => IsRootCanvas || OverrideSorting;

    /// <summary>The render mode in effect: the root canvas's.</summary>
    public CanvasRenderMode EffectiveRenderMode => RootCanvas.RenderMode;

    /// <summary>Window pixels per local unit of a screen-space root canvas (its scaler's factor, or 1).</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            if (root.RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
            {
                return 1f;
            }
            var scaler = root.GetComponent<CanvasScaler>();
            return scaler is not null && scaler.Enabled ? scaler.FactorFor(Screen.Width, Screen.Height) : 1f;
        }
    }

    /// <summary>The camera a world-space canvas is seen through (its own, else the main camera); null for screen space.</summary>
    public Camera? EventCamera => EffectiveRenderMode == CanvasRenderMode.WorldSpace ? (Exists(RootCanvas.WorldCamera) ? RootCanvas.WorldCamera : Camera.Main) : null;

    /// <summary>Brings every canvas up to date now: root rectangles over the window, then layout groups. The event
    /// system and the renderer do this every frame; code that reads UI positions right after building UI may call it.</summary>
    public static void ForceUpdateCanvases()
    {
        for (var i = 0; i < EnabledCanvases.Count; i++)
        {
            EnabledCanvases[i].FitToScreen();
        }
        LayoutGroup.ApplyAll();
    }

    /// <summary>Places a screen-space root canvas over the window at the scaler's factor.</summary>
    internal void FitToScreen()
    {
        if (RenderMode != CanvasRenderMode.ScreenSpaceOverlay || !IsRootCanvas || Transform is not RectTransform rect)
        {
            return;
        }
        var width = Math.Max(1, Screen.Width);
        var height = Math.Max(1, Screen.Height);
        var factor = ScaleFactor;
        rect.SetRootPlacement(new Vector2(width / factor, height / factor), new Vector3(width * 0.5f, height * 0.5f, 0f), new Vector3(factor, factor, 1f));
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        EnabledCanvases.Add(this);
        FitToScreen();
        EventSystem.EnsureInstalled();
        UiRenderer.EnsureInstalled();
    }

    /// <inheritdoc />
    protected override void OnDisable() => EnabledCanvases.Remove(this);

    private Canvas? ParentCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.IsActiveAndEnabled)
            {
                return canvas;
            }
        }
        return null;
    }
}
