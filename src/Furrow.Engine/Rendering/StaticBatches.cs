using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Static geometry merged into a few meshes. The opaque renderers under objects marked
/// <see cref="SceneObject.Static"/> (ground, roads, fences, props, buildings) are cut into cells of
/// <see cref="CellSize"/> metres and merged per cell and per kind of material (its texture, lit or not), with their
/// colours baked into the vertices: a whole stretch of the level is one draw, still culled cell by cell. Long
/// triangles are split so that light and fog worked out per vertex stay smooth across them. A cell is rebuilt
/// when one of its renderers is shown, hidden or moved. Only a drawer that asks for it
/// (<see cref="RenderWorld.BatchStatic"/>) pays for any of this.
/// </summary>
public sealed class StaticBatches
{
    public const float CellSize = 64f;
    /// <summary>The longest triangle edge in a merged mesh, metres.</summary>
    public const float MaxEdge = 24f;

    private readonly Dictionary<ChunkKey, Chunk> chunks = [];
    private readonly List<Chunk> all = [];
    private readonly List<MeshRenderer> pending = [];
    private readonly HashSet<Chunk> dirty = [];
    private readonly Dictionary<(Shape, Vector3), MeshData> shapes = [];
    private readonly Dictionary<Chunk, MeshData> building = [];
    private readonly Dictionary<Chunk, MeshData> buildingCasters = [];
    private readonly HashSet<MeshRenderer> rebuilt = [];

    private readonly record struct ChunkKey(int X, int Z, string? Texture, bool Unlit);

    /// <summary>One merged mesh: the part of its renderers that falls in one cell, in world space.</summary>
    public sealed class Chunk
    {
        internal Chunk(int x, int z, Material material)
        {
            X = x;
            Z = z;
            Material = material;
        }

        public int X { get; }
        public int Z { get; }
        /// <summary>White (the colours are in the vertices), with the members' texture and light setting.</summary>
        public Material Material { get; }
        /// <summary>The merged triangles; a new object after every rebuild. Null while the chunk is empty.</summary>
        public MeshData? Mesh { get; internal set; }
        /// <summary>
        /// The triangles of the members that cast the sun's shadow (<see cref="ShadowCasters"/>: not the ground or
        /// roads), for the shadow map; rebuilt with <see cref="Mesh"/>. Null when none casts.
        /// </summary>
        public MeshData? Casters { get; internal set; }
        public Vector3 Centre { get; internal set; }
        public float Radius { get; internal set; }
        internal readonly List<MeshRenderer> Members = [];
        /// <summary>The renderers with a part in this chunk.</summary>
        public IReadOnlyList<MeshRenderer> MembersNow => Members;
    }

    public IReadOnlyList<Chunk> Chunks => all;
    /// <summary>Goes up whenever <see cref="Update"/> places or rebuilds anything.</summary>
    public int Version { get; private set; }
    /// <summary>Renderers merged into chunks now.</summary>
    public int MemberCount { get; private set; }

    /// <summary>Whether a renderer belongs in the batches: opaque, under a static object.</summary>
    internal static bool Wants(MeshRenderer r) => !r.Material.IsTransparent && IsStatic(r.SceneObject);

    private static bool IsStatic(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.Static) return true;
        return false;
    }

    internal void Add(MeshRenderer r)
    {
        if (r.BatchState != BatchState.None) return;
        r.BatchState = BatchState.Pending;
        r.SceneObject.BatchedRenderers++;
        pending.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.BatchState == BatchState.None) return;
        r.SceneObject.BatchedRenderers--;
        if (r.BatchState == BatchState.InChunks) TakeOut(r);
        r.BatchState = BatchState.None; // a pending entry is skipped when the queue is read
    }

    /// <summary>The renderer's object moved: its cells are rebuilt, and it is placed again.</summary>
    internal void Moved(MeshRenderer r)
    {
        if (r.BatchState != BatchState.InChunks) return;
        TakeOut(r);
        r.BatchState = BatchState.Pending;
        pending.Add(r);
    }

    private void TakeOut(MeshRenderer r)
    {
        if (r.Chunks is { } list)
        {
            foreach (var c in list)
            {
                c.Members.Remove(r);
                dirty.Add(c);
            }
            list.Clear();
        }
        MemberCount--;
    }

    /// <summary>Places new and moved renderers and rebuilds the cells that changed. Cheap when nothing did.</summary>
    public void Update()
    {
        if (pending.Count == 0 && dirty.Count == 0) return;
        Version++;
        foreach (var r in pending)
        {
            if (r.BatchState != BatchState.Pending) continue;
            Place(r);
        }
        pending.Clear();
        if (dirty.Count == 0) return;

        // every member of a changed cell is worked out once, its triangles dealt to the changed cells
        building.Clear();
        buildingCasters.Clear();
        rebuilt.Clear();
        foreach (var c in dirty)
        {
            building[c] = new MeshData();
            buildingCasters[c] = new MeshData();
            foreach (var m in c.Members) rebuilt.Add(m);
        }
        foreach (var r in rebuilt)
        {
            bool casts = ShadowCasters.Casts(r, r.WorldBounds().Radius, ShadowCasters.MeshHeight(r));
            Triangles(r, (in MeshData.Corner a, in MeshData.Corner b, in MeshData.Corner c, Vector3 n) =>
            {
                var chunk = ChunkOf(r, a.P, b.P, c.P, create: false);
                if (chunk is null || !building.TryGetValue(chunk, out var mesh)) return;
                mesh.AddTriangle(a.P, b.P, c.P, n, a.Uv, b.Uv, c.Uv, a.Colour, b.Colour, c.Colour);
                if (casts) buildingCasters[chunk].AddTriangle(a.P, b.P, c.P, n, a.Uv, b.Uv, c.Uv, a.Colour, b.Colour, c.Colour);
            });
        }
        foreach (var (c, mesh) in building)
        {
            c.Mesh = mesh.VertexCount > 0 ? mesh : null;
            var casters = buildingCasters[c];
            c.Casters = c.Mesh is not null && casters.VertexCount > 0 ? casters : null;
            var (centre, radius) = Bounds(mesh);
            c.Centre = centre;
            c.Radius = radius;
        }
        dirty.Clear();
        building.Clear();
        buildingCasters.Clear();
        rebuilt.Clear();
    }

    /// <summary>Deals a renderer to the cells its triangles fall in.</summary>
    private void Place(MeshRenderer r)
    {
        r.BatchState = BatchState.InChunks;
        MemberCount++;
        var list = r.Chunks ??= [];
        list.Clear();
        Triangles(r, (in MeshData.Corner a, in MeshData.Corner b, in MeshData.Corner c, Vector3 _) =>
        {
            var chunk = ChunkOf(r, a.P, b.P, c.P, create: true)!;
            if (list.Contains(chunk)) return;
            list.Add(chunk);
            chunk.Members.Add(r);
            dirty.Add(chunk);
        });
    }

    private Chunk? ChunkOf(MeshRenderer r, Vector3 a, Vector3 b, Vector3 c, bool create)
    {
        var mid = (a + b + c) / 3f;
        var m = r.Material;
        var key = new ChunkKey((int)MathF.Floor(mid.X / CellSize), (int)MathF.Floor(mid.Z / CellSize), m.Texture, m.Unlit);
        if (chunks.TryGetValue(key, out var chunk) || !create) return chunk;
        chunk = new Chunk(key.X, key.Z, new Material(Color4.White, m.Texture, m.Unlit));
        chunks[key] = chunk;
        all.Add(chunk);
        return chunk;
    }

    private delegate void TriangleSink(in MeshData.Corner a, in MeshData.Corner b, in MeshData.Corner c, Vector3 normal);

    /// <summary>The renderer's triangles in world space, long ones split, with their colours baked in.</summary>
    private void Triangles(MeshRenderer r, TriangleSink sink)
    {
        if (r.IsCollapsed) return;
        var data = r.Mesh ?? ShapeOf(r.Shape, r.Size);
        var world = r.Transform.WorldMatrix;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = world.GetDeterminant() < 0f;
        var tint = r.Material.Color;
        var p = data.Positions;
        var n = data.Normals;
        for (int i = 0; i + 2 < p.Count; i += 3)
        {
            int i1 = mirrored ? i + 2 : i + 1, i2 = mirrored ? i + 1 : i + 2;
            var normal = Vector3.TransformNormal(n[i], normalMatrix);
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
            scratch.Clear();
            scratch.Split(CornerOf(data, i, world, tint), CornerOf(data, i1, world, tint), CornerOf(data, i2, world, tint), normal, MaxEdge, 0);
            var sp = scratch.Positions;
            var su = scratch.Uvs;
            var sc = scratch.Colors;
            for (int k = 0; k < sp.Count; k += 3)
                sink(new(sp[k], su[k], sc[k]), new(sp[k + 1], su[k + 1], sc[k + 1]), new(sp[k + 2], su[k + 2], sc[k + 2]), normal);
        }
    }

    private readonly MeshData scratch = new();

    private static MeshData.Corner CornerOf(MeshData data, int i, in Matrix4x4 world, Color4 tint)
    {
        var c = data.Colors[i];
        return new MeshData.Corner(Vector3.Transform(data.Positions[i], world), data.Uvs[i], new Color4(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
    }

    private MeshData ShapeOf(Shape shape, Vector3 size)
    {
        if (!shapes.TryGetValue((shape, size), out var mesh)) shapes[(shape, size)] = mesh = ShapeMesh.Build(shape, size);
        return mesh;
    }

    private static (Vector3 Centre, float Radius) Bounds(MeshData mesh)
    {
        if (mesh.VertexCount == 0) return (Vector3.Zero, 0f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Positions)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return ((min + max) / 2f, Vector3.Distance(min, max) / 2f);
    }

    internal void Clear()
    {
        chunks.Clear();
        all.Clear();
        pending.Clear();
        dirty.Clear();
        MemberCount = 0;
    }
}

internal enum BatchState : byte { None, Pending, InChunks }
