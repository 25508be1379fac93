namespace Engine.Desktop;

/// <summary>
/// The host's shaders: one lit-or-unlit surface shader (hemisphere ambient, one sun, a few point and
/// spot lights, linear or exponential fog) in a plain and an instanced form. All lighting happens in
/// Raylib space; the host converts positions and directions before setting the uniforms.
/// </summary>
internal static class Shaders
{
    public const int MaxPointLights = 4;

    public const string Vertex = """
        #version 330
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
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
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
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float unlit;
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
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            // No discard here: it would turn off early depth testing, which software renderers lean on.
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 col = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                // The mirror into GL's frame makes our front faces GL's back faces.
                if (twoSided > 0.5 && gl_FrontFacing) n = -n;
                vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                float sun = dot(n, sunDir);
                light += sunColor * max(sun, 0.0);
                for (int i = 0; i < 4; i++)
                {
                    if (i >= pointCount) break;
                    vec3 d = pointPosRange[i].xyz - fragPosition;
                    float dist = max(length(d), 1e-4);
                    vec3 l = d / dist;
                    float att = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                    att *= att;
                    if (pointSpot[i].w > -1.5)
                    {
                        float c = dot(-l, pointSpot[i].xyz);
                        att *= smoothstep(pointSpot[i].w, mix(pointSpot[i].w, 1.0, 0.2), c);
                    }
                    light += pointColor[i].rgb * max(dot(n, l), 0.0) * att;
                }
                col *= light;
            }
            if (fogMode > 0)
            {
                float dist = length(viewPos - fragPosition);
                float f;
                if (fogMode == 1) f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
                else if (fogMode == 2) f = 1.0 - exp(-fogParams.z * dist);
                else { float k = fogParams.z * dist; f = 1.0 - exp(-k * k); }
                col = mix(col, fogColor, f);
            }
            finalColor = vec4(col, base.a);
        }
        """;
}
