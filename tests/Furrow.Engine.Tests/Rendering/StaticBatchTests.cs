/*
 * Builds a yard with a static World holding ground, fence, lamp and glass, plus a Cart outside it,
 * then turns batching on and inspects the merged chunks. Changes to renderers reach the chunks
 * through Batches.Update, which the tests call by hand after each change. Most checks look for a
 * part by its vertex colour, because a merged chunk no longer knows which object a triangle came
 * from.
 */
using System.Numerics;
using Furrow.Engine.Hosting;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Testing;

namespace Furrow.Engine.Tests.Rendering;

/// <summary>Static geometry merged per cell and per kind of material, rebuilt as its parts are shown, hidden or moved.</summary>
[Collection(GameCollection.Name)]
public sealed class StaticBatchTests : IDisposable
{
    private static readonly Material Red = Material.Of("#FF0000");
    private static readonly Material Glow = Material.Glow("#00FF00");
    private readonly HeadlessHost host = new(new HostOptions { LogToStandardError = false });
    private readonly GameDriver game;
    private SceneObject world = null!, ground = null!, fence = null!, lamp = null!, glass = null!, cart = null!;

    public StaticBatchTests()
    {
        game = new GameDriver(host);
        host.Engine.Scenes.Register("yard", 0, scene =>
        {
            world = scene.Create("World");
            world.Static = true;
            var b = new ModelBuilder(world);
            // The top face lies at y = 0 and reaches from -50 to 50 on X and Z, so it crosses
            // cells -1 and 0 on both axes, four in all. The area check relies on these numbers.
            ground = b.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), Material.White);
            fence = b.Box("Fence", new Vector3(10, 0.5f, 10), new Vector3(4, 1, 0.2f), Red);
            lamp = b.Box("Lamp", new Vector3(-10, 2, -10), new Vector3(0.5f, 0.5f, 0.5f), Glow);
            glass = b.Box("Glass", new Vector3(0, 1, 0), Vector3.One, new Material(Color4.Hex("#FFFFFF", 0.5f)));
            cart = new ModelBuilder(scene.Create("Cart")).Box("Body", new Vector3(20, 1, 20), Vector3.One, Red);
            return null;
        });
        host.Engine.Scenes.LoadNow("yard");
        // Batching is off until asked for, and the merge itself happens in Update, so both are
        // needed before a test can look at chunks.
        Rendering.BatchStatic = true;
        Batches.Update();
    }

    public void Dispose() => host.Dispose();

    private RenderWorld Rendering => host.Engine.Rendering;
    private StaticBatches Batches => Rendering.Batches;
    private static MeshRenderer R(SceneObject o) => o.GetRequired<MeshRenderer>();

    /// <summary>
    /// A chunk may be present without a mesh, so the tests look only at those that hold one. The
    /// query is lazy and sees the chunks as they are when it is enumerated.
    /// </summary>
    private IEnumerable<StaticBatches.Chunk> Filled => Batches.Chunks.Where(c => c.Mesh is not null);

    [Fact]
    public void Opaque_renderers_under_a_static_object_are_merged_per_cell_and_light_the_rest_drawn_alone()
    {
        Assert.True(R(ground).IsBatched && R(fence).IsBatched && R(lamp).IsBatched);
        Assert.False(R(glass).IsBatched, "see-through shapes are sorted and drawn alone");
        Assert.False(R(cart).IsBatched, "a renderer under no static object may move");
        Assert.Equal(3, Batches.MemberCount);
        // the 100 m ground spans cells of 64 m; the glowing lamp has a cell of its own kind
        Assert.True(Filled.Count(c => !c.Material.Unlit) >= 4);
        Assert.Single(Filled, c => c.Material.Unlit);
        // The colour sits in the vertices, so the chunk's material must be white or it would tint
        // them a second time.
        Assert.All(Filled, c => Assert.Equal(Color4.White, c.Material.Color));
    }

    [Fact]
    public void Merged_triangles_carry_their_colour_are_short_and_stay_in_their_cell()
    {
        var red = new Color4(1, 0, 0, 1);
        Assert.Contains(Filled.SelectMany(c => c.Mesh!.Colors), c => c == red);
        foreach (var c in Filled)
        {
            var p = c.Mesh!.Positions;
            for (int i = 0; i < p.Count; i += 3)
            {
                foreach (var (a, b) in new[] { (p[i], p[i + 1]), (p[i + 1], p[i + 2]), (p[i + 2], p[i]) })
                    Assert.True(Vector3.Distance(a, b) <= StaticBatches.MaxEdge + 1e-3f);
                var mid = (p[i] + p[i + 1] + p[i + 2]) / 3f;
                // Floor rather than a plain cast, because a cast rounds towards zero: with 64 m
                // cells, x = -10 gives -0.16, which belongs to cell -1 and not 0.
                Assert.Equal((c.X, c.Z), ((int)MathF.Floor(mid.X / StaticBatches.CellSize), (int)MathF.Floor(mid.Z / StaticBatches.CellSize)));
                Assert.True(Vector3.Distance(mid, c.Centre) <= c.Radius + 1e-3f);
            }
        }
        // the whole ground's top is there: 100 × 100 m of upward faces
        float up = 0;
        foreach (var c in Filled)
        {
            var p = c.Mesh!.Positions;
            var n = c.Mesh.Normals;
            // Half the length of the cross product is the triangle's area. The narrow band around
            // y = 0 picks out the ground's top: the fence's underside is at that height too but
            // faces down, and its top is at y = 1.
            for (int i = 0; i < p.Count; i += 3)
                if (n[i].Y > 0.99f && p[i].Y > -0.01f && p[i].Y < 0.01f) up += Vector3.Cross(p[i + 1] - p[i], p[i + 2] - p[i]).Length() / 2;
        }
        // A tolerance of 1 m² in 10,000 shows up both gaps and triangles merged twice where the
        // ground is cut at cell borders.
        Assert.InRange(up, 100 * 100 - 1, 100 * 100 + 1);
    }

    [Fact]
    public void Hiding_moving_or_recolouring_a_merged_renderer_rebuilds_its_cells()
    {
        // ToList fixes the meshes as they are now; the lazy query would otherwise be compared with
        // itself after the update.
        var before = Filled.Select(c => c.Mesh).ToList();
        Batches.Update();
        Assert.Equal(before, Filled.Select(c => c.Mesh).ToList()); // nothing changed: nothing rebuilt

        fence.SetActive(false);
        Batches.Update();
        Assert.False(R(fence).IsBatched);
        Assert.DoesNotContain(Filled.SelectMany(c => c.Mesh!.Colors), c => c == new Color4(1, 0, 0, 1));

        fence.SetActive(true);
        fence.Transform.Position = new Vector3(-40, 0.5f, 40);
        Batches.Update();
        // The ground shares this chunk, so it is found by containing red, not by being all red.
        // The fence spans x from -42 to -38 and z from 39.9 to 40.1, well inside one cell: -40/64
        // floors to -1 and 40/64 to 0.
        var redCell = Filled.Single(c => c.Mesh!.Colors.Contains(new Color4(1, 0, 0, 1)));
        Assert.Equal((-1, 0), (redCell.X, redCell.Z));

        R(fence).Material = new Material(Color4.Hex("#0000FF", 0.5f)); // see-through now: drawn alone
        Batches.Update();
        Assert.False(R(fence).IsBatched);
        // Ground and lamp remain.
        Assert.Equal(2, Batches.MemberCount);
    }

    [Fact]
    public void Without_a_drawer_asking_for_it_nothing_is_merged()
    {
        // Switching off must unmark the renderers at once, with no Update in between; switching on
        // again takes one.
        Rendering.BatchStatic = false;
        Assert.All(Rendering.Renderers, r => Assert.False(r.IsBatched));
        Assert.Equal(0, Batches.MemberCount);
        Rendering.BatchStatic = true;
        Batches.Update();
        Assert.Equal(3, Batches.MemberCount);
    }

    [Fact]
    public void A_cells_shadow_casters_are_its_standing_lit_parts_not_flat_ones_or_glowing_ones()
    {
        var blue = new Color4(0, 0, 1, 1);
        // The road is 2 cm thick and lies on the ground, from y = 0 to 0.02. It is the only blue
        // part, so blue in a chunk's mesh but in no caster mesh means it was merged yet casts
        // nothing.
        new ModelBuilder(world).Box("Road", new Vector3(20, 0.01f, -20), new Vector3(10, 0.02f, 10), Material.Of("#0000FF"));
        Batches.Update();
        var red = new Color4(1, 0, 0, 1);
        Assert.Contains(Filled, c => c.Casters is { } k && k.Colors.Contains(red));
        Assert.Contains(Filled, c => c.Mesh!.Colors.Contains(blue));
        Assert.DoesNotContain(Filled, c => c.Casters is { } k && k.Colors.Contains(blue));
        Assert.All(Filled.Where(c => c.Material.Unlit), c => Assert.Null(c.Casters));
        // Casters are a selection of the chunk's triangles, so there can't be more of them; a
        // chunk without casters counts as 0.
        Assert.All(Filled, c => Assert.True((c.Casters?.TriangleCount ?? 0) <= c.Mesh!.TriangleCount));

        // a fence taken away takes its shadow with it
        fence.SetActive(false);
        Batches.Update();
        Assert.DoesNotContain(Filled, c => c.Casters is { } k && k.Colors.Contains(red));
    }
}
