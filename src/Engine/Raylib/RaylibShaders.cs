namespace Engine;

/// <summary>
/// GLSL 330 sources of the renderer's programs. Positions and normals are in the engine's left-handed
/// world space throughout: the projection alone takes camera space to clip space, so lighting needs no
/// conversion. Texture rows are uploaded top row first while uv counts v from the bottom, so the
/// programs sample at (u, 1 - v).
/// </summary>
internal static class RaylibShaders
{
    /// <summary>Meshes: world position and normal out, for the lit and unlit programs.</summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Meshes drawn many times in one call: each copy's model matrix arrives as the per-instance
    /// attribute instanceTransform (Raylib's instanced draw binds it at the model-matrix location),
    /// and mvp holds view times projection only.
    /// </summary>
    public const string MeshVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            // For a rotation times an axis scale, the inverse transpose is M * S^-2, and S^2 is the
            // squared length of each column: exact without a matrix inverse per vertex.
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / s2));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The surface of meshes, compiled once for each way a surface is drawn (<see cref="MeshFragmentFor"/>),
    /// so a software rasteriser never pays for the lighting of an unlit background or the texture of an
    /// untextured good. The toy look (LIT): a wrapped diffuse term (soft light that reaches round the
    /// sides), the ambient light, a soft highlight and a faint rim, all dimmed by the height shading; lit
    /// surfaces read two global values: the environment factor scales the ambient term and the role
    /// brightness brightens the result. GREY: unlit, desaturated. Neither: unlit. TEXTURED samples the
    /// material's texture; without it the surface is its vertex colours times the tint, as a white
    /// texture would give. The highlight's and the rim's powers are products, exact for whole powers.
    /// </summary>
    public const string MeshFragment = """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 heightShade; // bottom, top, strength
        uniform float _GlobalEnvironmentFactor;
        uniform float _RoleBrightness;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * fragColor * tint;
        #else
            vec4 base = fragColor * tint;
        #endif
        #if defined(LIT)
            vec3 n = normalize(fragNormal);
            // Our front faces wind clockwise, which OpenGL calls back-facing (see RaylibSpace).
            if (gl_FrontFacing) n = -n;
            vec3 l = -lightDir;
            float ndl = dot(n, l);
            float diffuse = clamp(ndl * 0.75 + 0.25, 0.0, 1.0);
            vec3 v = normalize(viewPos - fragWorld);
            vec3 h = normalize(l + v);
            float nh = max(dot(n, h), 0.0);
            float nh2 = nh * nh;
            float nh4 = nh2 * nh2;
            float nh8 = nh4 * nh4;
            float spec = nh8 * nh8 * nh8 * 0.22 * step(0.0, ndl);
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * 0.12;
            float below = 1.0 - smoothstep(heightShade.x, heightShade.y, fragWorld.y);
            float shade = 1.0 - heightShade.z * below;
            vec3 rgb = base.rgb * (ambient * _GlobalEnvironmentFactor + lightColor * diffuse) * shade + (lightColor * spec + vec3(rim)) * shade;
            finalColor = vec4(rgb * (1.0 + _RoleBrightness), base.a);
        #elif defined(GREY)
            float g = dot(base.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(g), base.a);
        #else
            finalColor = base;
        #endif
        }
        """;

    /// <summary>How a surface is drawn: lit, unlit or grey, with or without its texture.</summary>
    public enum SurfaceKind { Lit, Unlit, Grey }

    /// <summary>The mesh surface program for one way of drawing (see <see cref="MeshFragment"/>).</summary>
    public static string MeshFragmentFor(SurfaceKind kind, bool textured) =>
        "#version 330\n" + kind switch { SurfaceKind.Lit => "#define LIT\n", SurfaceKind.Grey => "#define GREY\n", _ => "" }
        + (textured ? "#define TEXTURED\n" : "") + MeshFragment;

    /// <summary>
    /// The planar shadow: every vertex is taken into the ground's space (_world2Ground), pushed along the
    /// light onto the plane y = 0 there, and brought back (_ground2World); drawn as a flat dark shape.
    /// </summary>
    public const string PlanarVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 matViewProj;
        uniform mat4 world2Ground;
        uniform mat4 ground2World;
        uniform vec3 lightDir;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec4 g = world2Ground * world;
            vec3 l = normalize(mat3(world2Ground) * lightDir);
            float ly = min(l.y, -0.05);
            g.xz -= l.xz * (g.y / ly);
            g.y = 0.002;
            vec4 p = matViewProj * (ground2World * g);
            // A touch towards the camera, so the flat shape never fights the ground it lies on.
            p.z -= 0.0005 * p.w;
            gl_Position = p;
        }
        """;

    public const string PlanarFragment = """
        #version 330
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = tint;
        }
        """;

    /// <summary>
    /// The outline of a highlighted item: the mesh pushed out along its normals by "width" world units
    /// and drawn in one colour with its front faces culled, before the item itself and without writing
    /// depth, so only a rim shows around the item.
    /// </summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matViewProj;
        uniform float width;
        uniform float depthBias;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 p = matViewProj * vec4(world + n * width, 1.0);
            // Pulled towards the camera so that the rim shows over the neighbours it touches.
            p.z -= depthBias * p.w;
            gl_Position = p;
        }
        """;

    /// <summary>UI triangles from the batch: texture times vertex colour times the material tint (above 1 brightens).</summary>
    public const string UIVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string UIFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform int gray;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * tint;
            if (gray == 1) c.rgb = vec3(dot(c.rgb, vec3(0.299, 0.587, 0.114)));
            finalColor = c;
        }
        """;

    /// <summary>
    /// UI models: a mesh inside a canvas, in window pixels with its own depth. The first UV slot arrives as
    /// the texture coordinate (x, y) and the normal slot (y, z, w of the UV slot); the program unpacks them
    /// by the material's flags.
    /// </summary>
    public const string UIModelVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform int packedUV;
        uniform int packedNormals;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec2 uv = vertexTexCoord;
            if (packedUV == 1)
            {
                // x = (round(u * 1000) + v) * 0.001: the whole thousandths are u, the rest is v.
                float k = vertexTexCoord.x * 1000.0;
                float u = floor(k + 0.0005);
                uv = vec2(u * 0.001, k - u);
            }
            fragTexCoord = uv;
            fragNormal = packedNormals == 1 ? vertexNormal : vec3(0.0, 0.0, -1.0);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The toy look for UI models: wrapped diffuse from a light fixed to the model (up, left, in front) and ambient.</summary>
    public const string UIModelFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform int tangentInColor;
        out vec4 finalColor;
        void main()
        {
            vec4 col = tangentInColor == 1 ? vec4(1.0) : fragColor;
            vec4 base = texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)) * col * tint;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(vec3(-0.45, 0.7, -0.55));
            float diffuse = clamp(dot(n, l) * 0.75 + 0.25, 0.0, 1.0);
            finalColor = vec4(base.rgb * (0.5 + 0.62 * diffuse), base.a);
        }
        """;
}
