using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Triangles of a shape, three vertices each with no sharing, so every face has its own normal (flat shading).
/// Triangles are wound clockwise seen from outside, which is front-facing in our left-handed world
/// (+X right, +Y up, +Z forward).
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];

    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
    public IReadOnlyList<Vector2> Uvs => uvs;
    public int VertexCount => positions.Count;
    public int TriangleCount => positions.Count / 3;

    /// <summary>Adds one triangle facing along <paramref name="outward"/>, fixing the winding as needed.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = Vector3.Normalize(outward);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
        }
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        uvs.Add(uvA); uvs.Add(uvB); uvs.Add(uvC);
    }

    /// <summary>A flat triangle whose outward side is given by a point inside the shape.</summary>
    public void TriangleAwayFrom(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) n = -n;
        Triangle(a, b, c, n);
    }

    /// <summary>A quad a-b-c-d (in order around its edge) facing along <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Triangle(a, b, c, outward, new(0, 0), new(1, 0), new(1, 1));
        Triangle(a, c, d, outward, new(0, 0), new(1, 1), new(0, 1));
    }

    /// <summary>Distance from the origin to the farthest vertex.</summary>
    public float BoundingRadius()
    {
        float r = 0f;
        foreach (var p in positions) r = MathF.Max(r, p.Length());
        return r;
    }
}
