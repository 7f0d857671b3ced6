using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Anti-aliasing of the 3D picture after it is drawn: the window's picture of the world is copied into an
/// off-screen picture and drawn back through a pass that finds edges by their brightness and blends across them
/// (the interface is drawn after, sharp). Switched on and off while the game runs. The world itself is drawn into
/// the window as always, with the window's depth buffer.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColourBit = 0x4000;

    private Shader shader;
    private int texelLocation;
    private RenderTexture2D target;
    private bool loaded;
    private Vector2 texelSize;

    /// <summary>Smooths what has been drawn into the window so far (<paramref name="width"/> × <paramref name="height"/> pixels).</summary>
    public void Apply(int width, int height, int screenWidth, int screenHeight)
    {
        if (width <= 0 || height <= 0) return;
        Prepare(width, height);
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) UnloadRenderTexture(target);
            target = LoadRenderTexture(width, height);
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, (int)ColourBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        Draw(target.Texture, screenWidth, screenHeight);
    }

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

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        if (target.Id != 0) UnloadRenderTexture(target);
        if (loaded) UnloadShader(shader);
        target = default;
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
