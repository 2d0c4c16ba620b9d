/*
 * Renders a lit ground plane under a directional light and compares the brightness of ground
 * points on opposite sides of an upright box. The constructor sets up the camera, an even ambient
 * light and the ground; a test then adds the sun and a caster, renders, and turns world points
 * into pixels with GroundPixel. The checks compare two points of the same frame, so they depend on
 * the contrast a shadow makes and not on exact colours.
 */
namespace Farshot.Engine.Tests.Rendering;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Rendering;
using Farshot.Engine.Scene;
using Farshot.Tests.Shared;

/// <summary>The sun's shadows on the ground: where they fall, what casts them, and what turns them off.</summary>
[Collection(RenderingCollection.Name)]
public sealed class ShadowRenderingTests : RenderingTestBase
{
    private static readonly Color Grass = new(0.45f, 0.7f, 0.4f);
    private readonly Camera _camera;

    public ShadowRenderingTests(RenderWindowFixture fixture) : base(fixture)
    {
        // Looks down at 45 degrees from 7 up and 7 back, so the view is centred on the world
        // origin, where the casters stand.
        _camera = AddCamera(new Vector3(0f, 7f, -7f), Vector3.Normalize(new Vector3(0f, -1f, 1f)));
        _camera.BackgroundColor = Color.Black;
        // Sky and ground ambient are equal and above zero: shadowed ground stays visible, and the
        // ambient part adds no difference between two ground points.
        RenderSettings.AmbientSkyColor = new Color(0.25f, 0.25f, 0.25f);
        RenderSettings.AmbientGroundColor = new Color(0.25f, 0.25f, 0.25f);
        var ground = MeshRenderer.CreatePrimitive(PrimitiveType.Plane, Material.LitColor(Grass), "Ground");
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);
    }

    public static TheoryData<float> SunSides => new() { 1f, -1f };

    [WindowTheory]
    [MemberData(nameof(SunSides))]
    public void APostsShadowFallsOnTheGroundOnTheSideAwayFromTheSun(float towards)
    {
        // The sun shines down at 45 degrees towards +x (or -x): the post's shadow lies on that side of it.
        Sun(new Vector3(towards, -1f, 0f));
        Post();

        var frame = Render();

        var shadowSide = Luma(GroundPixel(frame, new Vector3(1.5f * towards, 0f, 0f)));
        var sunSide = Luma(GroundPixel(frame, new Vector3(-1.5f * towards, 0f, 0f)));
        // The post is 3 tall and 0.5 wide, so at 45 degrees its top edges land between 2.75 and
        // 3.25 from the centre. A point at 2.6 is just inside the far end and fails if the shadow
        // is cut short.
        var farInShadow = Luma(GroundPixel(frame, new Vector3(2.6f * towards, 0f, 0f)));
        Assert.True(shadowSide < sunSide * 0.6f, $"ground behind the post {shadowSide}, ground before it {sunSide}");
        Assert.True(farInShadow < sunSide * 0.6f, $"the shadow reaches as far as the post is tall: {farInShadow} against {sunSide}");
    }

    [WindowFact]
    public void NoShadowFallsWhereNothingStandsOrWhenTheSunCastsNone()
    {
        var sun = Sun(new Vector3(1f, -1f, 0f));
        var post = Post();
        // The two frames switch off one cause each: first the caster while the sun still casts,
        // then the sun while the post casts again. The post itself stays in view in both.
        post.CastShadows = false;

        var withoutCaster = Render();
        post.CastShadows = true;
        sun.Shadows = false;
        var withoutShadows = Render();

        foreach (var frame in new[] { withoutCaster, withoutShadows })
        {
            var behind = Luma(GroundPixel(frame, new Vector3(1.5f, 0f, 0f)));
            var before = Luma(GroundPixel(frame, new Vector3(-1.5f, 0f, 0f)));
            Assert.True(MathF.Abs(behind - before) < 0.03f, $"ground on both sides alike: {behind} and {before}");
        }
        // Read after the second render, where the sun's shadows are off, so no caster may have
        // been drawn for them.
        Assert.Equal(0, Window.Renderer.ShadowDrawCalls);
    }

    [WindowFact]
    public void AFigureStandingOnTheGroundDarkensTheGroundAtItsFeet()
    {
        // The contact shadow the scope shows: right at the base of a thin upright, on its side away from the sun.
        Sun(new Vector3(0.6f, -1f, 0.3f));
        var leg = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Material.LitColor(Color.White), "Leg");
        leg.Transform.Position = new Vector3(0f, 0.5f, 0f);
        leg.Transform.LocalScale = new Vector3(0.15f, 1f, 0.15f);
        // A narrow view enlarges the thin leg's surroundings, so the sampled points near its foot
        // lie many pixels apart.
        _camera.FieldOfView = 12f;

        var frame = Render();

        // Following the light back from (0.3, 0, 0.15) by half its travel vector gives (0, 0.5,
        // 0), the middle of the leg, so this point is shaded. The next one is its mirror image on
        // the sunny side.
        var atFeet = Luma(GroundPixel(frame, new Vector3(0.3f, 0f, 0.15f)));
        var beside = Luma(GroundPixel(frame, new Vector3(-0.3f, 0f, -0.15f)));
        Assert.True(atFeet < beside * 0.7f, $"at the feet {atFeet}, on the sunny side {beside}");
    }

    [WindowFact]
    public void AfterTheShadowPassTheWorldFillsAResizedWindow()
    {
        // The shadow pass draws into its own square; the world after it must use the whole window again.
        Sun(new Vector3(1f, -1f, 0f));
        Post();
        // Ground as far as the camera sees: the whole frame shows it.
        EngineObject.FindObjectsOfType<MeshRenderer>().Single(r => r.Name == "Ground").Transform.LocalScale = new Vector3(30f, 1f, 30f);
        Screen.SetResolution(480, 1040);
        Frames(1);

        var frame = Render();

        Assert.Equal((480, 1040), (frame.Width, frame.Height));
        // Probes the middle of all four edges, 3 or 4 pixels inside. If the viewport kept the
        // shadow map's size or the old window's, some edge would stay at the black background and
        // miss the 0.1 limit.
        foreach (var (x, y) in new[] { (240, frame.Height - 4), (240, 3), (4, frame.Height / 2), (frame.Width - 4, frame.Height / 2) })
        {
            Assert.True(Luma(frame.GetPixel(x, y)) > 0.1f, $"the ground at ({x}, {y}): {frame.GetPixel(x, y).ToHex()}");
        }
    }

    /// <summary>
    /// Makes a light whose forward axis is the direction the light travels, not the direction
    /// towards the sun. Shadows is left at its default, which the tests expecting a shadow need to
    /// be on.
    /// </summary>
    private static DirectionalLight Sun(Vector3 travel)
    {
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Color = Color.White;
        sun.Intensity = 0.8f;
        sun.ShadowStrength = 1f;
        sun.Transform.Rotation = QuaternionMath.LookRotation(Vector3.Normalize(travel));
        return sun;
    }

    /// <summary>
    /// Stands on the ground: a height of 3 centred at 1.5 puts its foot at y 0.
    /// </summary>
    private static MeshRenderer Post()
    {
        var post = MeshRenderer.CreatePrimitive(PrimitiveType.Box, Material.LitColor(Color.White), "Post");
        post.Transform.Position = new Vector3(0f, 1.5f, 0f);
        post.Transform.LocalScale = new Vector3(0.5f, 3f, 0.5f);
        return post;
    }

    /// <summary>
    /// Projects with the camera as it is now, so the camera must not change between Render and this
    /// call. The screen point goes to GetPixel without flipping y, as both count from the bottom;
    /// the casts drop the fraction.
    /// </summary>
    private Color GroundPixel(FrameImage frame, Vector3 world)
    {
        var screen = _camera.WorldToScreenPoint(world);
        return frame.GetPixel((int)screen.X, (int)screen.Y);
    }
}
