/*
 * Checks that triangles survive being merged into another mesh, and that renderers know when their
 * scale leaves nothing to draw. The first test appends a painted part through a plain and a
 * mirrored placement and inspects the merged positions, normals and colours. The second sets
 * scales and meshes on renderer components and reads the results back at once.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Tests.Rendering;

public sealed class MeshDataTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Appended_parts_keep_their_faces_outward_and_take_the_tint(float mirror)
    {
        var part = ShapeMesh.Build(Shape.Box, new Vector3(1, 2, 3));
        // Paint colours only what is added after it. The box stays white, so its tinted colour is
        // the tint itself, while the last triangle's green becomes 0.5 × 128/255, about 0.251.
        part.Paint = Color4.Hex("#808080");
        part.Triangle(new(0, 2, 0), new(1, 2, 0), new(0, 2, 1), Vector3.UnitY);
        var merged = new MeshData();
        // A scale of -1 on one axis reverses the winding of each triangle, so Append has to turn
        // it back for the clockwise check to hold.
        var place = Matrix4x4.CreateScale(mirror, 1, 1) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(5, 0, 0);
        merged.Append(part, place, new Color4(1, 0.5f, 0.5f));

        Assert.Equal(part.VertexCount, merged.VertexCount);
        var centre = new Vector3(5, 0, 0);
        // The box's 12 triangles fill the first 36 vertices; the hand-added triangle comes after
        // them.
        for (int i = 0; i < 36; i += 3)
        {
            var (a, b, c) = (merged.Positions[i], merged.Positions[i + 1], merged.Positions[i + 2]);
            var n = merged.Normals[i];
            Assert.True(Vector3.Dot((a + b + c) / 3f - centre, n) > 0f, $"face {i / 3} faces inwards");
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f, $"face {i / 3} is wound the wrong way");
        }
        Assert.Equal(new Color4(1, 0.5f, 0.5f), merged.Colors[0]);
        Assert.Equal(0.5f * 128 / 255f, merged.Colors[^1].G, 1e-4f);
    }

    [Fact]
    public void A_renderer_scaled_flat_draws_nothing_but_a_plane_may_lie_flat()
    {
        var box = new SceneObject("Box").AddComponent(new MeshRenderer { Shape = Shape.Box });
        var plane = new SceneObject("Plane").AddComponent(new MeshRenderer { Shape = Shape.Plane });
        foreach (var r in new[] { box, plane }) r.SceneObject.Transform.LocalScale = new Vector3(1, 0, 1);
        Assert.True(box.IsCollapsed);
        Assert.False(plane.IsCollapsed);
        plane.SceneObject.Transform.LocalScale = new Vector3(0, 1, 1);
        Assert.True(plane.IsCollapsed);
        // The scale is still (1, 0, 1) here, so the radius of 2 is half the mesh's own size of 4,
        // before scaling.
        box.Mesh = ShapeMesh.Build(Shape.Sphere, new Vector3(4));
        Assert.Equal(2f, box.LocalRadius, 0.01f);
    }
}
