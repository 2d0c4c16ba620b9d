/*
 * Fills the loaded scene from code with a fixed demo picture. Build places the camera, sun, sky
 * and fog first, then the ground, figures and props, and leaves the title and button to BuildUi.
 * Figures are assembled from primitives under one root, so they move as a unit, while props are
 * single primitives placed in world space. No references are kept and nothing checks for earlier
 * objects, so a second Build in the same scene adds a second set.
 */
using System.Numerics;
using Farshot.Engine;

namespace Farshot;

/// <summary>
/// The scene the program shows until the level loop takes over: a field under the sky, lit by the sun, with a few
/// low-poly figures and props, one of them turning so that the light visibly moves over it, with a title and a
/// button that counts its clicks.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// One figure is built per colour, so adding an entry also adds a figure, further to the right.
    /// </summary>
    private static readonly Color[] Shirts =
    {
        new(0.91f, 0.42f, 0.38f), new(0.38f, 0.62f, 0.91f), new(0.98f, 0.78f, 0.35f), new(0.55f, 0.8f, 0.5f),
    };

    private static readonly Color Skin = new(0.96f, 0.82f, 0.68f);

    /// <summary>Builds the scene in the loaded scene.</summary>
    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 3.2f, -7.5f);
        // The view direction is target minus position, so the position must be set first. Here it
        // is (0, -2.2, 10.5), a look slightly downwards along +z.
        camera.Transform.Rotation = QuaternionMath.LookRotation(new Vector3(0f, 1f, 3f) - camera.Transform.Position);
        camera.AddComponent<Camera>().FieldOfView = 55f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = QuaternionMath.Euler(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>().Intensity = 0.8f;

        RenderSettings.Skybox = new SkyMaterial();
        RenderSettings.Fog = true;
        // Taking the sky's horizon colour lets distant ground fade into the sky without a visible
        // edge; the skybox must be assigned before this is read.
        RenderSettings.FogColor = RenderSettings.Skybox.HorizonColor;
        // The figures and props stand within 15 units of the camera, so they stay clear of the
        // fog.
        RenderSettings.FogStartDistance = 20f;
        RenderSettings.FogEndDistance = 80f;

        var ground = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, Material.LitColor(new Color(0.42f, 0.62f, 0.34f)), "Ground");
        ground.Transform.LocalScale = new Vector3(6f, 1f, 6f);

        for (var i = 0; i < Shirts.Length; i++)
        {
            var figure = Figure("Figure " + i, Shirts[i]);
            // For i from 0 to 3 this gives x = -2.4, -0.8, 0.8, 2.4 and z alternating between 2
            // and 3.5, a staggered row.
            figure.Position = new Vector3(-2.4f + i * 1.6f, 0f, 2f + (i % 2) * 1.5f);
            // A yaw of 180 degrees turns a figure towards the camera; the following ones turn 25
            // degrees further each, up to 255.
            figure.Rotation = QuaternionMath.Euler(0f, 180f + i * 25f, 0f);
            if (i == 1)
            {
                // Turntable multiplies onto the current rotation, so this figure starts turning
                // from its 205 degrees.
                figure.GameObject.AddComponent<Turntable>();
            }
        }

        // Height goes with scale in these calls: y is half the y scale for box and sphere and
        // equal to it for the cylinder. Change both together, or the prop shifts against the
        // ground.
        Prop(PrimitiveType.Box, new Vector3(-3.5f, 0.5f, 6f), Vector3.One, new Color(0.8f, 0.62f, 0.45f));
        Prop(PrimitiveType.Cylinder, new Vector3(3.4f, 0.75f, 5.5f), new Vector3(0.8f, 0.75f, 0.8f), new Color(0.7f, 0.7f, 0.78f));
        Prop(PrimitiveType.Sphere, new Vector3(1.2f, 0.3f, 0.2f), new Vector3(0.6f, 0.6f, 0.6f), Color.White);
        BuildUi();
    }

    private static void BuildUi()
    {
        var canvasObject = new GameObject("Canvas", new RectTransform());
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.Transform;
        canvasObject.AddComponent<Canvas>();

        // Anchored to the middle of the top edge, so the negative y moves the title down from it;
        // the button below is anchored to the bottom edge and moves up.
        var title = UiElement("Title", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(1000f, 220f)).AddComponent<Text>();
        title.Value = "<b>FAR</b><color=#FFD54A>SHOT</color>";
        title.FontSize = 170f;
        title.Alignment = TextAnchor.MiddleCenter;
        title.RaycastTarget = false;

        var buttonObject = UiElement("Button", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(620f, 190f));
        var face = buttonObject.AddComponent<Image>();
        face.Color = new Color(0.27f, 0.72f, 0.42f);
        face.Sprite = Sprite.RoundedSquare(48);
        face.Type = ImageType.Sliced;
        // The border repeats the 48 given to RoundedSquare, so that the corners stay out of the
        // stretched middle; keep the two in step.
        face.SliceBorder = new UiPadding(48f, 48f, 48f, 48f);
        face.SliceScale = 1.5f;
        var button = buttonObject.AddComponent<Button>();
        var label = UiElement("Label", buttonObject.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 190f)).AddComponent<Text>();
        label.Value = "TAP ME";
        label.FontSize = 90f;
        label.Alignment = TextAnchor.MiddleCenter;
        // The label covers the whole button, so it must not catch the pointer in place of the
        // button's image.
        label.RaycastTarget = false;
        var taps = 0;
        // The listener captures taps, which therefore lives on after this method returns. It is
        // incremented before the comparison: the first click shows "1 TAP", the second "2 TAPS".
        button.OnClick.AddListener(() => label.Value = ++taps == 1 ? "1 TAP" : taps + " TAPS");
    }

    /// <summary>
    /// Both anchors are set to the same point, so the element does not stretch with its parent and
    /// SizeDelta is its actual size. Position is the offset from that point.
    /// </summary>
    private static GameObject UiElement(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new RectTransform();
        var element = new GameObject(name, rect);
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return element;
    }

    /// <summary>
    /// The root sits at ground level between the feet, and the parts are offset from it, so the
    /// caller can place and turn the figure through the returned transform alone.
    /// </summary>
    private static Transform Figure(string name, Color shirt)
    {
        var root = new GameObject(name).Transform;
        Part(root, PrimitiveType.Capsule, new Vector3(0f, 1.05f, 0f), new Vector3(0.55f, 0.45f, 0.4f), shirt);
        Part(root, PrimitiveType.Sphere, new Vector3(0f, 1.75f, 0f), new Vector3(0.38f, 0.38f, 0.38f), Skin);
        Part(root, PrimitiveType.Cylinder, new Vector3(-0.13f, 0.35f, 0f), new Vector3(0.18f, 0.35f, 0.18f), new Color(0.3f, 0.32f, 0.45f));
        Part(root, PrimitiveType.Cylinder, new Vector3(0.13f, 0.35f, 0f), new Vector3(0.18f, 0.35f, 0.18f), new Color(0.3f, 0.32f, 0.45f));
        return root;
    }

    private static void Part(Transform figure, PrimitiveType shape, Vector3 position, Vector3 scale, Color color)
    {
        var part = MeshRenderer.CreatePrimitive(shape, Material.LitColor(color), shape.ToString(), figure);
        // Local values, relative to the figure's root; Prop has no parent and sets a world
        // position instead.
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
    }

    private static void Prop(PrimitiveType shape, Vector3 position, Vector3 scale, Color color)
    {
        var prop = MeshRenderer.CreatePrimitive(shape, Material.LitColor(color));
        prop.Transform.Position = position;
        prop.Transform.LocalScale = scale;
    }
}
