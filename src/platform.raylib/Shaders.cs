/*
 * Supplies the GLSL source for the lit world, the sun's depth pass and the sky as strings. Vertex
 * and Fragment join Header, Common and a stage body, and the MESH and PER_PIXEL defines pick the
 * build. The vertex stage hands on world position, normal, a lit flag and clip-space w as the
 * depth for fog; light and fog are then worked out in one stage or the other with the same
 * functions from Common. The depth and sky sources stand alone and carry their own version line.
 */
namespace EmberStrike.Raylib;

/// <summary>
/// The one light-and-fog shader in four builds: meshes (normals through matNormal) or batched geometry
/// (already in world space), lit per pixel (with the sun's shadow map and ground fog) or per vertex. Light is
/// sky-and-ground ambient, the sun and one point light; a zero normal marks unlit geometry.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// Use the same flags as for Fragment when linking a program. Vertex(false, true) with
    /// Fragment(false, false), for example, would leave the fragment inputs fragLight and fragFog
    /// without a writer, and linking would fail.
    /// </summary>
    public static string Vertex(bool mesh, bool perPixel) => Header(mesh, perPixel) + Common + VertexBody;

    /// <summary>
    /// Common is included here as well because the per-pixel build calls hemisphere, pointLight and
    /// fogFactor from this stage. Uniforms of the same name are shared by the linked stages, so
    /// each value is set once per program.
    /// </summary>
    public static string Fragment(bool mesh, bool perPixel) => Header(mesh, perPixel) + Common + FragmentBody;

    /// <summary>
    /// GLSL requires the version directive ahead of the code and other directives, so this text
    /// must stay first in the joined source. Each define ends in its own newline because a
    /// directive takes up the whole line.
    /// </summary>
    private static string Header(bool mesh, bool perPixel) =>
        "#version 330\n" + (mesh ? "#define MESH\n" : "") + (perPixel ? "#define PER_PIXEL\n" : "");

    // Shared by both stages: hemisphere ambient, the one point light, fog.
    private const string Common = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 pointPos;
        uniform vec3 pointColor;
        uniform vec4 fogParams;

        // A flat ambient on top of the hemisphere, for callers that only know one ambient colour.
        vec3 hemisphere(vec3 n) { return ambient + mix(ambientGround, ambientSky, n.y * 0.5 + 0.5); }

        vec3 pointLight(vec3 p, vec3 n)
        {
            if (pointPos.w <= 0.0) return vec3(0.0);
            vec3 d = pointPos.xyz - p;
            float dist = length(d);
            float att = clamp(1.0 - dist / pointPos.w, 0.0, 1.0);
            return pointColor * (att * att * max(dot(n, d / max(dist, 0.0001)), 0.0));
        }

        float fogFactor(float d)
        {
            if (fogParams.w < 0.5) return 1.0;
            if (fogParams.w < 1.5) return clamp((fogParams.y - d) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            float k = fogParams.z * d;
            if (fogParams.w < 2.5) return exp(-k);
            return exp(-k * k);
        }

        """;

    /// <summary>
    /// A normal no longer than 0.5, or unlit at 0.5 or more, clears fragLit and gives plain white
    /// light; the upward fallback normal avoids dividing by a zero length. In the per-vertex build
    /// fogFactor returns the share of the surface colour that is kept, by fogParams.w: below 0.5 no
    /// fog, below 1.5 linear from x to y, below 2.5 exponential with density z, otherwise squared
    /// exponential. Linear fog from 10 to 50 at depth 30 gives (50 - 30) / 40 = 0.5.
    /// </summary>
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        #ifdef MESH
        uniform mat4 matNormal;
        uniform mat4 matModel;
        #endif
        uniform float unlit;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        out float fragDepth;
        out float fragLit;
        #ifndef PER_PIXEL
        out vec3 fragLight;
        out float fragFog;
        #endif

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float len = length(vertexNormal);
            fragLit = (len > 0.5 && unlit < 0.5) ? 1.0 : 0.0;
            vec3 n = len > 0.5 ? vertexNormal / len : vec3(0.0, 1.0, 0.0);
        #ifdef MESH
            n = normalize((matNormal * vec4(n, 0.0)).xyz);
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
        #else
            fragWorld = vertexPosition;
        #endif
            fragNormal = n;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragDepth = gl_Position.w;
        #ifndef PER_PIXEL
            fragLight = fragLit > 0.5 ? hemisphere(n) + lightColor * max(dot(n, -lightDir), 0.0) + pointLight(fragWorld, n) : vec3(1.0);
            fragFog = fogFactor(fragDepth);
        #endif
        }
        """;

    /// <summary>
    /// The shadow lookup shifts the point along its normal by shadowOffset, projects it with
    /// lightVP and maps it to 0..1; points outside the map count as sunlit. Shadow dims only the
    /// sun term: with strength 0.6, a fully covered point keeps 0.4 of it. Ground fog leaves fog
    /// unchanged from fogHeight.x + fogHeight.y upwards and squares it at fogHeight.x and below, so
    /// 0.5 becomes 0.25 and more fog colour shows. Emission is added after the light but before
    /// fog, so distant glowing surfaces fade too.
    /// </summary>
    private const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        in float fragDepth;
        in float fragLit;
        #ifndef PER_PIXEL
        in vec3 fragLight;
        in float fragFog;
        #endif

        uniform sampler2D texture0;
        uniform sampler2D texture1;
        #ifdef MESH
        uniform vec4 colDiffuse;
        #endif
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec2 fogHeight;
        uniform mat4 lightVP;
        // strength, texel size, samples (0 off, 4 one soft tap, 9 four of them), depth bias
        uniform vec4 shadowParams;
        uniform float shadowOffset;

        out vec4 finalColor;

        #ifdef PER_PIXEL
        // Four neighbouring texels of the map blended by where the point falls between them: a soft edge a texel wide.
        float shadowTap(vec2 uv, float z)
        {
            float t = shadowParams.y;
            vec2 st = uv / t - 0.5;
            vec2 cell = floor(st);
            vec2 f = st - cell;
            vec2 c = (cell + 0.5) * t;
            float a = step(z, texture(texture1, c).r);
            float b = step(z, texture(texture1, c + vec2(t, 0.0)).r);
            float d = step(z, texture(texture1, c + vec2(0.0, t)).r);
            float e = step(z, texture(texture1, c + vec2(t, t)).r);
            return mix(mix(a, b, f.x), mix(d, e, f.x), f.y);
        }

        float sunShadow(vec3 p, vec3 n)
        {
            if (shadowParams.z < 0.5) return 1.0;
            vec4 lp = lightVP * vec4(p + n * shadowOffset, 1.0);
            vec3 c = lp.xyz / lp.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float z = c.z - shadowParams.w;
            float lit;
            if (shadowParams.z > 5.0)
            {
                float t = shadowParams.y;
                lit = 0.25 * (shadowTap(c.xy + vec2(-0.75, -0.75) * t, z) + shadowTap(c.xy + vec2(0.75, -0.75) * t, z)
                    + shadowTap(c.xy + vec2(-0.75, 0.75) * t, z) + shadowTap(c.xy + vec2(0.75, 0.75) * t, z));
            }
            else
            {
                lit = shadowTap(c.xy, z);
            }
            return mix(1.0 - shadowParams.x, 1.0, lit);
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #ifdef MESH
            base *= colDiffuse;
        #endif
        #ifdef PER_PIXEL
            vec3 light = vec3(1.0);
            if (fragLit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float sun = max(dot(n, -lightDir), 0.0);
                if (sun > 0.0) sun *= sunShadow(fragWorld, n);
                light = hemisphere(n) + lightColor * sun + pointLight(fragWorld, n);
            }
            float fog = fogFactor(fragDepth);
            // Ground fog: thicker below the given height.
            if (fogHeight.y > 0.0) fog = mix(fog * fog, fog, clamp((fragWorld.y - fogHeight.x) / fogHeight.y, 0.0, 1.0));
        #else
            vec3 light = fragLight;
            float fog = fragFog;
        #endif
            vec3 rgb = base.rgb * light + emission;
            finalColor = vec4(mix(fogColor, rgb, fog), base.a);
        }
        """;

    /// <summary>Depth only, for the sun's shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The colour has no bearing on the shadow; the map's depth comes from the position set in
    /// DepthVertex. No texture is sampled and nothing is discarded, so a surface with transparent
    /// texels casts the shadow of its full geometry.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The sky dome: drawn after the opaque world and pinned to the far plane, so it only colours pixels the
    /// world left empty.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;
        }
        """;

    /// <summary>
    /// No light or fog is applied, so the dome shows its texture's own colours, and alpha is fixed
    /// at 1. SkyVertex puts w in place of z, which makes the depth w / w = 1; the depth test must
    /// therefore let equal values pass where the buffer was cleared to 1.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;
}
