namespace Farshot.Engine.Rendering;

/// <summary>
/// The GLSL of the renderer. Lighting is computed in the engine's own world space (positions and normals
/// come through the model matrix, light and camera vectors are given in world space); only the final
/// position goes through the right-handed view the renderer builds.
/// </summary>
internal static class ShaderSources
{
    /// <summary>Positions, texture coordinates, normals and colours through the standard Raylib attribute names.</summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // What both mesh fragment shaders read, and the distance fog both end with.
    private const string MeshFragmentPrelude = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        vec3 applyFog(vec3 rgb)
        {
            if (fogRange.y <= fogRange.x)
            {
                return rgb;
            }
            float f = clamp((distance(fragPosition, viewPos) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            return mix(rgb, fogColor, f);
        }
        """ + "\n";

    /// <summary>Soft Lambert shading (the terminator wrapped a little) over a sky/ground ambient hemisphere, then fog.</summary>
    public const string LitFragment = MeshFragmentPrelude + """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float wrap = 0.2;
            float diffuse = clamp((dot(n, -lightDir) + wrap) / (1.0 + wrap), 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            finalColor = vec4(applyFog(base.rgb * (ambient + lightColor * diffuse)), base.a);
        }
        """;

    /// <summary>The colour as it is, then fog.</summary>
    public const string UnlitFragment = MeshFragmentPrelude + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(applyFog(base.rgb), base.a);
        }
        """;

    /// <summary>A full-screen quad given in clip space; each pixel looks up the sky along its world view direction.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>The three-colour gradient of <see cref="SkyMaterial.Evaluate"/>.</summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec4 skyTop;
        uniform vec4 skyHorizon;
        uniform vec4 skyBottom;
        uniform float skyExponent;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float h = clamp(dir.y, -1.0, 1.0);
            float t = skyExponent == 1.0 ? abs(h) : pow(abs(h), 1.0 / skyExponent);
            finalColor = h >= 0.0 ? mix(skyHorizon, skyTop, t) : mix(skyHorizon, skyBottom, t);
            finalColor.a = 1.0;
        }
        """;
}
