using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Anti-aliasing of the 3D picture after it is drawn: the world is drawn into an off-screen picture, which is drawn
/// into the window through a pass that finds edges by their brightness and blends across them (the interface is drawn
/// after, sharp). Switched on and off while the game runs.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private Shader shader;
    private int texelLocation;
    private bool loaded;
    private Vector2 texelSize;

    /// <summary>
    /// Draws <paramref name="picture"/> (a render texture's colour, bilinear) through the pass into whatever is bound,
    /// over <paramref name="width"/> × <paramref name="height"/> pixels; a scissor keeps it to part of them.
    /// </summary>
    public void Draw(Texture2D picture, int width, int height)
    {
        Prepare(picture.Width, picture.Height);
        BeginShaderMode(shader);
        // render textures are stored bottom up, as the window is
        var source = new Rectangle(0, 0, picture.Width, -picture.Height);
        DrawTexturePro(picture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        EndShaderMode();
    }

    private void Prepare(int width, int height)
    {
        if (!loaded)
        {
            shader = ShaderSources.Load("edge smoothing", Vertex, Fragment);
            texelLocation = GetShaderLocation(shader, "texel");
            loaded = true;
        }
        if (texelSize.X != width || texelSize.Y != height)
        {
            texelSize = new Vector2(width, height);
            SetShaderValue(shader, texelLocation, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        }
    }

    public void Dispose()
    {
        if (loaded) UnloadShader(shader);
        loaded = false;
        texelSize = default;
    }

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Edge-directed blending: the brightness of the four diagonal neighbours gives the direction along an edge;
    // two and four taps along it are mixed, and the wider mix is kept unless it overshoots the neighbourhood.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            vec3 m = texture(texture0, uv).rgb;
            float lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se), lm = luma(m);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;
}
