using System.Numerics;
using Furrow.Engine.Logging;
using Furrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws the visible renderers with our lit, fogged shader: a bounding-sphere test against the view, opaque
/// shapes front to back, the sky into what they leave uncovered, then see-through shapes back to front; one
/// cached mesh per shape and size, and per ready-made mesh.
/// </summary>
internal sealed unsafe class WorldPass : IDisposable
{
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    // by lamps (none near / some near), texture (none / one: most materials have none) and the sun's shadow (off / on),
    // each compiled when first used
    private readonly WorldProgram?[] programs = new WorldProgram?[8];
    private Material material;
    private Material depthMaterial;
    private readonly Shader depthShader;
    // how tall each ready-made mesh stands: flat ones (patches, the ground, roads) cast no shadow worth a draw
    private readonly Dictionary<MeshData, float> heights = [];
    /// <summary>The texture unit the shadow map is bound to while the world is drawn (the materials use the first few).</summary>
    private const int ShadowUnit = 6;
    /// <summary>Casters lower or smaller than this (metres) are left out of the shadow map.</summary>
    private const float MinCasterHeight = 0.3f, MinCasterRadius = 0.2f;
    private readonly Texture2D plainTexture;
    private readonly Shader defaultShader;
    private MeshRenderer[] opaque = new MeshRenderer[256];
    private float[] opaqueKeys = new float[256];
    private MeshRenderer[] clear = new MeshRenderer[64];
    private float[] clearKeys = new float[64];
    private readonly List<LampLight> nearLamps = [];
    /// <summary>Frames between sweeps of the meshes nothing draws any more (about ten seconds).</summary>
    private const int SweepEvery = 600;
    private int sinceSweep;

    public WorldPass(EngineLog log)
    {
        textures = new TextureCache(log);
        material = LoadMaterialDefault();
        plainTexture = material.Maps[0].Texture;
        defaultShader = material.Shader;
        depthShader = ShaderSources.Load("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
    }

    /// <summary>Casters drawn into the shadow map in the last frame.</summary>
    public int ShadowCasters { get; private set; }

    private WorldProgram Program(bool lamps, bool textured, bool shadows) =>
        programs[(lamps ? 1 : 0) | (textured ? 2 : 0) | (shadows ? 4 : 0)] ??= new WorldProgram(lamps, textured, shadows);

    /// <summary>
    /// Draws the depth of what casts a shadow into <paramref name="map"/>: the opaque, lit renderers inside the square
    /// the map covers that stand tall enough to matter (not the ground, roads, patches or small bits).
    /// </summary>
    public void DrawShadowCasters(RenderWorld world, ShadowMap map)
    {
        int casters = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.Material;
            if (m.IsTransparent || m.Unlit || r.IsCollapsed) continue;
            var (centre, radius) = r.WorldBounds();
            if (radius < MinCasterRadius || !map.Covers(centre, radius)) continue;
            if (HeightOf(r) < MinCasterHeight) continue;
            var mesh = r.Mesh is { } made ? meshes.Get(made) : meshes.Get(r.Shape, r.Size);
            DrawMesh(mesh, depthMaterial, Matrix4x4.Transpose(r.Transform.WorldMatrix));
            casters++;
        }
        ShadowCasters = casters;
    }

    private float HeightOf(MeshRenderer r)
    {
        float scale = r.Transform.LossyScale.Y;
        if (r.Mesh is not { } made) return r.Size.Y * scale;
        if (!heights.TryGetValue(made, out float h))
        {
            float lo = float.MaxValue, hi = float.MinValue;
            var positions = made.Positions;
            for (int i = 0; i < positions.Count; i++)
            {
                lo = MathF.Min(lo, positions[i].Y);
                hi = MathF.Max(hi, positions[i].Y);
            }
            h = positions.Count > 0 ? hi - lo : 0f;
            heights[made] = h;
        }
        return h * scale;
    }

    public int Drawn { get; private set; }
    /// <summary>Triangles of the renderers drawn in the last frame.</summary>
    public int Triangles { get; private set; }
    /// <summary>When set, the renderers drawn in each frame are kept in it (for comparisons), opaque first.</summary>
    public List<MeshRenderer>? DrawnList { get; set; }
    public int Culled { get; private set; }
    public int MeshCount => meshes.Count;

    /// <param name="shadows">The sun's shadow map drawn this frame, or null for none.</param>
    /// <param name="lamps">Whether lamps light the world (off, they only glow).</param>
    public void Draw(RenderWorld world, SkySettings sky, Vector3 eye, in Frustum frustum, SkyDome skyDome, ShadowMap? shadows = null, bool lamps = true)
    {
        if (++sinceSweep >= SweepEvery)
        {
            sinceSweep = 0;
            meshes.Sweep();
            heights.Clear();
        }
        FindNearLamps(world.Lamps, eye, lamps);
        bool lit = nearLamps.Count > 0;
        bool shaded = shadows is not null;
        var program = Program(lit, textured: false, shaded);
        var texturedProgram = Program(lit, textured: true, shaded);
        program.SetLighting(sky, eye);
        texturedProgram.SetLighting(sky, eye);
        if (lit)
        {
            program.SetLamps(nearLamps);
            texturedProgram.SetLamps(nearLamps);
        }
        if (shadows is not null)
        {
            // the moon's shadows are fainter than the sun's
            float darkness = sky.Stars ? 0.55f : 0.85f;
            float texel = 1f / shadows.Size;
            program.SetShadows(shadows.LightViewProjection, ShadowUnit, texel, darkness);
            texturedProgram.SetShadows(shadows.LightViewProjection, ShadowUnit, texel, darkness);
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.EnableTexture(shadows.Texture);
            Rlgl.ActiveTextureSlot(0);
        }

        int opaqueCount = 0, clearCount = 0, culled = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var (centre, radius) = r.WorldBounds();
            if (!frustum.Intersects(centre, radius) || r.IsCollapsed) { culled++; continue; }
            float d = Vector3.DistanceSquared(centre, eye);
            if (r.Material.IsTransparent) Append(ref clear, ref clearKeys, ref clearCount, r, -d);
            else Append(ref opaque, ref opaqueKeys, ref opaqueCount, r, d);
        }
        Array.Sort(opaqueKeys, opaque, 0, opaqueCount);
        Array.Sort(clearKeys, clear, 0, clearCount);
        Triangles = 0;
        for (int i = 0; i < opaqueCount; i++) DrawOne(opaque[i], program, texturedProgram);
        skyDome.Draw(sky, eye);
        for (int i = 0; i < clearCount; i++) DrawOne(clear[i], program, texturedProgram);
        if (shadows is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        if (DrawnList is { } list)
        {
            list.Clear();
            for (int i = 0; i < opaqueCount; i++) list.Add(opaque[i]);
            for (int i = 0; i < clearCount; i++) list.Add(clear[i]);
        }
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(clear, 0, clearCount);
        Drawn = opaqueCount + clearCount;
        Culled = culled;
    }

    private static void Append(ref MeshRenderer[] items, ref float[] keys, ref int count, MeshRenderer r, float key)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        items[count] = r;
        keys[count] = key;
        count++;
    }

    private void DrawOne(MeshRenderer r, WorldProgram plain, WorldProgram textured)
    {
        var m = r.Material;
        var map = material.Maps;
        map[0].Color = m.Color.ToRaylib();
        var texture = m.Texture is { } name ? textures.Get(name) : null;
        map[0].Texture = texture ?? plainTexture;
        var program = texture is null ? plain : textured;
        material.Shader = program.Shader;
        program.SetUnlit(m.Unlit);
        var mesh = r.Mesh is { } made ? meshes.Get(made) : meshes.Get(r.Shape, r.Size);
        Triangles += mesh.TriangleCount;
        DrawMesh(mesh, material, Matrix4x4.Transpose(r.Transform.WorldMatrix));
    }

    /// <summary>The lamps nearest the eye light the world; the rest wait until the camera comes closer.</summary>
    private void FindNearLamps(IReadOnlyList<LampLight> lamps, Vector3 eye, bool on)
    {
        nearLamps.Clear();
        if (!on) return;
        for (int i = 0; i < lamps.Count; i++) nearLamps.Add(lamps[i]);
        if (nearLamps.Count > ShaderSources.MaxLamps)
            nearLamps.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye)));
    }

    public void Dispose()
    {
        material.Maps[0].Texture = plainTexture;
        material.Shader = defaultShader;
        UnloadMaterial(material);
        foreach (var p in programs) p?.Dispose();
        depthMaterial.Shader = defaultShader;
        UnloadMaterial(depthMaterial);
        UnloadShader(depthShader);
        meshes.Dispose();
        textures.Dispose();
    }
}
