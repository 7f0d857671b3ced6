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

    /// <summary>
    /// A variant of the world program: with the spot-lamp loop or without (a loop costs even with no lamps on
    /// software GL), for one draw of one mesh or for many copies of a mesh in one draw (their matrices come as a
    /// per-instance attribute), and with a texture or without. Later lighting (shadows, more lamps) adds its own
    /// switch here.
    /// </summary>
    public readonly record struct WorldVariant(bool Lamps, bool Instanced, bool Textured)
    {
        public override string ToString() =>
            "world" + (Lamps ? " (lamps)" : "") + (Instanced ? " (instanced)" : "") + (Textured ? " (textured)" : "");

        public string Defines => $"#define LAMPS {(Lamps ? 1 : 0)}\n#define INSTANCED {(Instanced ? 1 : 0)}\n#define TEXTURED {(Textured ? 1 : 0)}\n";
    }

    public static string WorldVertex(WorldVariant v) => WorldVertexSource.Replace("//DEFINES\n", v.Defines, StringComparison.Ordinal);

    public static string WorldFragment(WorldVariant v) => WorldFragmentSource.Replace("//DEFINES\n", v.Defines, StringComparison.Ordinal);

    // Faces are flat and triangles small (big static faces are split to at most 24 m), so the sun, the ambient light
    // and the fog are the same, or nearly, over a face: all of it is worked out per vertex. Without lamps the pixel
    // is then just the interpolated colour (times the texture, when there is one); with lamps the pixels add the
    // lamps' light, so the vertex hands them the base colour, the sun's light and the fog apart.
    private const string WorldVertexSource = """
        #version 330
        //DEFINES
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #if INSTANCED
        in mat4 instanceTransform;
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
        #if TEXTURED
        out vec2 fragUv;
        #endif
        #if LAMPS
        out vec4 fragBase;
        out vec3 fragLight;
        out float fragFog;
        out vec3 fragWorld;
        out vec3 fragNormal;
        #else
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
            vec3 light = mix(mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * max(dot(n, -lightTravel), 0.0), vec3(1.0), unlit);
            float f = clamp((distance(viewPos, world) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            f = f * f * (3.0 - 2.0 * f);
        #if TEXTURED
            fragUv = vertexTexCoord;
        #endif
        #if LAMPS
            fragBase = base;
            fragLight = light;
            fragFog = f;
            fragWorld = world;
            fragNormal = n;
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
        #if TEXTURED
        in vec2 fragUv;
        uniform sampler2D texture0;
        #endif
        #if LAMPS
        in vec4 fragBase;
        in vec3 fragLight;
        in float fragFog;
        in vec3 fragWorld;
        in vec3 fragNormal;
        uniform vec3 fogColor;
        uniform float unlit;
        uniform int lampCount;
        uniform vec3 lampPos[4];
        uniform vec3 lampDir[4];
        uniform vec3 lampColor[4];
        uniform vec2 lampShape[4];
        #else
        in vec4 fragColor;
        #if TEXTURED
        in vec3 fragFogAdd;
        #endif
        #endif
        out vec4 finalColor;
        void main()
        {
        #if LAMPS
            vec4 base = fragBase;
        #if TEXTURED
            base *= texture(texture0, fragUv);
        #endif
            vec3 light = fragLight;
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < lampCount; i++)
            {
                vec3 toFrag = fragWorld - lampPos[i];
                float d = length(toFrag);
                vec3 l = toFrag / max(d, 0.001);
                float cone = smoothstep(lampShape[i].y, lampShape[i].y + 0.08, dot(l, lampDir[i]));
                float fall = clamp(1.0 - d / lampShape[i].x, 0.0, 1.0);
                light += lampColor[i] * cone * fall * fall * max(dot(n, -l), 0.0) * (1.0 - unlit);
            }
            finalColor = vec4(mix(base.rgb * light, fogColor, fragFog), base.a);
        #elif TEXTURED
            vec4 t = texture(texture0, fragUv);
            finalColor = vec4(t.rgb * fragColor.rgb + fragFogAdd, t.a * fragColor.a);
        #else
            finalColor = fragColor;
        #endif
        }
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
