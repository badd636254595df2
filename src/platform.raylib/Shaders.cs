namespace EmberStrike.Raylib;

/// <summary>
/// The one light-and-fog shader in four builds: meshes (normals through matNormal) or batched geometry
/// (normals already in world space), lit per pixel or per vertex. A zero normal marks unlit geometry.
/// </summary>
internal static class Shaders
{
    public static string Vertex(bool mesh, bool perPixel) => Header(mesh, perPixel) + VertexBody;

    public static string Fragment(bool mesh, bool perPixel) => Header(mesh, perPixel) + FragmentBody;

    private static string Header(bool mesh, bool perPixel) =>
        "#version 330\n" + (mesh ? "#define MESH\n" : "") + (perPixel ? "#define PER_PIXEL\n" : "");

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        #ifdef MESH
        uniform mat4 matNormal;
        #endif
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 fogParams;
        uniform float unlit;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out float fragDepth;
        out float fragLit;
        #ifndef PER_PIXEL
        out vec3 fragLight;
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
        #endif
            fragNormal = n;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragDepth = gl_Position.w;
        #ifndef PER_PIXEL
            fragLight = fragLit > 0.5 ? ambient + lightColor * max(dot(n, -lightDir), 0.0) : vec3(1.0);
        #endif
        }
        """;

    private const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in float fragDepth;
        in float fragLit;
        #ifndef PER_PIXEL
        in vec3 fragLight;
        #endif

        uniform sampler2D texture0;
        #ifdef MESH
        uniform vec4 colDiffuse;
        #endif
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec4 fogParams;

        out vec4 finalColor;

        float fogFactor(float d)
        {
            if (fogParams.w < 0.5) return 1.0;
            if (fogParams.w < 1.5) return clamp((fogParams.y - d) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            float k = fogParams.z * d;
            if (fogParams.w < 2.5) return exp(-k);
            return exp(-k * k);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #ifdef MESH
            base *= colDiffuse;
        #endif
        #ifdef PER_PIXEL
            vec3 light = vec3(1.0);
            if (fragLit > 0.5) light = ambient + lightColor * max(dot(normalize(fragNormal), -lightDir), 0.0);
        #else
            vec3 light = fragLight;
        #endif
            vec3 rgb = base.rgb * light + emission;
            finalColor = vec4(mix(fogColor, rgb, fogFactor(fragDepth)), base.a);
        }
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
