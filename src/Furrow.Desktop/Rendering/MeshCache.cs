using System.Numerics;
using System.Runtime.CompilerServices;
using Furrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// One GPU mesh per shape and size, and one per ready-made mesh object, built on first use and shared by every
/// renderer that asks for it. A ready-made mesh is held weakly: once the game lets go of it (a level's own grass
/// and roads, when the level is left), <see cref="Sweep"/> frees its GPU copy.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<(Shape, Vector3), Mesh> meshes = [];
    private readonly ConditionalWeakTable<MeshData, StrongBox<Mesh>> made = [];
    private readonly List<(WeakReference<MeshData> Data, Mesh Mesh)> uploaded = [];

    public int Count => meshes.Count + uploaded.Count;

    public Mesh Get(MeshData data)
    {
        if (!made.TryGetValue(data, out var box))
        {
            box = new StrongBox<Mesh>(Upload(data));
            made.Add(data, box);
            uploaded.Add((new WeakReference<MeshData>(data), box.Value));
        }
        return box.Value;
    }

    /// <summary>Frees the GPU copies of ready-made meshes nothing uses any more; returns how many went.</summary>
    public int Sweep()
    {
        int freed = 0;
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            if (uploaded[i].Data.TryGetTarget(out _)) continue;
            UnloadMesh(uploaded[i].Mesh);
            uploaded.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    public Mesh Get(Shape shape, Vector3 size)
    {
        var key = (shape, Round(size));
        if (!meshes.TryGetValue(key, out var mesh))
        {
            // big shapes (a ground, a meadow) in short triangles, for the light and fog worked out per vertex
            mesh = Upload(ShapeMesh.Build(shape, key.Item2).Subdivided(StaticBatches.MaxEdge));
            meshes[key] = mesh;
        }
        return mesh;
    }

    private static Vector3 Round(Vector3 v) =>
        new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colors = mesh.ColorsAs<Color>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            uvs[i] = data.Uvs[i];
            colors[i] = data.Colors[i].ToRaylib();
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) UnloadMesh(m);
        foreach (var (_, m) in uploaded) UnloadMesh(m);
        meshes.Clear();
        made.Clear();
        uploaded.Clear();
    }
}
