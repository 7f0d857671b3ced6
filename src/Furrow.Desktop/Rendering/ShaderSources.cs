using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Rendering;

/// <summary>Our GLSL 330 programs: the lit, fogged world and the sky dome.</summary>
internal static class ShaderSources
{
    /// <summary>Compiles a program; raylib falls back to its own shader on a compile error, which we refuse.</summary>
    public static Shader Load(string what, string vertex, string fragment)
    {
        var shader = LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {what} shader did not compile (raylib's log above says why)");
        return shader;
    }

    public const int MaxLamps = 4;

    // DrawMeshInstanced points the copies' matrices at the mesh's own vertex array and leaves them there: every
    // program reading them must read them at the same place, after raylib's own attributes (0 to 7), or one program's
    // copies would overwrite another's colours or normals of the same mesh.

    /// <summary>
    /// A variant of the world program: with the spot-lamp loop or without (a loop costs even with no lamps on
    /// software GL), for one draw of one mesh or for many copies of a mesh in one draw (their matrices come as a
    /// per-instance attribute), with a texture or without, and with the sun's shadow map or without.
    /// </summary>
    public readonly record struct WorldVariant(bool Lamps, bool Instanced, bool Textured, bool Shadows)
    {
        public override string ToString() =>
            "world" + (Lamps ? " (lamps)" : "") + (Instanced ? " (instanced)" : "") + (Textured ? " (textured)" : "") + (Shadows ? " (shadows)" : "");

        public string Defines => $"#define LAMPS {(Lamps ? 1 : 0)}\n#define INSTANCED {(Instanced ? 1 : 0)}\n#define TEXTURED {(Textured ? 1 : 0)}\n#define SHADOWS {(Shadows ? 1 : 0)}\n";
    }

    public static string WorldVertex(WorldVariant v) => WorldVertexSource.Replace("//DEFINES\n", v.Defines, StringComparison.Ordinal);

    public static string WorldFragment(WorldVariant v) => WorldFragmentSource.Replace("//DEFINES\n", v.Defines, StringComparison.Ordinal);

    // Faces are flat and triangles small (big static faces are split to at most 24 m), so the sun, the ambient light
    // and the fog are the same, or nearly, over a face: all of it is worked out per vertex. Without lamps the pixel
    // is then just the interpolated colour (times the texture, when there is one); with lamps the pixels add the
    // lamps' light, so the vertex hands them the base colour, the sun's light and the fog apart. With the sun's
    // shadow the sun's light is left to the pixels too (it is in shadow or not per pixel), and the vertex hands
    // them the place in the shadow map and how squarely the face meets the sun.
    private const string WorldVertexSource = """
        #version 330
        //DEFINES
        #define SPLIT (LAMPS || SHADOWS)
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #if INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightTravel;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float unlit;
        #if SHADOWS
        uniform mat4 lightVP;
        // the map's texture coordinates and depth, and in w how squarely the face meets the sun (one varying for both)
        out vec4 fragShadow;
        #endif
        #if TEXTURED
        out vec2 fragUv;
        #endif
        #if SPLIT
        out vec4 fragBase;
        out vec3 fragLight;
        out float fragFog;
        #endif
        #if LAMPS
        out vec3 fragWorld;
        out vec3 fragNormal;
        #endif
        #if !SPLIT
        out vec4 fragColor;
        #if TEXTURED
        out vec3 fragFogAdd;
        #endif
        #endif
        void main()
        {
        #if INSTANCED
            vec3 world = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
            // copies are turned and scaled, not sheared: the turned normal is near enough for flat faces
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * vec4(world, 1.0);
        #else
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 base = vertexColor * colDiffuse;
            float sun = max(dot(n, -lightTravel), 0.0);
        #if SHADOWS
            // a little along the normal, so a face never shades itself; the map's projection is orthographic (w = 1),
            // so its texture coordinates interpolate as they are
            fragShadow = vec4((lightVP * vec4(world + n * 0.07, 1.0)).xyz * 0.5 + 0.5, sun * (1.0 - unlit));
            vec3 light = mix(mix(ambientGround, ambientSky, n.y * 0.5 + 0.5), vec3(1.0), unlit);
        #else
            vec3 light = mix(mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * sun, vec3(1.0), unlit);
        #endif
            float f = clamp((distance(viewPos, world) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            f = f * f * (3.0 - 2.0 * f);
        #if TEXTURED
            fragUv = vertexTexCoord;
        #endif
        #if SPLIT
            fragBase = base;
            fragLight = light;
            fragFog = f;
        #if LAMPS
            fragWorld = world;
            fragNormal = n;
        #endif
        #elif TEXTURED
            // texture * colour, faded to the fog: texture * (colour * (1 - f)) + fog * f
            fragColor = vec4(base.rgb * light * (1.0 - f), base.a);
            fragFogAdd = fogColor * f;
        #else
            fragColor = vec4(mix(base.rgb * light, fogColor, f), base.a);
        #endif
        }
        """;

    private const string WorldFragmentSource = """
        #version 330
        //DEFINES
        #define SPLIT (LAMPS || SHADOWS)
        #if TEXTURED
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        #if SPLIT
        in vec4 fragBase;
        in vec3 fragLight;
        in float fragFog;
        uniform vec3 fogColor;
        #else
        in vec4 fragColor;
        #if TEXTURED
        in vec3 fragFogAdd;
        #endif
        #endif
        #if LAMPS
        in vec3 fragWorld;
        in vec3 fragNormal;
        uniform float unlit;
        uniform int lampCount;
        uniform vec3 lampPos[4];
        uniform vec3 lampDir[4];
        uniform vec3 lampColor[4];
        uniform vec2 lampShape[4];
        #endif
        #if SHADOWS
        in vec4 fragShadow;
        uniform vec3 lightColor;
        uniform sampler2DShadow shadowMap;
        // x: a texel of the map, y: how dark a full shadow is (0 none .. 1 no sun at all)
        uniform vec2 shadowShape;
        // One tap of the comparing sampler: linear filtering makes it a soft 2 x 2 test (a tap costs on software GL, and
        // the map moves in whole texels, so one is enough not to shimmer); faded out towards the map's edge, so there is
        // no border where shadows end.
        float sunLit()
        {
            vec3 p = fragShadow.xyz;
            float edge = min(min(p.x, 1.0 - p.x), min(p.y, 1.0 - p.y));
            if (edge <= 0.0 || p.z >= 1.0) return 1.0;
            float s = texture(shadowMap, vec3(p.xy, p.z - 0.0012));
            return 1.0 - (1.0 - s) * shadowShape.y * smoothstep(0.0, 0.06, edge);
        }
        #endif
        out vec4 finalColor;
        void main()
        {
        #if SPLIT
            vec4 base = fragBase;
        #if TEXTURED
            base *= texture(texture0, fragUv);
        #endif
            vec3 light = fragLight;
        #if SHADOWS
            if (fragShadow.w > 0.002) light += lightColor * (fragShadow.w * sunLit());
        #endif
        #if LAMPS
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < lampCount; i++)
            {
                vec3 toFrag = fragWorld - lampPos[i];
                float d2 = dot(toFrag, toFrag);
                if (d2 > lampShape[i].x * lampShape[i].x) continue;
                float d = sqrt(d2);
                vec3 l = toFrag / max(d, 0.001);
                float cone = smoothstep(lampShape[i].y, lampShape[i].y + 0.08, dot(l, lampDir[i]));
                float fall = clamp(1.0 - d / lampShape[i].x, 0.0, 1.0);
                // wrapped, so a beam grazing the ground (a road, the crops ahead) still shows on it
                light += lampColor[i] * cone * fall * (0.35 + 0.65 * fall) * (0.3 + 0.7 * max(dot(n, -l), 0.0)) * (1.0 - unlit);
            }
        #endif
            finalColor = vec4(mix(base.rgb * light, fogColor, fragFog), base.a);
        #elif TEXTURED
            vec4 t = texture(texture0, fragUv);
            finalColor = vec4(t.rgb * fragColor.rgb + fragFogAdd, t.a * fragColor.a);
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    /// <summary>Writes depth only: the shadow map's casters, one mesh a draw or many copies of one.</summary>
    public static string DepthVertex(bool instanced) => DepthVertexSource.Replace("#define INSTANCED 0", instanced ? "#define INSTANCED 1" : "#define INSTANCED 0", StringComparison.Ordinal);

    private const string DepthVertexSource = """
        #version 330
        #define INSTANCED 0
        in vec3 vertexPosition;
        #if INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #if INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // The sky: a dome round the eye, drawn after the opaque world on the far plane, so only the pixels nothing
    // covers are shaded. Its gradient and the sun's wide glow are worked out per vertex (the dome's rings crowd
    // the horizon, where the gradient is steep); the pixels do nothing more, except the stars at night.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float stars;
        out vec3 fragColor;
        out vec3 fragDir;
        void main()
        {
            vec3 d = normalize(vertexPosition);
            float up = clamp(d.y, 0.0, 1.0);
            vec3 color = mix(horizon, zenith, pow(up, 0.6));
            color += sunColor * pow(max(dot(d, sunDir), 0.0), 6.0) * mix(0.10, 0.0, stars);
            fragColor = color;
            fragDir = vertexPosition;
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(clip.xy, clip.w * 0.99999, clip.w);
        }
        """;

    /// <summary>The dome's pixels: the colour, and at night the stars.</summary>
    public static string SkyFragment(bool stars) => SkyFragmentSource.Replace("#define STARS 0", stars ? "#define STARS 1" : "#define STARS 0", StringComparison.Ordinal);

    private const string SkyFragmentSource = """
        #version 330
        #define STARS 0
        in vec3 fragColor;
        in vec3 fragDir;
        out vec4 finalColor;
        #if STARS
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        #endif
        void main()
        {
            vec3 color = fragColor;
        #if STARS
            vec3 d = normalize(fragDir);
            if (d.y > 0.03)
            {
                vec3 cell = floor(d * 160.0);
                float h = hash(cell);
                if (h > 0.985)
                {
                    vec3 centre = (cell + 0.5 + (vec3(hash(cell + 1.7), hash(cell + 3.1), hash(cell + 5.3)) - 0.5) * 0.6);
                    float dist = length(d * 160.0 - centre);
                    float twinkle = 0.5 + 0.5 * fract(h * 91.0);
                    color += vec3(0.9, 0.92, 1.0) * twinkle * smoothstep(0.35, 0.0, dist) * smoothstep(0.03, 0.25, d.y);
                }
            }
        #endif
            finalColor = vec4(color, 1.0);
        }
        """;

    // The sun or moon: a patch of the dome round it with the disc and its near glow, worked out per pixel and laid
    // over the dome (premultiplied: the glow adds, the disc covers), on the far plane behind everything.
    public const string SunVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragDir;
        void main()
        {
            fragDir = mat3(matModel) * vertexPosition; // turned towards the sun; the move to the eye left out
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(clip.xy, clip.w * 0.99999, clip.w);
        }
        """;

    public const string SunFragment = """
        #version 330
        in vec3 fragDir;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunCos;
        uniform float stars;
        out vec4 finalColor;
        void main()
        {
            float c = dot(normalize(fragDir), sunDir);
            float glow = pow(max(c, 0.0), 48.0) * mix(0.35, 0.12, stars);
            float disc = smoothstep(sunCos - 0.0008, sunCos + 0.0002, c);
            finalColor = vec4(sunColor * (glow * (1.0 - disc) + disc), disc);
        }
        """;
}
