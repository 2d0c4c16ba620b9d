/*
 * Compiles the renderer's GLSL programs at construction and looks up their uniform locations once,
 * so that drawing only has to write values. The sky and depth programs each have a plain Raylib
 * material, while lit, unlit and crowd meshes go through the nested mesh shader, which pairs a
 * program with its material. Uniform values belong to one program and stay until overwritten:
 * frame lighting, shadow and point lights are set on each mesh shader separately, then the surface
 * or crowd values before the draw that uses them. Construction, use and disposal all need the
 * window's OpenGL context.
 */
namespace Farshot.Engine.Rendering;

using System.Numerics;
using Raylib_cs;
using Color = Farshot.Engine.Mathematics.Color;

/// <summary>The renderer's shader programs with their Raylib materials and the locations of their uniforms.</summary>
internal sealed unsafe class ShaderLibrary : IDisposable
{
    public ShaderLibrary()
    {
        Lit = new MeshShader(ShaderSources.MeshVertex, ShaderSources.LitFragment, true);
        Unlit = new MeshShader(ShaderSources.MeshVertex, ShaderSources.UnlitFragment, false);
        Sky = Compile(ShaderSources.SkyVertex, ShaderSources.SkyFragment, "sky");
        Depth = Compile(ShaderSources.DepthVertex, ShaderSources.DepthFragment, "depth");
        // Crowds share the lit fragment source, so sun, shadow, point lights and fog are computed
        // as for lit meshes; only the vertex stage differs.
        Crowd = new MeshShader(ShaderSources.CrowdVertex, ShaderSources.LitFragment, true);
        // Raylib hands instance transforms to the attribute at the model matrix's location.
        Crowd.Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Crowd.Shader, "instanceTransform");
        _crowdTime = Raylib.GetShaderLocation(Crowd.Shader, "crowdTime");
        _crowdMotion = Raylib.GetShaderLocation(Crowd.Shader, "crowdMotion");
        _crowdShoulder = Raylib.GetShaderLocation(Crowd.Shader, "crowdShoulder");
        var depthMaterial = Raylib.LoadMaterialDefault();
        // Raylib's material is a struct and the property returns a copy, so the shader is put in
        // before the material is stored.
        depthMaterial.Shader = Depth;
        DepthMaterial = depthMaterial;
        var skyMaterial = Raylib.LoadMaterialDefault();
        skyMaterial.Shader = Sky;
        SkyMaterial = skyMaterial;
        _skyForward = Raylib.GetShaderLocation(Sky, "camForward");
        _skyRight = Raylib.GetShaderLocation(Sky, "camRight");
        _skyUp = Raylib.GetShaderLocation(Sky, "camUp");
        _skyTop = Raylib.GetShaderLocation(Sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(Sky, "skyHorizon");
        _skyBottom = Raylib.GetShaderLocation(Sky, "skyBottom");
        _skyExponent = Raylib.GetShaderLocation(Sky, "skyExponent");
    }

    /// <summary>
    /// A location is -1 when the linked program has no such active uniform; OpenGL ignores writes
    /// to it.
    /// </summary>
    private readonly int _skyForward;
    private readonly int _skyRight;
    private readonly int _skyUp;
    private readonly int _skyTop;
    private readonly int _skyHorizon;
    private readonly int _skyBottom;
    private readonly int _skyExponent;
    private readonly int _crowdTime;
    private readonly int _crowdMotion;
    private readonly int _crowdShoulder;

    /// <summary>The lit program of crowds, drawn instanced.</summary>
    public MeshShader Crowd { get; }

    public MeshShader Lit { get; }
    public MeshShader Unlit { get; }
    public Shader Sky { get; }
    public Raylib_cs.Material SkyMaterial { get; }

    /// <summary>The depth-only program of the shadow pass.</summary>
    public Shader Depth { get; }

    /// <summary>The Raylib material the shadow pass draws with.</summary>
    public Raylib_cs.Material DepthMaterial { get; }

    /// <summary>
    /// The sky shader forms each pixel's direction as forward + x * right + y * up, with x and y
    /// running from -1 to 1 across the screen. Right and up must therefore come already scaled to
    /// the view's half extents: with a unit forward, a 90 degree vertical field of view and a 16:9
    /// window, up has length 1 and right about 1.78.
    /// </summary>
    public void SetSky(SkyMaterial sky, Vector3 forward, Vector3 right, Vector3 up)
    {
        Raylib.SetShaderValue(Sky, _skyForward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Sky, _skyRight, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Sky, _skyUp, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Sky, _skyTop, sky.TopColor.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Sky, _skyHorizon, sky.HorizonColor.ToVector4(), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Sky, _skyBottom, sky.BottomColor.ToVector4(), ShaderUniformDataType.Vec4);
        // The shader raises the height to 1 / exponent, so zero, negative and NaN exponents become
        // 1, a linear gradient. With exponent 2, a height of 0.25 blends 0.5 of the way from the
        // horizon colour.
        Raylib.SetShaderValue(Sky, _skyExponent, sky.Exponent > 0f ? sky.Exponent : 1f, ShaderUniformDataType.Float);
    }

    /// <summary>Sets the motion of the next crowd drawn.</summary>
    public void SetCrowd(CrowdRenderer crowd, float time)
    {
        Raylib.SetShaderValue(Crowd.Shader, _crowdTime, time, ShaderUniformDataType.Float);
        // The vertex shader reads x as sway, y as raised arms and z as slump; it does not read w.
        Raylib.SetShaderValue(Crowd.Shader, _crowdMotion, new Vector4(crowd.Sway, crowd.Raise, crowd.Slump, 0f), ShaderUniformDataType.Vec4);
        // Height goes first: the shader turns each arm about the point (±width, height, 0).
        Raylib.SetShaderValue(Crowd.Shader, _crowdShoulder, new Vector2(crowd.ShoulderHeight, crowd.ShoulderWidth), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Runs once, while the context is alive, because the freed pointers are not cleared.
    /// </summary>
    public void Dispose()
    {
        Crowd.Dispose();
        Lit.Dispose();
        Unlit.Dispose();
        Raylib.MemFree(SkyMaterial.Maps);
        Raylib.UnloadShader(Sky);
        Raylib.MemFree(DepthMaterial.Maps);
        Raylib.UnloadShader(Depth);
    }

    internal static Shader Compile(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib falls back to its default shader when compiling fails, and that one counts as
        // valid, so the id has to be compared too.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"The {name} shader did not compile; Raylib's log above names the fault.");
        }
        return shader;
    }

    /// <summary>A mesh shader (lit or unlit) with its Raylib material and per-frame uniforms.</summary>
    internal sealed class MeshShader : IDisposable
    {
        private readonly int _lightDir;
        private readonly int _lightColor;
        private readonly int _ambientSky;
        private readonly int _ambientGround;
        private readonly int _viewPos;
        private readonly int _fogColor;
        private readonly int _fogRange;
        private readonly int _lightViewProjection;
        private readonly int _shadowParams;
        private readonly int _pointCount;
        private readonly int _pointPosition;
        private readonly int _pointColorRange;
        /// <summary>
        /// Both arrays are reused from frame to frame; entries past the current count are stale and
        /// not uploaded. The GLSL arrays have 8 elements, so the maximum must not exceed 8.
        /// </summary>
        private readonly Vector3[] _pointPositions = new Vector3[PointLight.MaxShown];
        private readonly Vector4[] _pointColorRanges = new Vector4[PointLight.MaxShown];

        /// <summary>
        /// The lit flag only chooses the name in a compile error; which lighting uniforms get set
        /// depends on the locations found.
        /// </summary>
        public MeshShader(string vertex, string fragment, bool lit)
        {
            Shader = Compile(vertex, fragment, vertex == ShaderSources.CrowdVertex ? "crowd" : lit ? "lit" : "unlit");
            Material = Raylib.LoadMaterialDefault();
            // The material gets a copy of the shader struct, but both copies point to one location
            // array, so the shadow map location written below reaches the material as well.
            Material.Shader = Shader;
            _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
            _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
            _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            _lightViewProjection = Raylib.GetShaderLocation(Shader, "lightViewProjection");
            _shadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
            _pointCount = Raylib.GetShaderLocation(Shader, "pointCount");
            _pointPosition = Raylib.GetShaderLocation(Shader, "pointPosition");
            _pointColorRange = Raylib.GetShaderLocation(Shader, "pointColorRange");
            // The shadow map is bound as the material's second map, which Raylib gives texture unit 1.
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        }

        public Shader Shader { get; }

        /// <summary>The Raylib material drawn with; its diffuse colour and texture are set per draw.</summary>
        public Raylib_cs.Material Material;

        public void SetFrame(in FrameLighting lighting)
        {
            // The unlit program has no light uniforms; its view position and fog are still needed.
            if (_lightDir >= 0)
            {
                Raylib.SetShaderValue(Shader, _lightDir, lighting.LightDirection, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(Shader, _lightColor, lighting.LightColor, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(Shader, _ambientSky, lighting.AmbientSky, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(Shader, _ambientGround, lighting.AmbientGround, ShaderUniformDataType.Vec3);
            }
            Raylib.SetShaderValue(Shader, _viewPos, lighting.ViewPosition, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
            // Fog runs from x to y: with 60 and 250, a surface 155 away is half faded. An end at
            // or before the start turns fog off in the shader.
            Raylib.SetShaderValue(Shader, _fogRange, lighting.FogRange, ShaderUniformDataType.Vec2);
        }

        /// <summary>Sets the shadow map of the frame, or none (<paramref name="map"/> null): the depth texture is
        /// bound in unit 1, with the texel size, depth bias and normal offset the lookup needs.</summary>
        public void SetShadow(ShadowMap? map, float strength, Texture2D none)
        {
            if (_shadowParams < 0)
            {
                return;
            }
            if (map is null)
            {
                // Replaces the depth texture of an earlier frame. The zero strength below makes
                // the shader return full sunlight before it samples the map or uses the light
                // matrix.
                Material.Maps[(int)MaterialMapIndex.Metalness].Texture = none;
                Raylib.SetShaderValue(Shader, _shadowParams, Vector4.Zero, ShaderUniformDataType.Vec4);
                return;
            }
            Material.Maps[(int)MaterialMapIndex.Metalness].Texture = map.DepthTexture;
            // System.Numerics builds matrices for row vectors, while the shader multiplies a
            // column vector, hence the transpose.
            Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, Matrix4x4.Transpose(map.LightViewProjection));
            Raylib.SetShaderValue(Shader, _shadowParams, map.ShaderParameters(strength), ShaderUniformDataType.Vec4);
        }

        /// <summary>Sets the point lights of the frame (at most <see cref="PointLight.MaxShown"/>, the first enabled first).</summary>
        public void SetPointLights(List<PointLight> lights)
        {
            if (_pointCount < 0)
            {
                return;
            }
            var count = 0;
            foreach (var light in lights)
            {
                if (count == PointLight.MaxShown)
                {
                    break;
                }
                // Skipped lights take no slot, so the uploaded entries stay contiguous. A zero
                // range would be a division by zero in the shader's falloff.
                if (!light.IsActiveAndEnabled || light.Range <= 0f)
                {
                    continue;
                }
                _pointPositions[count] = light.Transform.Position;
                // Negative intensity counts as zero, so a light cannot darken a surface. The
                // shader's falloff is squared: at half the range, a quarter of this colour is
                // left.
                var rgb = RenderSpace.Rgb(light.Color) * Math.Max(0f, light.Intensity);
                _pointColorRanges[count] = new Vector4(rgb, light.Range);
                count++;
            }
            // Sent even when zero, otherwise the shader would go on looping over the previous
            // frame's lights.
            Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
            if (count > 0)
            {
                Raylib.SetShaderValueV(Shader, _pointPosition, _pointPositions, ShaderUniformDataType.Vec3, count);
                Raylib.SetShaderValueV(Shader, _pointColorRange, _pointColorRanges, ShaderUniformDataType.Vec4, count);
            }
        }

        /// <summary>Sets the colour and texture of the next draw.</summary>
        public void SetSurface(Color color, Texture2D texture)
        {
            // Written through the material's map pointer; Raylib passes this colour to the shader
            // as colDiffuse when it draws, so it must be set before the draw call.
            Material.Maps[(int)MaterialMapIndex.Albedo].Color = RenderSpace.ToRaylib(color);
            Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        }

        public void Dispose()
        {
            // Only the map array is freed: unloading the whole material would also unload its
            // textures, which were handed in from outside.
            Raylib.MemFree(Material.Maps);
            Raylib.UnloadShader(Shader);
        }
    }
}
