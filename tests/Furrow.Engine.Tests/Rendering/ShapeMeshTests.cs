/*
 * Builds each basic shape at a given size and checks the raw triangles: their facing, their
 * winding, their extent and their bounding radius. Both tests run over the same table of shapes
 * and sizes, and read the mesh as a flat list in which three consecutive vertices make one
 * triangle.
 */
using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Rendering;

public class ShapeMeshTests
{
    public static TheoryData<Shape, Vector3> Shapes => new()
    {
        { Shape.Box, new Vector3(2, 1, 4) },
        { Shape.Cylinder, new Vector3(1.6f, 0.5f, 1.6f) },
        { Shape.Sphere, new Vector3(3, 2.6f, 3) },
        { Shape.Cone, new Vector3(2.8f, 3, 2.8f) },
        { Shape.Plane, new Vector3(10, 0, 6) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_point_outwards_and_are_wound_clockwise_seen_from_outside(Shape shape, Vector3 size)
    {
        var mesh = ShapeMesh.Build(shape, size);
        Assert.True(mesh.TriangleCount > 0);
        for (int i = 0; i < mesh.VertexCount; i += 3)
        {
            var (a, b, c) = (mesh.Positions[i], mesh.Positions[i + 1], mesh.Positions[i + 2]);
            var n = mesh.Normals[i];
            var centroid = (a + b + c) / 3f;
            // The solid shapes surround the origin, so an outward normal points the same way as
            // the centroid. A plane passes through the origin, where that product is 0, so its
            // normal must point up instead.
            Assert.True(shape == Shape.Plane ? n.Y > 0.99f : Vector3.Dot(centroid, n) > 0f, $"face {i / 3} faces inwards");
            // For (0,0,0), (1,0,0), (0,0,1) the cross product is (0,-1,0); against a normal of +Y
            // that gives -1, which passes.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f, $"face {i / 3} is wound the wrong way");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_spans_its_size_around_the_origin_inside_its_bounding_sphere(Shape shape, Vector3 size)
    {
        var mesh = ShapeMesh.Build(shape, size);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Round shapes touch their full width on some axes only at a vertex; allow the facets' shortfall.
        Assert.Equal(size.X, max.X - min.X, 0.12f * size.X + 1e-4f);
        // The plane's height is 0, so here its tolerance shrinks to 1e-4 and it must be truly
        // flat.
        Assert.Equal(size.Y, max.Y - min.Y, 0.12f * size.Y + 1e-4f);
        Assert.Equal(size.Z, max.Z - min.Z, 0.12f * size.Z + 1e-4f);
        Assert.Equal(0f, ((min + max) / 2f).Y, 1e-4f);
        Assert.True(mesh.BoundingRadius() <= ShapeMesh.BoundingRadius(shape, size) + 1e-4f);
    }
}
