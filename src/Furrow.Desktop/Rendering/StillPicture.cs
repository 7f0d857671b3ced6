using System.Numerics;
using System.Runtime.InteropServices;
using Furrow.Engine.Rendering;
using Raylib_cs;
using Material = Furrow.Engine.Rendering.Material;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The world's picture kept between frames for scenes that allow it: while the camera, the sky and the settings stay
/// as they were, only the part of the screen where renderers moved, changed or came and went is drawn again (under a
/// scissor, so the software rasteriser shades those pixels alone), and the edge smoothing is run again round it. The
/// kept picture is copied into the window each frame, the interface drawn over it as always.
/// </summary>
internal sealed class StillPicture : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColourBit = 0x4000;
    // the smoothing reads a few pixels round the one it writes
    private const int SmoothingReach = 6;

    private RenderTexture2D picture, smoothed;
    private bool valid;
    private Matrix4x4 viewProjection;
    private SkySettings? sky;
    private int batchVersion, settings;
    private long uploads;
    private int count;
    private MeshRenderer?[] renderers = new MeshRenderer?[64];
    private Matrix4x4[] matrices = new Matrix4x4[64];
    private Material?[] materials = new Material?[64];
    private MeshData?[] meshes = new MeshData?[64];
    private Vector3[] sizes = new Vector3[64];
    private Vector4[] bounds = new Vector4[64];
    private readonly (Matrix4x4 Place, Vector3 Min, Vector3 Max)[] moved = new (Matrix4x4, Vector3, Vector3)[32];
    private int movedCount;
    private readonly Dictionary<MeshData, (Vector3 Min, Vector3 Max, int Vertices)> meshBoxes = [];

    /// <summary>Pixels drawn again in the last frame (0 when the kept picture was shown as it was).</summary>
    public int RedrawnPixels { get; private set; }

    public RenderTexture2D Picture => picture;

    /// <summary>The picture at this size, for drawing a whole frame into (what it held is forgotten).</summary>
    public RenderTexture2D Whole(int width, int height)
    {
        EnsureTargets(width, height);
        valid = false;
        return picture;
    }

    /// <summary>Forgets the kept picture (the next frame is drawn whole).</summary>
    public void Invalidate() => valid = false;

    /// <summary>
    /// Works out the part of the screen to draw again, in pixels from the top left (empty when nothing changed),
    /// and remembers this frame's state for the next.
    /// </summary>
    public (int X0, int Y0, int X1, int Y1) Changes(RenderWorld world, in Matrix4x4 vp, SkySettings skySettings, int settingsKey,
        long uploaded, int width, int height)
    {
        EnsureTargets(width, height);
        bool full = !valid || vp != viewProjection || !ReferenceEquals(sky, skySettings) || settingsKey != settings
            || world.Batches.Version != batchVersion || uploaded != uploads;
        valid = true;
        viewProjection = vp;
        sky = skySettings;
        settings = settingsKey;
        batchVersion = world.Batches.Version;
        uploads = uploaded;

        movedCount = 0;
        var list = world.Renderers;
        if (list.Count > renderers.Length) Grow(list.Count);
        if (list.Count != count) full = true;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var travel = Vector3.Normalize(skySettings.LightTravel);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var m = r.Transform.WorldMatrix;
            var mesh = r.Mesh;
            var size = r.Size;
            var (centre, radius) = r.WorldBounds();
            var now = new Vector4(centre, radius);
            if (!ReferenceEquals(renderers[i], r)) full = true;
            else if (!full && (matrices[i] != m || !ReferenceEquals(materials[i], r.Material) || !ReferenceEquals(meshes[i], mesh) || sizes[i] != size))
            {
                if (ReferenceEquals(meshes[i], mesh) && sizes[i] == size)
                {
                    // moved or repainted: the same box where it was and where it is
                    var (min, max) = LocalBox(r, mesh, size);
                    Cover(matrices[i], min, max, travel, width, height, ref x0, ref y0, ref x1, ref y1, ref full);
                    Cover(m, min, max, travel, width, height, ref x0, ref y0, ref x1, ref y1, ref full);
                    Moved(matrices[i], min, max);
                    Moved(m, min, max);
                }
                else
                {
                    var was = bounds[i];
                    var one = new Vector3(1f);
                    Cover(Matrix4x4.Identity, new Vector3(was.X, was.Y, was.Z) - one * was.W, new Vector3(was.X, was.Y, was.Z) + one * was.W,
                        travel, width, height, ref x0, ref y0, ref x1, ref y1, ref full);
                    Cover(Matrix4x4.Identity, centre - one * radius, centre + one * radius, travel, width, height, ref x0, ref y0, ref x1, ref y1, ref full);
                    Moved(Matrix4x4.Identity, new Vector3(was.X, was.Y, was.Z) - one * was.W, new Vector3(was.X, was.Y, was.Z) + one * was.W);
                    Moved(Matrix4x4.Identity, centre - one * radius, centre + one * radius);
                }
            }
            renderers[i] = r;
            matrices[i] = m;
            materials[i] = r.Material;
            meshes[i] = mesh;
            sizes[i] = size;
            bounds[i] = now;
        }
        for (int i = list.Count; i < count; i++)
        {
            renderers[i] = null;
            materials[i] = null;
            meshes[i] = null;
        }
        count = list.Count;
        if (full) return (0, 0, width, height);
        if (x1 <= x0 || y1 <= y0) return default;
        // a pixel's worth round the edges
        return (Math.Max(0, (int)MathF.Floor(x0) - 2), Math.Max(0, (int)MathF.Floor(y0) - 2),
            Math.Min(width, (int)MathF.Ceiling(x1) + 2), Math.Min(height, (int)MathF.Ceiling(y1) + 2));
    }

    private void Moved(in Matrix4x4 place, Vector3 min, Vector3 max)
    {
        if (movedCount < moved.Length) moved[movedCount] = (place, min, max);
        movedCount++;
    }

    /// <summary>
    /// The boxes (where they were and where they are) of what changed in the last <see cref="Changes"/>, for drawing
    /// part of the shadow map again; empty when there were too many to list (the map is then drawn whole).
    /// </summary>
    public ReadOnlySpan<(Matrix4x4 Place, Vector3 Min, Vector3 Max)> MovedBoxes =>
        movedCount <= moved.Length ? moved.AsSpan(0, movedCount) : default;

    // The renderer's box before placing, from its mesh (worked out once a mesh) or its shape's size.
    private (Vector3 Min, Vector3 Max) LocalBox(MeshRenderer r, MeshData? mesh, Vector3 size)
    {
        if (mesh is null) return (-size * 0.5f, size * 0.5f);
        if (meshBoxes.TryGetValue(mesh, out var box) && box.Vertices == mesh.VertexCount) return (box.Min, box.Max);
        var positions = mesh.Positions;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < positions.Count; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        if (positions.Count == 0) min = max = Vector3.Zero;
        if (meshBoxes.Count > 256) meshBoxes.Clear();
        meshBoxes[mesh] = (min, max, mesh.VertexCount);
        return (min, max);
    }

    // The screen rectangle of a box placed by a matrix and of its shadow down to the ground (the shadow of anything
    // in the box lies in the hull of its corners and their shadows); a corner behind the eye makes the whole screen.
    private void Cover(in Matrix4x4 place, Vector3 min, Vector3 max, Vector3 travel, int width, int height,
        ref float x0, ref float y0, ref float x1, ref float y1, ref bool full)
    {
        const float ground = -0.25f;
        float down = MathF.Max(-travel.Y, 0.2f);
        for (int k = 0; k < 16 && !full; k++)
        {
            var local = new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z);
            var corner = Vector3.Transform(local, place);
            if (k >= 8) corner += travel * (MathF.Max(corner.Y - ground, 0f) / down);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.W <= 1e-3f) { full = true; return; }
            float px = (clip.X / clip.W * 0.5f + 0.5f) * width;
            float py = (0.5f - clip.Y / clip.W * 0.5f) * height;
            x0 = MathF.Min(x0, px); x1 = MathF.Max(x1, px);
            y0 = MathF.Min(y0, py); y1 = MathF.Max(y1, py);
        }
    }

    /// <summary>
    /// A matrix after the projection that widens a rectangle of the screen (pixels from the top left) to the whole view,
    /// so a frustum made with it keeps only what can reach that rectangle.
    /// </summary>
    public static Matrix4x4 Narrowing(int x0, int y0, int x1, int y1, int width, int height)
    {
        float xa = 2f * x0 / width - 1f, xb = 2f * x1 / width - 1f;
        float ya = 1f - 2f * y1 / height, yb = 1f - 2f * y0 / height;
        float sx = 2f / MathF.Max(xb - xa, 1e-6f), sy = 2f / MathF.Max(yb - ya, 1e-6f);
        var m = Matrix4x4.Identity;
        m.M11 = sx;
        m.M41 = -sx * 0.5f * (xa + xb);
        m.M22 = sy;
        m.M42 = -sy * 0.5f * (ya + yb);
        return m;
    }

    /// <summary>Limits drawing into the bound picture to a rectangle given from the top left.</summary>
    public static void Scissor(int x0, int y0, int x1, int y1, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, height - y1, x1 - x0, y1 - y0);
    }

    public static void EndScissor()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Smooths the changed part (grown by the pass's reach) from the kept picture into its smoothed copy.</summary>
    public void Smooth(EdgeSmoothing smoothing, int x0, int y0, int x1, int y1)
    {
        int w = picture.Texture.Width, h = picture.Texture.Height;
        BeginTextureMode(smoothed);
        Scissor(Math.Max(0, x0 - SmoothingReach), Math.Max(0, y0 - SmoothingReach),
            Math.Min(w, x1 + SmoothingReach), Math.Min(h, y1 + SmoothingReach), h);
        smoothing.Draw(picture.Texture, w, h);
        EndScissor();
        EndTextureMode();
    }

    /// <summary>Copies the kept picture (smoothed or not) into the window.</summary>
    public void Show(bool smoothedCopy)
    {
        var from = smoothedCopy ? smoothed : picture;
        int w = from.Texture.Width, h = from.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, (int)ColourBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    private void EnsureTargets(int width, int height)
    {
        if (picture.Id != 0 && picture.Texture.Width == width && picture.Texture.Height == height) return;
        Unload();
        picture = LoadRenderTexture(width, height);
        SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
        smoothed = LoadRenderTexture(width, height);
        valid = false;
    }

    private void Grow(int atLeast)
    {
        int n = Math.Max(atLeast, renderers.Length * 2);
        Array.Resize(ref renderers, n);
        Array.Resize(ref matrices, n);
        Array.Resize(ref materials, n);
        Array.Resize(ref meshes, n);
        Array.Resize(ref sizes, n);
        Array.Resize(ref bounds, n);
    }

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private void Unload()
    {
        if (picture.Id != 0) UnloadRenderTexture(picture);
        if (smoothed.Id != 0) UnloadRenderTexture(smoothed);
        picture = default;
        smoothed = default;
        valid = false;
    }

    public void Dispose()
    {
        Unload();
        Array.Clear(renderers);
        Array.Clear(materials);
        Array.Clear(meshes);
        count = 0;
    }
}
