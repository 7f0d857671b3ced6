using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// Triangles of a shape, three vertices each with no sharing, so every face has its own normal (flat shading).
/// Triangles are wound clockwise seen from outside, which is front-facing in our left-handed world
/// (+X right, +Y up, +Z forward). Each vertex has a colour (white unless painted) that the material's colour
/// tints, so one mesh can hold a many-coloured model and be drawn at once.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color4> colors = [];

    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
    public IReadOnlyList<Vector2> Uvs => uvs;
    public IReadOnlyList<Color4> Colors => colors;
    /// <summary>The colour given to the triangles added from now on.</summary>
    public Color4 Paint { get; set; } = Color4.White;
    public int VertexCount => positions.Count;
    public int TriangleCount => positions.Count / 3;

    /// <summary>Gives back the spare room of the vertex lists once the mesh is complete.</summary>
    public void Trim()
    {
        positions.TrimExcess();
        normals.TrimExcess();
        uvs.TrimExcess();
        colors.TrimExcess();
    }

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
        colors.Add(Paint); colors.Add(Paint); colors.Add(Paint);
    }

    /// <summary>
    /// Adds every triangle of <paramref name="other"/>, moved by <paramref name="transform"/> and tinted by
    /// <paramref name="tint"/>: how many parts become one mesh. A transform that mirrors keeps the faces outward.
    /// </summary>
    public void Append(MeshData other, Matrix4x4 transform, Color4 tint)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i < other.positions.Count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int j = mirrored && k > 0 ? i + 3 - k : i + k;
                positions.Add(Vector3.Transform(other.positions[j], transform));
                var n = Vector3.TransformNormal(other.normals[j], normalMatrix);
                normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                uvs.Add(other.uvs[j]);
                var c = other.colors[j];
                colors.Add(new Color4(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
            }
        }
    }

    internal void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
    }

    /// <summary>A triangle as it is, wound as given, with a colour at each corner (merging meshes that are already right).</summary>
    internal void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color4 colorA, Color4 colorB, Color4 colorC)
    {
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(normal); normals.Add(normal); normals.Add(normal);
        uvs.Add(uvA); uvs.Add(uvB); uvs.Add(uvC);
        colors.Add(colorA); colors.Add(colorB); colors.Add(colorC);
    }

    /// <summary>A triangle facing along <paramref name="outward"/> with a colour at each corner (blended across the face).</summary>
    public void ColoredTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color4 colorA, Color4 colorB, Color4 colorC)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f)
        {
            (b, c) = (c, b);
            (colorB, colorC) = (colorC, colorB);
        }
        var keep = Paint;
        Triangle(a, b, c, outward);
        colors[^3] = colorA;
        colors[^2] = colorB;
        colors[^1] = colorC;
        Paint = keep;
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

    /// <summary>
    /// This mesh with every triangle longer than <paramref name="maxEdge"/> halved along its longest edge until none
    /// is (itself when none is): light and fog worked out per vertex then stay smooth over large faces.
    /// </summary>
    public MeshData Subdivided(float maxEdge)
    {
        bool any = false;
        for (int i = 0; i + 2 < positions.Count && !any; i += 3)
            any = LongestSquared(positions[i], positions[i + 1], positions[i + 2]) > maxEdge * maxEdge;
        if (!any) return this;
        var result = new MeshData();
        for (int i = 0; i + 2 < positions.Count; i += 3)
            result.Split(new(positions[i], uvs[i], colors[i]), new(positions[i + 1], uvs[i + 1], colors[i + 1]),
                new(positions[i + 2], uvs[i + 2], colors[i + 2]), normals[i], maxEdge, 0);
        return result;
    }

    private static float LongestSquared(Vector3 a, Vector3 b, Vector3 c) =>
        MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a)));

    /// <summary>A corner of a triangle: position, texture coordinate, colour.</summary>
    internal readonly record struct Corner(Vector3 P, Vector2 Uv, Color4 Colour)
    {
        public static Corner Mid(in Corner a, in Corner b) =>
            new((a.P + b.P) / 2f, (a.Uv + b.Uv) / 2f, new Color4((a.Colour.R + b.Colour.R) / 2f, (a.Colour.G + b.Colour.G) / 2f, (a.Colour.B + b.Colour.B) / 2f, (a.Colour.A + b.Colour.A) / 2f));
    }

    /// <summary>Adds the triangle, halving its longest edge first while it is longer than <paramref name="maxEdge"/>; the winding is kept.</summary>
    internal void Split(in Corner a, in Corner b, in Corner c, Vector3 normal, float maxEdge, int depth)
    {
        float ab = Vector3.DistanceSquared(a.P, b.P), bc = Vector3.DistanceSquared(b.P, c.P), ca = Vector3.DistanceSquared(c.P, a.P);
        float longest = MathF.Max(ab, MathF.Max(bc, ca));
        if (longest <= maxEdge * maxEdge || depth > 16)
        {
            AddTriangle(a.P, b.P, c.P, normal, a.Uv, b.Uv, c.Uv, a.Colour, b.Colour, c.Colour);
            return;
        }
        if (longest == ab)
        {
            var m = Corner.Mid(a, b);
            Split(a, m, c, normal, maxEdge, depth + 1);
            Split(m, b, c, normal, maxEdge, depth + 1);
        }
        else if (longest == bc)
        {
            var m = Corner.Mid(b, c);
            Split(a, b, m, normal, maxEdge, depth + 1);
            Split(a, m, c, normal, maxEdge, depth + 1);
        }
        else
        {
            var m = Corner.Mid(c, a);
            Split(a, b, m, normal, maxEdge, depth + 1);
            Split(m, b, c, normal, maxEdge, depth + 1);
        }
    }

    /// <summary>Distance from the origin to the farthest vertex.</summary>
    public float BoundingRadius()
    {
        float r = 0f;
        foreach (var p in positions) r = MathF.Max(r, p.Length());
        return r;
    }
}
