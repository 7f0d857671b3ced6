/*
 * Turns a shape and its full extent into triangles, and gives the radius of a sphere that encloses
 * them. `Build` picks one private builder, which halves the size and adds faces around the origin
 * to a new `MeshData`. `MeshRenderer` takes its culling radius from `BoundingRadius` without
 * building a mesh, so the two must agree: a builder that put vertices beyond half the size could
 * have its shape culled while still in view. Nothing is kept between calls.
 */
using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>Builds the low-poly, flat-shaded triangles of each <see cref="Shape"/> at a size, centred on the origin.</summary>
public static class ShapeMesh
{
    /// <summary>Sides of cylinders and cones: round enough for a wheel, few enough to read as low-poly.</summary>
    public const int Segments = 14;

    /// <summary>
    /// Makes a new mesh on each call; `StaticBatches` keeps its own copy per shape and size. An
    /// undefined shape throws here, whereas `BoundingRadius` measures it as a box.
    /// </summary>
    public static MeshData Build(Shape shape, Vector3 size) => shape switch
    {
        Shape.Box => Box(size),
        Shape.Plane => Plane(size),
        Shape.Cylinder => Cylinder(size),
        Shape.Sphere => Sphere(size),
        Shape.Cone => Cone(size),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    /// <summary>A sphere around the shape, from its centre: what the view test uses.</summary>
    public static float BoundingRadius(Shape shape, Vector3 size) => shape switch
    {
        Shape.Plane => new Vector2(size.X, size.Z).Length() / 2f,
        Shape.Sphere => MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / 2f,
        Shape.Cylinder or Shape.Cone => new Vector2(MathF.Max(size.X, size.Z), size.Y).Length() / 2f,
        _ => size.Length() / 2f,
    };

    private static MeshData Box(Vector3 size)
    {
        var m = new MeshData();
        var h = size / 2f;
        // Turns corner signs into a position: for size (2, 4, 6), P(-1, 1, 1) is (-1, 2, 3).
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        // Keep the corner order when editing a face: in all six, the cross product of the edges
        // from the first corner to the second and third points against the normal passed.
        m.Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY);
        m.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), -Vector3.UnitY);
        m.Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX);
        m.Quad(P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), -Vector3.UnitX);
        m.Quad(P(1, -1, 1), P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), Vector3.UnitZ);
        m.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ);
        return m;
    }

    private static MeshData Plane(Vector3 size)
    {
        var m = new MeshData();
        float x = size.X / 2f, z = size.Z / 2f;
        // A single quad facing up, with no underside; `size.Y` is ignored.
        m.Quad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY);
        return m;
    }

    /// <summary>
    /// Takes half extents in `radius` and ignores its Y. Points run from +X towards +Z in steps of
    /// 360/14, about 25.7 degrees; i = `Segments` comes back round to the first point, which closes
    /// the last side.
    /// </summary>
    private static Vector3 Ring(int i, Vector3 radius, float y)
    {
        float a = i * MathF.Tau / Segments;
        return new Vector3(MathF.Cos(a) * radius.X, y, MathF.Sin(a) * radius.Z);
    }

    private static MeshData Cylinder(Vector3 size)
    {
        var m = new MeshData();
        var r = size / 2f;
        float top = r.Y, bottom = -r.Y;
        for (int i = 0; i < Segments; i++)
        {
            var b0 = Ring(i, r, bottom); var b1 = Ring(i + 1, r, bottom);
            var t0 = Ring(i, r, top); var t1 = Ring(i + 1, r, top);
            var mid = (b0 + b1) / 2f;
            // One normal for the whole side, pointing from the axis through the middle of its base
            // edge, keeps the side flat-shaded.
            m.Quad(b0, b1, t1, t0, new Vector3(mid.X, 0, mid.Z));
            m.Triangle(new(0, top, 0), t0, t1, Vector3.UnitY);
            // The rim points are swapped compared with the top cap because this one faces down.
            m.Triangle(new(0, bottom, 0), b1, b0, -Vector3.UnitY);
        }
        return m;
    }

    private static MeshData Cone(Vector3 size)
    {
        var m = new MeshData();
        var r = size / 2f;
        var apex = new Vector3(0, r.Y, 0);
        var baseCentre = new Vector3(0, -r.Y, 0);
        for (int i = 0; i < Segments; i++)
        {
            var b0 = Ring(i, r, -r.Y); var b1 = Ring(i + 1, r, -r.Y);
            // The origin lies inside the cone, halfway up its axis, so it serves as the point the
            // slope must face away from.
            m.TriangleAwayFrom(apex, b0, b1, Vector3.Zero);
            m.Triangle(baseCentre, b1, b0, -Vector3.UnitY);
        }
        return m;
    }

    /// <summary>An icosphere subdivided once (80 faces): the faceted ball of tree crowns and bushes.</summary>
    private static MeshData Sphere(Vector3 size)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] f =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var m = new MeshData();
        var half = size / 2f;
        // Normalizing before scaling pushes edge midpoints out onto the ball, then stretches it to
        // each axis's diameter.
        Vector3 S(Vector3 p) => Vector3.Normalize(p) * half;
        for (int i = 0; i < f.Length; i += 3)
        {
            var a = Vector3.Normalize(v[f[i]]); var b = Vector3.Normalize(v[f[i + 1]]); var c = Vector3.Normalize(v[f[i + 2]]);
            // Neighbouring faces work out a shared edge's midpoint separately but get the same
            // value, so no cracks open. Each face becomes three corner triangles and a middle one:
            // 20 × 4 = 80.
            var ab = (a + b) / 2f; var bc = (b + c) / 2f; var ca = (c + a) / 2f;
            m.TriangleAwayFrom(S(a), S(ab), S(ca), Vector3.Zero);
            m.TriangleAwayFrom(S(b), S(bc), S(ab), Vector3.Zero);
            m.TriangleAwayFrom(S(c), S(ca), S(bc), Vector3.Zero);
            m.TriangleAwayFrom(S(ab), S(bc), S(ca), Vector3.Zero);
        }
        return m;
    }
}
