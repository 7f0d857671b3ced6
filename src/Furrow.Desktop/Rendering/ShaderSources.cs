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

    // Faces are flat, so the sun and the ambient light are the same all over a face: they are worked out
    // per vertex, leaving the pixels only texture, lamps and fog.
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightTravel;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec3 fragWorld;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec3 fragLight;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUv = vertexTexCoord;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            fragNormal = n;
            fragLight = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + lightColor * max(dot(n, -lightTravel), 0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The world's fragment program, with or without the spot-lamp loop (a loop costs even with no lamps on software
    /// GL), and with or without the texture lookup (most materials have none, and a lookup of the plain white
    /// texture costs on software GL as much as a real one).
    /// </summary>
    public static string WorldFragment(bool lamps, bool textured) => WorldFragmentSource
        .Replace("#define LAMPS 0", lamps ? "#define LAMPS 1" : "#define LAMPS 0", StringComparison.Ordinal)
        .Replace("#define TEXTURED 0", textured ? "#define TEXTURED 1" : "#define TEXTURED 0", StringComparison.Ordinal);

    // The face's light from the vertex stage, a few spot lamps, and distance fog fading into the horizon colour.
    private const string WorldFragmentSource = """
        #version 330
        #define LAMPS 0
        #define TEXTURED 0
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec3 fragLight;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform int lampCount;
        uniform vec3 lampPos[4];
        uniform vec3 lampDir[4];
        uniform vec3 lampColor[4];
        uniform vec2 lampShape[4];
        out vec4 finalColor;
        void main()
        {
        #if TEXTURED
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            vec3 light = fragLight;
        #if LAMPS
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < lampCount; i++)
            {
                vec3 toFrag = fragWorld - lampPos[i];
                float d = length(toFrag);
                vec3 l = toFrag / max(d, 0.001);
                float cone = smoothstep(lampShape[i].y, lampShape[i].y + 0.08, dot(l, lampDir[i]));
                float fall = clamp(1.0 - d / lampShape[i].x, 0.0, 1.0);
                light += lampColor[i] * cone * fall * fall * max(dot(n, -l), 0.0);
            }
        #endif
            vec3 color = mix(base.rgb * light, base.rgb, unlit);
            float f = clamp((distance(viewPos, fragWorld) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, f * f * (3.0 - 2.0 * f)), base.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 fragDir;
        void main()
        {
            fragDir = vertexPosition;
            // On the far plane: drawn after the opaque world, only the pixels nothing covers are shaded.
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(clip.xy, clip.w * 0.99999, clip.w);
        }
        """;

    /// <summary>The sky's fragment program by day (no stars) or by night (stars).</summary>
    public static string SkyFragment(bool stars) => SkyFragmentSource.Replace("#define STARS 0", stars ? "#define STARS 1" : "#define STARS 0", StringComparison.Ordinal);

    // A gradient from horizon to zenith, a sun or moon disc with a soft glow, and stars at night. The powers are
    // products (a pow is two transcendental steps per pixel on software GL), and the day has no star branch at all.
    private const string SkyFragmentSource = """
        #version 330
        #define STARS 0
        in vec3 fragDir;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunCos;
        uniform float stars;
        out vec4 finalColor;
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }
        void main()
        {
            vec3 d = normalize(fragDir);
            float up = clamp(d.y, 0.0, 1.0);
            // close to up^0.6 over 0..1
            vec3 color = mix(horizon, zenith, sqrt(up) * (0.85 + 0.15 * up));
            float c = max(dot(d, sunDir), 0.0);
            float c2 = c * c, c4 = c2 * c2, c16 = c4 * c4 * c4 * c4;
            float glow = c16 * c16 * c16 * mix(0.35, 0.12, stars) + c4 * c2 * mix(0.10, 0.0, stars);
            color += sunColor * glow;
            color = mix(color, sunColor, smoothstep(sunCos - 0.0008, sunCos + 0.0002, c));
        #if STARS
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
}
