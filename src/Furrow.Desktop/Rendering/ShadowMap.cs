using System.Numerics;
using System.Runtime.InteropServices;
using Furrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The sun's (or the moon's) shadow map: a square depth texture seen along the light over a square of the world
/// round the place the camera looks at. The square moves in whole texels and keeps its size, so shadows never
/// crawl or shimmer as the camera moves; the depth texture compares in hardware with linear filtering, so each
/// of the world shader's few taps is already a soft 2 × 2 test.
/// </summary>
internal sealed unsafe partial class ShadowMap : IDisposable
{
    private const int GlTexture2D = 0x0DE1, GlTextureCompareMode = 0x884C, GlCompareRefToTexture = 0x884E,
        GlTextureCompareFunc = 0x884D, GlLequal = 0x0203, GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800,
        GlLinear = 0x2601, GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803, GlClampToEdge = 0x812F;

    private readonly uint framebuffer;
    private readonly uint depth;
    private Matrix4x4 lightView, lightProjection;

    /// <param name="size">Texels along a side.</param>
    /// <param name="reach">Half the side of the square of the world it covers, metres.</param>
    public ShadowMap(int size, float reach)
    {
        Size = size;
        Reach = reach;
        framebuffer = Rlgl.LoadFramebuffer();
        depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.EnableTexture(depth);
        try
        {
            glTexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
            glTexParameteri(GlTexture2D, GlTextureCompareFunc, GlLequal);
            glTexParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
            glTexParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
            glTexParameteri(GlTexture2D, GlTextureWrapS, GlClampToEdge);
            glTexParameteri(GlTexture2D, GlTextureWrapT, GlClampToEdge);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // without the comparing sampler the shader's taps read nonsense: no shadows rather than wrong ones
            Ready = false;
        }
        Rlgl.DisableTexture();
    }

    public int Size { get; }
    public float Reach { get; }
    /// <summary>Whether the map could be made (a framebuffer with a comparing depth texture).</summary>
    public bool Ready { get; }
    public uint Texture => depth;
    /// <summary>World to the map's clip space (System.Numerics' row-vector layout).</summary>
    public Matrix4x4 LightViewProjection => lightView * lightProjection;
    /// <summary>The direction the light travels (from the light into the world).</summary>
    public Vector3 Travel { get; private set; }
    /// <summary>The centre of the square it covers this frame.</summary>
    public Vector3 Focus { get; private set; }

    /// <summary>
    /// Frames the square round <paramref name="focus"/> along <paramref name="travel"/> and starts drawing depth into
    /// the map: the caller draws the casters with the depth program, then calls <see cref="End"/>.
    /// </summary>
    /// <param name="part">When given, only these texels (x0, y0, x1, y1 from the map's lower left) are drawn again; the rest keep last frame's depths.</param>
    public void Begin(Vector3 focus, Vector3 travel, int screenWidth, int screenHeight, (int X0, int Y0, int X1, int Y1)? part = null)
    {
        Travel = Vector3.Normalize(travel);
        var up = MathF.Abs(Travel.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // the light's own axes: the focus is moved onto the texel grid in them, so the map slides in whole texels
        var basis = Matrix4x4.CreateLookAt(Vector3.Zero, Travel, up);
        var inLight = Vector3.Transform(focus, basis);
        float texel = 2f * Reach / Size;
        inLight.X = MathF.Round(inLight.X / texel) * texel;
        inLight.Y = MathF.Round(inLight.Y / texel) * texel;
        Matrix4x4.Invert(basis, out var back);
        Focus = Vector3.Transform(inLight, back);
        const float height = 120f;
        lightView = Matrix4x4.CreateLookAt(Focus - Travel * height, Focus, up);
        lightProjection = Matrix4x4.CreateOrthographic(2f * Reach, 2f * Reach, 1f, 2f * height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        scissored = part is not null;
        if (part is { } p)
        {
            partNow = p;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(p.X0, p.Y0, p.X1 - p.X0, p.Y1 - p.Y0);
        }
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightProjection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
        Rlgl.EnableDepthTest();
        this.screenWidth = screenWidth;
        this.screenHeight = screenHeight;
    }

    private int screenWidth, screenHeight;
    private bool scissored;
    private (int X0, int Y0, int X1, int Y1) partNow;

    /// <summary>The texels under the shadows of boxes (placed by their matrices), in the light's view of the last frame.</summary>
    public (int X0, int Y0, int X1, int Y1) Under(ReadOnlySpan<(Matrix4x4 Place, Vector3 Min, Vector3 Max)> boxes)
    {
        var vp = LightViewProjection;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var (place, min, max) in boxes)
            for (int k = 0; k < 8; k++)
            {
                var local = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
                var clip = Vector4.Transform(new Vector4(Vector3.Transform(local, place), 1f), vp);
                float px = (clip.X * 0.5f + 0.5f) * Size, py = (clip.Y * 0.5f + 0.5f) * Size;
                x0 = MathF.Min(x0, px); x1 = MathF.Max(x1, px);
                y0 = MathF.Min(y0, py); y1 = MathF.Max(y1, py);
            }
        if (x1 < x0) return default;
        return (Math.Clamp((int)MathF.Floor(x0) - 2, 0, Size), Math.Clamp((int)MathF.Floor(y0) - 2, 0, Size),
            Math.Clamp((int)MathF.Ceiling(x1) + 2, 0, Size), Math.Clamp((int)MathF.Ceiling(y1) + 2, 0, Size));
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (scissored) Rlgl.DisableScissorTest();
        scissored = false;
        Rlgl.DisableFramebuffer();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    /// <summary>Whether a sphere of the world falls inside the square the map covers (a caster worth drawing into it).</summary>
    public bool Covers(Vector3 centre, float radius)
    {
        var p = Vector3.Transform(centre, lightView);
        if (!scissored) return MathF.Abs(p.X) <= Reach + radius && MathF.Abs(p.Y) <= Reach + radius;
        // only what reaches the texels being drawn again
        float texels = Size / (2f * Reach);
        float x = (p.X + Reach) * texels, y = (p.Y + Reach) * texels, r = radius * texels + 1f;
        return x + r >= partNow.X0 && x - r <= partNow.X1 && y + r >= partNow.Y0 && y - r <= partNow.Y1;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(depth);
    }

    // GL 1.0: exported by libGL itself. raylib sets no compare mode on a depth texture.
    [LibraryImport("libGL.so.1")]
    private static partial void glTexParameteri(int target, int name, int value);
}
