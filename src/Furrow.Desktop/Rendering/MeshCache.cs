using System.Numerics;
using Furrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// One GPU mesh per shape and size, and one per ready-made mesh object, built on first use and shared by every
/// renderer that asks for it.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<(Shape, Vector3), Mesh> meshes = [];
    private readonly Dictionary<MeshData, Mesh> made = new(ReferenceEqualityComparer.Instance);

    public int Count => meshes.Count + made.Count;

    public Mesh Get(MeshData data)
    {
        if (!made.TryGetValue(data, out var mesh))
        {
            mesh = Upload(data);
            made[data] = mesh;
        }
        return mesh;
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
        foreach (var m in made.Values) UnloadMesh(m);
        meshes.Clear();
        made.Clear();
    }
}
