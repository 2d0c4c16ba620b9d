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

    /// <summary>
    /// Soft Lambert shading (the terminator wrapped a little) by the sun, its light taken away where the shadow map
    /// sees something nearer the sun (the four nearest texels blended, so an edge fades over a texel), plus the point lights, over a sky/ground ambient
    /// hemisphere, then fog. Faces turned from the sun ignore the map: their own shading darkens them already.
    /// </summary>
    public const string LitFragment = MeshFragmentPrelude + """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform sampler2D shadowMap;
        uniform mat4 lightViewProjection;
        uniform vec4 shadowParams;
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec4 pointColorRange[8];
        float sunVisibility(vec3 n, float facing)
        {
            if (shadowParams.x <= 0.0 || facing <= 0.0)
            {
                return 1.0;
            }
            vec4 clip = lightViewProjection * vec4(fragPosition + n * shadowParams.w, 1.0);
            vec3 c = clip.xyz * 0.5 + 0.5;
            if (c.x < 0.0 || c.x > 1.0 || c.y < 0.0 || c.y > 1.0 || c.z > 1.0)
            {
                return 1.0;
            }
            // The four texels around the point, each lit or not, blended by where the point lies between them: an
            // edge fades over one texel instead of stepping from texel to texel (a low sun stretches texels far).
            vec2 texels = c.xy / shadowParams.y - 0.5;
            vec2 corner = floor(texels);
            vec2 f = texels - corner;
            vec4 lit;
            for (int i = 0; i < 4; i++)
            {
                vec2 at = (corner + vec2(float(i & 1), float(i >> 1)) + 0.5) * shadowParams.y;
                lit[i] = c.z - shadowParams.z <= texture(shadowMap, at).r ? 1.0 : 0.0;
            }
            float visible = mix(mix(lit.x, lit.y, f.x), mix(lit.z, lit.w, f.x), f.y);
            return mix(1.0, visible, shadowParams.x * smoothstep(0.0, 0.15, facing));
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float facing = dot(n, -lightDir);
            float wrap = 0.2;
            float diffuse = clamp((facing + wrap) / (1.0 + wrap), 0.0, 1.0) * sunVisibility(n, facing);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * diffuse;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPosition[i] - fragPosition;
                float d = length(toLight);
                float fade = clamp(1.0 - d / pointColorRange[i].w, 0.0, 1.0);
                light += pointColorRange[i].rgb * (fade * fade) * clamp(dot(n, toLight / max(d, 1e-4)) * 0.8 + 0.2, 0.0, 1.0);
            }
            finalColor = vec4(applyFog(base.rgb * light), base.a);
        }
        """;

    /// <summary>
    /// The copies of a <see cref="CrowdRenderer"/>: each instance transform carries its shirt colour and rhythm in
    /// the row a world transform leaves free; arms turn up about the shoulders, the body sways, hops or slumps.
    /// </summary>
    public const string CrowdVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float crowdTime;
        uniform vec4 crowdMotion;
        uniform vec2 crowdShoulder;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 extra = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0;
            m[1][3] = 0.0;
            m[2][3] = 0.0;
            m[3][3] = 1.0;
            float rhythm = extra.w;
            float phase = crowdTime * (2.2 + rhythm * 1.6) + rhythm * 6.2831;
            vec3 p = vertexPosition;
            vec3 n = vertexNormal;
            if (vertexTexCoord.x > 0.5)
            {
                float side = vertexTexCoord.y > 0.5 ? 1.0 : -1.0;
                float a = side * crowdMotion.y * (2.3 + 0.4 * sin(phase * 2.0));
                vec3 pivot = vec3(crowdShoulder.y * side, crowdShoulder.x, 0.0);
                vec3 q = p - pivot;
                float c = cos(a);
                float s = sin(a);
                p = pivot + vec3(c * q.x - s * q.y, s * q.x + c * q.y, q.z);
                n = vec3(c * n.x - s * n.y, s * n.x + c * n.y, n.z);
            }
            float height = p.y;
            p.x += crowdMotion.x * 0.05 * sin(phase) * height;
            p.z += crowdMotion.z * 0.18 * height;
            p.y = p.y * (1.0 - crowdMotion.z * 0.1) + crowdMotion.y * 0.22 * max(0.0, sin(phase * 1.7));
            vec4 world = m * vec4(p, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vec2(0.5);
            vec3 skin = mix(vec3(0.96, 0.8, 0.66), vec3(0.45, 0.3, 0.2), fract(rhythm * 7.31));
            fragColor = vertexColor.a < 0.25 ? vec4(extra.rgb, 1.0) : vertexColor.a < 0.75 ? vec4(skin, 1.0) : vertexColor;
            fragNormal = normalize(mat3(m) * n);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Only the depth, as the sun sees it, for the shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Writes nothing but the depth the rasteriser gives.</summary>
    public const string DepthFragment = """
        #version 330
        void main()
        {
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
