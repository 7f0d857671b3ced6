using System.Numerics;
using Furrow.Engine.Logging;
using Furrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;
using WorldMaterial = Furrow.Engine.Rendering.Material;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws the world with our lit, fogged shader in a few draws:
/// <list type="number">
/// <item>the static geometry, merged per cell (<see cref="StaticBatches"/>), each cell one draw, front to back;</item>
/// <item>the other opaque renderers, those sharing a mesh and a material in one instanced draw;</item>
/// <item>the sky into what they leave uncovered;</item>
/// <item>see-through renderers back to front, those sharing a mesh and a material (a field's fading patches) in one instanced draw.</item>
/// </list>
/// Everything is culled against the view (cells and renderers by their bounding spheres) and beyond the fog's end,
/// where it would be the horizon's colour anyway. One GPU mesh per shape and size, per ready-made mesh and per
/// merged cell. Before it, the sun's shadow map gets the depth of what casts a shadow in the same way: the cells'
/// casting part, and the other casters grouped into instanced draws.
/// </summary>
internal sealed unsafe class WorldPass : IDisposable
{
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    // the world program's variants, compiled when first used: lamps, instanced, textured, shadows
    private readonly WorldProgram?[] programs = new WorldProgram?[16];
    // depth only, for the shadow map: one mesh a draw, or many copies of one
    private readonly Shader depthShader, depthInstancedShader;
    private Material depthMaterial;
    // how tall each ready-made mesh stands: flat ones (patches, the ground, roads) cast no shadow worth a draw
    private readonly Dictionary<MeshData, float> heights = [];
    /// <summary>The texture unit the shadow map is bound to while the world is drawn (the materials use the first few).</summary>
    private const int ShadowUnit = 6;
    private WorldProgram.ShadowFrame shadowFrame;
    private bool shadowsOn;
    private long frame;
    private SkySettings sky = SkySettings.Day;
    private readonly Texture2D plainTexture;
    private readonly Shader defaultShader;
    private readonly List<LampLight> nearLamps = [];
    private readonly Comparison<LampLight> byDistance;
    private Material material;
    private Vector3 eye;

    // this frame's draws, kept between frames so that nothing is allocated per frame
    private StaticBatches.Chunk[] cells = new StaticBatches.Chunk[64];
    private float[] cellKeys = new float[64];
    private readonly Grouping opaque = new(), clear = new(), casters = new();
    private readonly Dictionary<StaticBatches.Chunk, (MeshData Data, Mesh Mesh)> cellMeshes = [], casterMeshes = [];

    /// <summary>Renderers that share a GPU mesh and a material: one draw of all their copies, whose matrices lie together in the grouping's buffer.</summary>
    private sealed class Group
    {
        public Mesh Mesh;
        public WorldMaterial Material = WorldMaterial.White;
        public int Count, Offset, Filled;
    }

    /// <summary>
    /// This frame's renderers of one pass, gathered into groups by mesh and material and ordered by a key per group
    /// (nearest first, or farthest first). Its lists are kept from frame to frame: a frame allocates nothing.
    /// </summary>
    private sealed class Grouping
    {
        private readonly Dictionary<(uint Vao, WorldMaterial Material), int> groupOf = [];
        public Group[] Groups = new Group[64];
        private float[] keys = new float[64];
        public int[] Order = new int[64];
        private MeshRenderer[] visible = new MeshRenderer[64];
        private int[] visibleGroup = new int[64];
        public Matrix4x4[] Instances = new Matrix4x4[64];
        public int Count;
        private int visibleCount;
        private bool farthestFirst;

        /// <summary>Starts a frame with room for <paramref name="renderers"/>.</summary>
        public void Begin(int renderers, bool farthestFirst)
        {
            this.farthestFirst = farthestFirst;
            Count = visibleCount = 0;
            if (visible.Length >= renderers) return;
            int size = Math.Max(renderers, visible.Length * 2), had = Groups.Length;
            visible = new MeshRenderer[size];
            visibleGroup = new int[size];
            Instances = new Matrix4x4[size];
            Array.Resize(ref Groups, size);
            Array.Resize(ref keys, size);
            Array.Resize(ref Order, size);
            for (int i = had; i < size; i++) Groups[i] = new Group();
            groupOf.EnsureCapacity(size);
        }

        /// <param name="material">What the group is drawn with; copies of one mesh with one material share a draw.</param>
        public void Add(MeshRenderer r, Mesh mesh, WorldMaterial material, float distanceSquared)
        {
            float key = farthestFirst ? -distanceSquared : distanceSquared;
            var id = (mesh.VaoId, material);
            if (!groupOf.TryGetValue(id, out int g))
            {
                g = Count++;
                var group = Groups[g] ??= new Group();
                group.Mesh = mesh;
                group.Material = material;
                group.Count = group.Filled = 0;
                keys[g] = key;
                groupOf[id] = g;
            }
            else keys[g] = MathF.Min(keys[g], key);
            Groups[g].Count++;
            visible[visibleCount] = r;
            visibleGroup[visibleCount++] = g;
        }

        /// <summary>Lays the copies' matrices out group after group and orders the groups.</summary>
        public void Seal()
        {
            for (int i = 0, offset = 0; i < Count; i++)
            {
                Groups[i].Offset = offset;
                offset += Groups[i].Count;
            }
            for (int i = 0; i < visibleCount; i++)
            {
                var group = Groups[visibleGroup[i]];
                Instances[group.Offset + group.Filled++] = Matrix4x4.Transpose(visible[i].Transform.WorldMatrix);
                visible[i] = null!;
            }
            for (int i = 0; i < Count; i++) Order[i] = i;
            Array.Sort(keys, Order, 0, Count);
            groupOf.Clear();
        }
    }

    public WorldPass(EngineLog log)
    {
        textures = new TextureCache(log);
        material = LoadMaterialDefault();
        plainTexture = material.Maps[0].Texture;
        defaultShader = material.Shader;
        byDistance = (a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye));
        depthShader = ShaderSources.Load("depth", ShaderSources.DepthVertex(instanced: false), ShaderSources.DepthFragment);
        depthInstancedShader = ShaderSources.Load("depth (instanced)", ShaderSources.DepthVertex(instanced: true), ShaderSources.DepthFragment);
        depthInstancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(depthInstancedShader, "instanceTransform");
        depthMaterial = LoadMaterialDefault();
    }

    /// <summary>Casters drawn into the shadow map in the last frame (a cell's casting part counted once), and its draws.</summary>
    public int ShadowCasters { get; private set; }
    public int ShadowDrawCalls { get; private set; }

    /// <summary>The material every caster is grouped by: the depth program does not look at materials.</summary>
    private static readonly WorldMaterial AnyMaterial = new(Color4.White);

    /// <summary>
    /// Draws the depth of what casts a shadow into <paramref name="map"/> (between its Begin and End): the casting
    /// part of the merged cells and the other casters (<see cref="Furrow.Engine.Rendering.ShadowCasters"/>) inside
    /// the square the map covers, copies of one mesh in one instanced draw.
    /// </summary>
    public void DrawShadowCasters(RenderWorld world, ShadowMap map)
    {
        int count = 0, calls = 0;
        world.Batches.Update();
        var chunks = world.Batches.Chunks;
        depthMaterial.Shader = depthShader;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.Casters is null)
            {
                if (casterMeshes.Remove(c, out var gone)) UnloadMesh(gone.Mesh);
                continue;
            }
            if (!map.Covers(c.Centre, c.Radius)) continue;
            DrawMesh(GpuMesh(casterMeshes, c, c.Casters), depthMaterial, Matrix4x4.Identity);
            count++;
            calls++;
        }

        var renderers = world.Renderers;
        casters.Begin(renderers.Count, farthestFirst: false);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsBatched || r.Material.IsTransparent || r.Material.Unlit || r.IsCollapsed) continue;
            var (centre, radius) = r.WorldBounds();
            if (!map.Covers(centre, radius) || !Furrow.Engine.Rendering.ShadowCasters.Casts(r, radius, MeshHeight(r))) continue;
            casters.Add(r, MeshOf(r), AnyMaterial, 0f);
            count++;
        }
        casters.Seal();
        for (int i = 0; i < casters.Count; i++)
        {
            var group = casters.Groups[i];
            var instances = casters.Instances;
            if (group.Count == 1)
            {
                depthMaterial.Shader = depthShader;
                DrawMesh(group.Mesh, depthMaterial, instances[group.Offset]);
            }
            else
            {
                depthMaterial.Shader = depthInstancedShader;
                fixed (Matrix4x4* transforms = &instances[group.Offset]) DrawMeshInstanced(group.Mesh, depthMaterial, transforms, group.Count);
            }
            calls++;
        }
        ShadowCasters = count;
        ShadowDrawCalls = calls;
    }

    private float MeshHeight(MeshRenderer r)
    {
        if (r.Mesh is not { } made) return r.Size.Y;
        if (!heights.TryGetValue(made, out float h)) heights[made] = h = Furrow.Engine.Rendering.ShadowCasters.HeightOf(made);
        return h;
    }

    /// <summary>Renderers drawn in the last frame (merged ones counted by their cells), and those skipped as out of view.</summary>
    public int Drawn { get; private set; }
    public int Culled { get; private set; }
    /// <summary>Draw calls of the world in the last frame (cells, instanced groups, single renderers, the sky).</summary>
    public int DrawCalls { get; private set; }
    public int MeshCount => meshes.Count + cellMeshes.Count;
    /// <summary>Triangles of the world drawn in the last frame.</summary>
    public int Triangles { get; private set; }
    /// <summary>When set, the renderers drawn in each frame are kept in it (for comparisons), merged ones included, opaque first.</summary>
    public List<MeshRenderer>? DrawnList { get; set; }
    /// <summary>Frames between sweeps of the meshes nothing draws any more (about ten seconds).</summary>
    private const int SweepEvery = 600;
    private int sinceSweep;

    /// <summary>When set, the next frame's draws are written into it (mesh, raylib matrices, colour), for replaying them bare.</summary>
    public List<RecordedDraw>? Recording { get; set; }

    /// <param name="shadows">The sun's shadow map drawn this frame, or null for none.</param>
    /// <param name="lamps">Whether lamps may light the world (off, they only glow).</param>
    public void Draw(RenderWorld world, SkySettings sky, Vector3 eye, in Frustum frustum, SkyDome skyDome, ShadowMap? shadows = null, bool lamps = true)
    {
        this.eye = eye;
        this.sky = sky;
        frame++;
        if (++sinceSweep >= SweepEvery)
        {
            sinceSweep = 0;
            meshes.Sweep();
            heights.Clear();
        }
        int triangles = 0;
        DrawnList?.Clear();
        FindNearLamps(world.Lamps, sky, lamps);
        shadowsOn = shadows is not null;
        if (shadows is not null)
        {
            // the moon's shadows are fainter than the sun's
            shadowFrame = new WorldProgram.ShadowFrame(shadows.LightViewProjection, ShadowUnit, 1f / shadows.Size, sky.Stars ? 0.55f : 0.85f);
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.EnableTexture(shadows.Texture);
            Rlgl.ActiveTextureSlot(0);
        }
        float far = MathF.Max(sky.FogEnd, sky.FogStart + 1f);
        int calls = 0, drawn = 0, culled = 0;

        // 1. the merged static cells, nearest first
        world.Batches.Update();
        int cellCount = 0;
        var chunks = world.Batches.Chunks;
        if (cells.Length < chunks.Count)
        {
            cells = new StaticBatches.Chunk[Math.Max(chunks.Count, cells.Length * 2)];
            cellKeys = new float[cells.Length];
        }
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.Mesh is null)
            {
                if (cellMeshes.Remove(c, out var gone)) UnloadMesh(gone.Mesh);
                continue;
            }
            if (!Visible(frustum, c.Centre, c.Radius, far)) { culled++; continue; }
            Append(ref cells, ref cellKeys, ref cellCount, c, Vector3.DistanceSquared(c.Centre, eye));
        }
        Array.Sort(cellKeys, cells, 0, cellCount);
        for (int i = 0; i < cellCount; i++)
        {
            var c = cells[i];
            Use(c.Material, instanced: false);
            var mesh = GpuMesh(cellMeshes, c, c.Mesh!);
            DrawMesh(mesh, material, Matrix4x4.Identity);
            triangles += mesh.TriangleCount;
            if (DrawnList is { } kept)
                foreach (var member in c.MembersNow) kept.Add(member);
            Record(mesh, new ReadOnlySpan<Matrix4x4>(in Identity), c.Material.Color);
            calls++;
            drawn++;
        }
        Array.Clear(cells, 0, cellCount);

        // 2. the other renderers, grouped by mesh and material: the opaque ones now, nearest first; the see-through
        // ones after the sky, farthest first
        var renderers = world.Renderers;
        opaque.Begin(renderers.Count, farthestFirst: false);
        clear.Begin(renderers.Count, farthestFirst: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsBatched) continue;
            var (centre, radius) = r.WorldBounds();
            if (!Visible(frustum, centre, radius, far) || r.IsCollapsed) { culled++; continue; }
            drawn++;
            (r.Material.IsTransparent ? clear : opaque).Add(r, MeshOf(r), r.Material, Vector3.DistanceSquared(centre, eye));
            DrawnList?.Add(r);
        }
        calls += DrawGroups(opaque, ref triangles);

        // 3. the sky where nothing opaque was drawn, 4. the see-through renderers
        skyDome.Draw(sky, eye);
        calls++;
        calls += DrawGroups(clear, ref triangles);
        if (shadows is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.ActiveTextureSlot(ShadowUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        Drawn = drawn;
        Triangles = triangles;
        Culled = culled;
        DrawCalls = calls;
        Recording = null;
    }

    /// <summary>Draws a pass's groups in their order: one alone, or all copies of a mesh in one instanced draw. Returns the draws.</summary>
    private int DrawGroups(Grouping pass, ref int triangles)
    {
        pass.Seal();
        for (int i = 0; i < pass.Count; i++)
        {
            var group = pass.Groups[pass.Order[i]];
            var instances = pass.Instances;
            if (group.Count == 1)
            {
                Use(group.Material, instanced: false);
                DrawMesh(group.Mesh, material, instances[group.Offset]);
            }
            else
            {
                Use(group.Material, instanced: true);
                fixed (Matrix4x4* transforms = &instances[group.Offset]) DrawMeshInstanced(group.Mesh, material, transforms, group.Count);
            }
            Record(group.Mesh, instances.AsSpan(group.Offset, group.Count), group.Material.Color);
            triangles += group.Mesh.TriangleCount * group.Count;
        }
        return pass.Count;
    }

    /// <summary>In the view and not wholly beyond the fog's end.</summary>
    private bool Visible(in Frustum frustum, Vector3 centre, float radius, float far) =>
        frustum.Intersects(centre, radius) && Vector3.Distance(centre, eye) - radius < far;

    /// <summary>Readies the material and the program variant for a draw of <paramref name="m"/>.</summary>
    private void Use(WorldMaterial m, bool instanced)
    {
        var texture = m.Texture is { } name ? textures.Get(name) : null;
        var program = Program(nearLamps.Count > 0, instanced, texture is not null);
        material.Shader = program.Shader;
        var map = material.Maps;
        map[0].Color = m.Color.ToRaylib();
        map[0].Texture = texture ?? plainTexture;
        program.SetUnlit(m.Unlit);
    }


    private WorldProgram Program(bool lamps, bool instanced, bool textured)
    {
        int i = (lamps ? 1 : 0) | (instanced ? 2 : 0) | (textured ? 4 : 0) | (shadowsOn ? 8 : 0);
        var program = programs[i] ??= new WorldProgram(new ShaderSources.WorldVariant(lamps, instanced, textured, shadowsOn));
        program.Prepare(frame, sky, eye, nearLamps, shadowFrame);
        return program;
    }

    private Mesh MeshOf(MeshRenderer r) => r.Mesh is { } made ? meshes.Get(made) : meshes.Get(r.Shape, r.Size);

    /// <summary>The GPU copy of one of a cell's merged meshes; a rebuilt cell replaces (and frees) its old one.</summary>
    private static Mesh GpuMesh(Dictionary<StaticBatches.Chunk, (MeshData Data, Mesh Mesh)> held, StaticBatches.Chunk c, MeshData data)
    {
        if (held.TryGetValue(c, out var had))
        {
            if (ReferenceEquals(had.Data, data)) return had.Mesh;
            UnloadMesh(had.Mesh);
        }
        var mesh = MeshCache.Upload(data);
        held[c] = (data, mesh);
        return mesh;
    }

    private static readonly Matrix4x4 Identity = Matrix4x4.Identity;

    private void Record(Mesh mesh, ReadOnlySpan<Matrix4x4> raylibTransforms, Color4 color)
    {
        if (Recording is { } into) into.Add(new RecordedDraw(mesh, raylibTransforms.ToArray(), color.ToRaylib()));
    }

    private static void Append<T>(ref T[] items, ref float[] keys, ref int count, T item, float key)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        items[count] = item;
        keys[count] = key;
        count++;
    }

    /// <summary>
    /// Under a sky with head-lights on (night), the lamps nearest the eye light the world; the rest wait until the
    /// camera comes closer. In daylight lamps add nothing one would see, and the world is drawn without the lamp loop.
    /// </summary>
    private void FindNearLamps(IReadOnlyList<LampLight> lamps, SkySettings sky, bool on)
    {
        nearLamps.Clear();
        if (!on || !sky.HeadlightsOn) return;
        for (int i = 0; i < lamps.Count; i++) nearLamps.Add(lamps[i]);
        if (nearLamps.Count > ShaderSources.MaxLamps) nearLamps.Sort(byDistance);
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
        UnloadShader(depthInstancedShader);
        meshes.Dispose();
        foreach (var (_, mesh) in cellMeshes.Values) UnloadMesh(mesh);
        cellMeshes.Clear();
        foreach (var (_, mesh) in casterMeshes.Values) UnloadMesh(mesh);
        casterMeshes.Clear();
        textures.Dispose();
    }
}

/// <summary>One draw of a frame: a mesh at one or more matrices (raylib's layout) in a colour; what a bare loop replays.</summary>
public sealed record RecordedDraw(Mesh Mesh, Matrix4x4[] RaylibTransforms, Color Color);
