/*
 * Places simple meshes before a camera with a black background, renders a frame and checks chosen
 * pixels against colours worked out by hand. The window is 540 by 960, so (270, 480) is its
 * centre, and GetPixel counts y from the bottom. Most scenes use unlit materials, whose colour
 * reaches the frame unchanged; the lighting and fog tests set the ambient light so that the
 * expected colour can be calculated. RenderSettings and the renderer's counters are shared state
 * that the tests set or read around Render.
 */
namespace Farshot.Engine.Tests.Rendering;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Tests.Shared;

/// <summary>Meshes drawn through the main camera: where they land on screen, which hides which, how they are lit and blended.</summary>
[Collection(RenderingCollection.Name)]
public sealed class WorldRenderingTests : RenderingTestBase
{
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.1f, 0.9f);

    public WorldRenderingTests(RenderWindowFixture fixture) : base(fixture)
    {
        AddCamera().BackgroundColor = Color.Black;
    }

    /// <summary>
    /// The probes lie 200 pixels to either side of the centre (270 ± 200) or 330 above and below it
    /// (480 ± 330). Swapping shown and empty between rows makes a mirrored axis fail twice: no box
    /// where it belongs, and a box where the frame must be black.
    /// </summary>
    public static TheoryData<float, float, int, int, int, int> Placements => new()
    {
        // world x, world y at z = 5; a pixel that must show the box; a pixel that must not
        { 1.2f, 0f, 470, 480, 70, 480 },
        { -1.2f, 0f, 70, 480, 470, 480 },
        { 0f, 2f, 270, 810, 270, 150 },
        { 0f, -2f, 270, 150, 270, 810 },
    };

    [WindowTheory]
    [MemberData(nameof(Placements))]
    public void ObjectsAppearWhereTheLeftHandedYUpViewPutsThem(float x, float y, int shownX, int shownY, int emptyX, int emptyY)
    {
        var box = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Material.UnlitColor(Red));
        box.Transform.Position = new Vector3(x, y, 5f);

        var frame = Render();

        Near(Red, frame.GetPixel(shownX, shownY), where: "on the box");
        Near(Color.Black, frame.GetPixel(emptyX, emptyY), where: "on the mirrored side");
    }

    [WindowTheory]
    [InlineData(1f, 540, 960)]
    [InlineData(0.5f, 270, 480)]
    [InlineData(0.1f, 135, 240)]
    public void AtALowerRenderScaleTheWorldIsDrawnSmallerAndStretchedOverTheWholeWindow(float scale, int width, int height)
    {
        RenderSettings.RenderScale = scale;
        var box = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Material.UnlitColor(Red));
        box.Transform.Position = new Vector3(1.2f, 0f, 5f);

        var frame = Render();

        Assert.Equal((width, height), Window.Renderer.WorldSize);
        // Pixels are still given in window coordinates. At the smallest scale (470, 480) lies
        // outside the 135 by 240 world image, so red here shows that the image was stretched.
        Near(Red, frame.GetPixel(470, 480), where: "on the box");
        Near(Color.Black, frame.GetPixel(70, 480), where: "on the mirrored side");
        Near(Color.Black, frame.GetPixel(535, 955), where: "the top right corner");
    }

    [WindowFact]
    public void TheNearerSurfaceHidesTheFartherWhateverTheOrderTheyWereMade()
    {
        // The near box is made first, so painting in creation order without a depth test would
        // leave blue at the centre.
        var near = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Material.UnlitColor(Red));
        near.Transform.Position = new Vector3(0f, 0f, 4f);
        var far = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Material.UnlitColor(Blue));
        far.Transform.Position = new Vector3(0f, 0f, 8f);
        far.Transform.LocalScale = new Vector3(4f, 4f, 1f);

        var frame = Render();

        Near(Red, frame.GetPixel(270, 480), where: "the centre");
        // This pixel is 220 above the centre, past the edge of the near box but still on the far
        // one, which is scaled to 4 by 4.
        Near(Blue, frame.GetPixel(270, 700), where: "beside the near box");
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void FogFadesLitAndUnlitSurfacesByTheirDistance(bool lit)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Blue;
        RenderSettings.FogStartDistance = 10f;
        RenderSettings.FogEndDistance = 20f;
        // Full white ambient and no sun give a lit surface its own colour, so the lit and unlit
        // cases can share the same expected values.
        RenderSettings.AmbientSkyColor = Color.White;
        RenderSettings.AmbientGroundColor = Color.White;
        var near = MeshRenderer.CreatePrimitive(PrimitiveType.Box, new Material(Red) { Lit = lit });
        near.Transform.Position = new Vector3(-1.2f, 0f, 5f);
        var far = MeshRenderer.CreatePrimitive(PrimitiveType.Box, new Material(Red) { Lit = lit });
        // At about 30 away this box is well past the fog's end at 20 and must be pure fog colour;
        // the other, at about 5, is short of the start at 10. The offset of 4.8 brings it under
        // the probe at x 470.
        far.Transform.Position = new Vector3(4.8f, 0f, 30f);
        far.Transform.LocalScale = new Vector3(6f, 6f, 1f);

        var frame = Render();

        Near(Red, frame.GetPixel(70, 480), where: "the near box, before the fog starts");
        Near(Blue, frame.GetPixel(470, 480), where: "the far box, past the end of the fog");
    }

    /// <summary>
    /// The rows cover light straight on the face, the same at half strength, light along the face,
    /// light from behind, and light from behind on an unlit material, which must ignore it.
    /// </summary>
    public static TheoryData<Vector3, float, bool> Lights => new()
    {
        // light travelling along, its intensity, whether the material is lit; the box's front face looks along -z
        { new Vector3(0f, 0f, 1f), 1f, true },
        { new Vector3(0f, 0f, 1f), 0.5f, true },
        { new Vector3(1f, 0f, 0f), 1f, true },
        { new Vector3(0f, 0f, -1f), 1f, true },
        { new Vector3(0f, 0f, -1f), 1f, false },
    };

    [WindowTheory]
    [MemberData(nameof(Lights))]
    public void LitFacesAreShadedSoftlyByTheSunOverTheAmbientLight(Vector3 lightTravel, float intensity, bool lit)
    {
        RenderSettings.AmbientSkyColor = new Color(0.2f, 0.2f, 0.2f);
        RenderSettings.AmbientGroundColor = new Color(0.2f, 0.2f, 0.2f);
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Color = Color.White;
        sun.Intensity = intensity;
        sun.Transform.Rotation = QuaternionMath.LookRotation(lightTravel);
        var surface = new Color(0.8f, 0.6f, 0.4f);
        var box = MeshRenderer.CreatePrimitive(PrimitiveType.Box, new Material(surface) { Lit = lit });
        box.Transform.Position = new Vector3(0f, 0f, 3f);

        var frame = Render();

        // Lambert with the terminator wrapped by 0.2: a face turned away from the sun still gets a little light.
        var facing = Vector3.Dot(-Vector3.UnitZ, -Vector3.Normalize(lightTravel));
        // Light straight on gives (1 + 0.2) / 1.2 = 1, light along the face 0.2 / 1.2 = 0.167, and
        // light from behind a negative value clamped to 0. Intensity is applied after the clamp.
        var diffuse = Math.Clamp((facing + 0.2f) / 1.2f, 0f, 1f) * intensity;
        // The 0.2 is the ambient light set above. The brightest case is 0.8 * (0.2 + 1) = 0.96, so
        // no channel reaches 1 and gets cut off.
        var expected = lit ? surface * (0.2f + diffuse) : surface;
        Near(expected.WithAlpha(1f), frame.GetPixel(270, 480), tolerance: 3f / 255f);
    }

    [WindowFact]
    public void ASphereIsBrightOnTheSideFacingTheSun()
    {
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = QuaternionMath.LookRotation(new Vector3(1f, 0f, 0f));
        var ball = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, Material.LitColor(Color.White));
        ball.Transform.Position = new Vector3(0f, 0f, 4f);

        var frame = Render();

        // The light travels towards +x and so strikes the ball's left side. Both probes are 80
        // pixels from the centre, which leaves the light as the difference between them.
        var sunSide = Luma(frame.GetPixel(190, 480));
        var shadeSide = Luma(frame.GetPixel(350, 480));
        Assert.True(sunSide > shadeSide + 0.3f, $"sun side {sunSide}, shaded side {shadeSide}");
    }

    [WindowFact]
    public void TransparentSurfacesBlendOverWhatIsBehindThem()
    {
        var back = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Material.UnlitColor(Red));
        back.Transform.Position = new Vector3(0f, 0f, 6f);
        var glass = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, new Material(Color.White.WithAlpha(0.5f)) { Lit = false, Transparent = true });
        glass.Transform.Position = new Vector3(0f, 0f, 3f);
        // Large enough to cover both probes, while the box behind it covers the centre one alone.
        glass.Transform.LocalScale = new Vector3(3f, 6f, 1f);

        var frame = Render();

        // Half white over red (0.9, 0.1, 0.1) gives (0.95, 0.55, 0.55); half white over black
        // gives 0.5 grey.
        Near(Color.Lerp(Red, Color.White, 0.5f), frame.GetPixel(270, 480), where: "glass over the box");
        Near(new Color(0.5f, 0.5f, 0.5f), frame.GetPixel(270, 700), where: "glass over the background");
    }

    [WindowFact]
    public void RenderersOutsideTheViewAreSkippedAndDisabledOnesAreNotDrawn()
    {
        var behind = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Material.UnlitColor(Red));
        behind.Transform.Position = new Vector3(0f, 0f, -5f);
        var hidden = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Material.UnlitColor(Red));
        // Stands in full view at the centre, so its Enabled flag is what keeps it from being
        // drawn.
        hidden.Transform.Position = new Vector3(0f, 0f, 5f);
        hidden.Enabled = false;

        var frame = Render();

        // One, not two: the box behind the camera counts as culled, the disabled one does not.
        Assert.Equal(1, Window.Renderer.CulledRenderers);
        Assert.Equal(0, Window.Renderer.WorldDrawCalls);
        Near(Color.Black, frame.GetPixel(270, 480));
    }
}
