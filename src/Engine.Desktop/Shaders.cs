namespace Engine.Desktop;

/// <summary>
/// The host's shaders: one lit-or-unlit surface shader (hemisphere ambient, one sun, a few point and
/// spot lights, linear or exponential fog) in a plain and an instanced form. All lighting happens in
/// Raylib space; the host converts positions and directions before setting the uniforms.
/// </summary>
internal static class Shaders
{
    // Instance matrices sit at attribute locations 8-11, clear of Raylib's fixed ones (0-7): a mesh's
    // vertex array keeps the per-instance setting of whatever location the last instanced draw used.
    public const int MaxPointLights = 4;

    /// <summary>The vertex stage for a mix: with shadows it also hands on the point's place in the sun's map.</summary>
    public static string VertexFor(bool instanced, Surface v)
    {
        bool lit = (v & Surface.Lit) != 0;
        return "#version 330\n"
            + (lit && (v & Surface.Shadows) != 0 ? "#define SHADOWS\n" : "")
            + (lit && (v & Surface.PixelLit) == 0 ? "#define VERTEX_LIT\n" : "")
            + (lit && (v & Surface.Points) != 0 ? "#define POINTS\n" : "")
            + ((v & Surface.Opaque) != 0 ? "#define OPAQUE\n" : "")
            + ShadowVaryings + VertexLight + (instanced ? VertexInstanced : Vertex);
    }

    // The light's box is orthographic, so a point's place in the map is affine in its position and
    // interpolating it across a triangle is exact: the transform runs per vertex, not per pixel. The
    // normal offset takes the side facing the sun, the only one whose shadow shows (two-sided surfaces too).
    private const string ShadowVaryings = """
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform vec2 shadowTexel;
        uniform vec3 sunDir;
        out vec3 fragShadow;
        #ifdef VERTEX_LIT
        uniform vec4 shadowParams;
        // The depth bias, steeper where the sun grazes the surface, goes with the place in the map.
        #define SHADOW_COORD(pos, nrm) fragShadow = (lightVP * vec4(pos + nrm * (dot(nrm, sunDir) < 0.0 ? -shadowTexel.y : shadowTexel.y), 1.0)).xyz * 0.5 + 0.5; \
            fragShadow.z -= shadowParams.z * (1.0 + 2.0 * (1.0 - dot(nrm, sunDir)))
        #else
        #define SHADOW_COORD(pos, nrm) fragShadow = (lightVP * vec4(pos + nrm * (dot(nrm, sunDir) < 0.0 ? -shadowTexel.y : shadowTexel.y), 1.0)).xyz * 0.5 + 0.5
        #endif
        #else
        #define SHADOW_COORD(pos, nrm)
        #endif

        """;

    // Ambient and sun depend on the normal alone: worked out at the corners they are exact across a face whose corners
    // share its normal, and each pixel is spared the normalising, the sky-to-ground blend, the sun's angle and the bias.
    private const string VertexLight = """
        #ifdef VERTEX_LIT
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunColor;
        #ifndef SHADOWS
        uniform vec3 sunDir;
        #endif
        out vec3 fragLight;
        #ifdef SHADOWS
        out vec3 fragSun;
        #define SUN_OUT(c) fragSun = c
        #else
        #define SUN_OUT(c)
        #endif
        #ifdef POINTS
        #define VERTEX_LIGHT(nrm) { vec3 sunLit = sunColor * max(dot(nrm, sunDir), 0.0); fragLight = mix(ambientGround, ambientSky, nrm.y * 0.5 + 0.5) + sunLit; SUN_OUT(sunLit); }
        #else
        // Without lamps the colour goes into the light too: the light is one across a faceted triangle, so the two
        // multiplied at the corners blend across it as the colour alone would, and each pixel is spared the colour.
        uniform vec4 colDiffuse;
        #ifdef OPAQUE
        #define ALPHA_OUT
        #else
        out float fragAlpha;
        #define ALPHA_OUT fragAlpha = colDiffuse.a * fragColor.a;
        #endif
        #define VERTEX_LIGHT(nrm) { vec3 sunLit = sunColor * max(dot(nrm, sunDir), 0.0); vec3 tint = colDiffuse.rgb * fragColor.rgb; \
            fragLight = tint * (mix(ambientGround, ambientSky, nrm.y * 0.5 + 0.5) + sunLit); SUN_OUT(tint * sunLit); ALPHA_OUT }
        #endif
        #else
        #define VERTEX_LIGHT(nrm)
        #endif

        """;

    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            SHADOW_COORD(fragPosition, fragNormal);
            VERTEX_LIGHT(fragNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexInstanced = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
            fragColor = vertexColor;
            // The cofactor matrix is the inverse transpose up to scale: exact normals, no inverse per vertex.
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            // det < 0 for our matrices (the mirror into GL's frame) flips the cofactors; undo it.
            float det = dot(m[0], cof[0]);
            fragNormal = normalize(cof * vertexNormal) * sign(det);
            SHADOW_COORD(fragPosition, fragNormal);
            VERTEX_LIGHT(fragNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Depth only, for the sun's shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Which parts of the surface shader a draw needs; each mix compiles to its own program.</summary>
    [System.Flags]
    public enum Surface
    {
        Unlit = 0,
        Lit = 1,
        Textured = 2,
        Shadows = 4,
        Points = 8,
        FogLinear = 16,
        FogExp = 32,
        FogExp2 = 48,
        FogMask = 48,
        /// <summary>With <see cref="Shadows"/>: the part lies wholly nearer than where shadows start to fade.</summary>
        NoFade = 64,
        /// <summary>
        /// With <see cref="Lit"/>: ambient and sun worked out at each pixel. Without it they are worked out at the corners, which
        /// is exact where a triangle's corners share one normal (see <see cref="GpuCache.GpuMesh.Flat"/>) and one-sided.
        /// </summary>
        PixelLit = 128,
        /// <summary>
        /// Drawn without blending: the alpha it writes is never read (blending reads the source's, the window shows none), so
        /// none is worked out, and a program lit at the corners hands one value fewer from each corner to its pixels.
        /// </summary>
        Opaque = 256,
    }

    /// <summary>
    /// The surface shader with only the parts <paramref name="v"/> asks for. A software renderer runs both
    /// sides of every branch for all pixels, so work switched off by a uniform would still be paid for.
    /// </summary>
    public static string Fragment(Surface v)
    {
        var head = new System.Text.StringBuilder("#version 330\n");
        if ((v & Surface.Lit) != 0) head.Append("#define LIT\n");
        if ((v & Surface.Textured) != 0) head.Append("#define TEXTURED\n");
        if ((v & Surface.Lit) != 0 && (v & Surface.Shadows) != 0)
        {
            head.Append("#define SHADOWS\n");
            if ((v & Surface.NoFade) == 0) head.Append("#define SHADOW_FADE\n");
        }
        if ((v & Surface.Lit) != 0 && (v & Surface.Points) != 0) head.Append("#define POINTS\n");
        if ((v & Surface.Lit) != 0 && (v & Surface.PixelLit) == 0) head.Append("#define VERTEX_LIT\n");
        if ((v & Surface.Opaque) != 0) head.Append("#define OPAQUE\n");
        head.Append("#define FOG ").Append(((int)(v & Surface.FogMask)) >> 4).Append('\n');
        return head + FragmentBody;
    }

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float twoSided;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec4 pointColor[4];
        uniform vec4 pointSpot[4];
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform sampler2DShadow shadowMap;
        uniform vec4 shadowParams;
        #ifdef SHADOWS
        in vec3 fragShadow;
        #endif
        #ifdef VERTEX_LIT
        in vec3 fragLight;
        #ifdef SHADOWS
        in vec3 fragSun;
        #endif
        #ifndef POINTS
        #define TINTED_LIGHT
        #ifdef OPAQUE
        const float fragAlpha = 1.0;
        #else
        in float fragAlpha;
        #endif
        #endif
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        // 0 lit, 1 in shadow: one filtered comparison of the sun's depth map (the hardware blends the
        // four nearest texels), fading out towards the shadow range.
        float SunShadow(float sun, float dist)
        {
            vec3 p = fragShadow;
        #ifdef VERTEX_LIT
            // Biased at the corners; where the sun does not reach, its light is nothing already.
            float lit = texture(shadowMap, p);
            sun = 1.0;
        #else
            float bias = shadowParams.z * (1.0 + 2.0 * (1.0 - sun));
            float lit = texture(shadowMap, vec3(p.xy, p.z - bias));
        #endif
        #ifdef SHADOW_FADE
            float fade = clamp((shadowParams.w - dist) / (shadowParams.w * 0.2), 0.0, 1.0);
        #else
            const float fade = 1.0;
        #endif
            bool inside = sun > 0.0 && p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0;
            return inside ? (1.0 - lit) * fade : 0.0;
        }
        #endif

        void main()
        {
            // No discard here: it would turn off early depth testing, which software renderers lean on.
        #if defined(TINTED_LIGHT) && defined(TEXTURED)
            vec4 base = texture(texture0, fragTexCoord) * vec4(1.0, 1.0, 1.0, fragAlpha);
        #elif defined(TINTED_LIGHT)
            vec4 base = vec4(1.0, 1.0, 1.0, fragAlpha);
        #elif defined(TEXTURED)
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 col = base.rgb;
        #if defined(SHADOW_FADE) || FOG > 0
            float dist = length(viewPos - fragPosition);
        #else
            const float dist = 0.0;
        #endif
        #ifdef LIT
        #ifdef VERTEX_LIT
            vec3 light = fragLight;
        #ifdef SHADOWS
            light -= fragSun * (SunShadow(1.0, dist) * shadowParams.y);
        #endif
        #ifdef POINTS
            vec3 n = normalize(fragNormal);
        #endif
        #else
            vec3 n = normalize(fragNormal);
            // The mirror into GL's frame makes our front faces GL's back faces.
            if (twoSided > 0.5 && gl_FrontFacing) n = -n;
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float sun = dot(n, sunDir);
        #ifdef SHADOWS
            light += sunColor * max(sun, 0.0) * (1.0 - SunShadow(sun, dist) * shadowParams.y);
        #else
            light += sunColor * max(sun, 0.0);
        #endif
        #endif
        #ifdef POINTS
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPosRange[i].xyz - fragPosition;
                float pd = max(length(d), 1e-4);
                vec3 l = d / pd;
                float att = clamp(1.0 - pd / pointPosRange[i].w, 0.0, 1.0);
                att *= att;
                if (pointSpot[i].w > -1.5)
                {
                    float c = dot(-l, pointSpot[i].xyz);
                    att *= smoothstep(pointSpot[i].w, mix(pointSpot[i].w, 1.0, 0.2), c);
                }
                light += pointColor[i].rgb * max(dot(n, l), 0.0) * att;
            }
        #endif
            col *= light;
        #endif
        #if FOG == 1
            float f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
            col = mix(col, fogColor, f);
        #elif FOG == 2
            col = mix(col, fogColor, 1.0 - exp(-fogParams.z * dist));
        #elif FOG == 3
            float k = fogParams.z * dist;
            col = mix(col, fogColor, 1.0 - exp(-k * k));
        #endif
        #ifdef OPAQUE
            finalColor = vec4(col, 1.0);
        #else
            finalColor = vec4(col, base.a);
        #endif
        }
        """;
}
