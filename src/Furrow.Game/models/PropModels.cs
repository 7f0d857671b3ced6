/*
 * Turns a level's prop boxes into scene objects with a solid box and a painted mesh. Build places
 * a root at the foot of the box, gives it the collider, then hangs the visible model under it as a
 * child, choosing kind and variant from the box's size and position. The models can also be made
 * directly, without a collider, through Tree, Fence, HayBale, Silo and Building. Meshes come from
 * MeshLibrary under a string key, so a key must name everything its builder's shape and colours
 * depend on. Trees, bales and silos share one mesh per look and are scaled to size, while fences
 * and buildings are built for rounded dimensions.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Models;

/// <summary>
/// The level's furniture: trees, fences, buildings, hay bales and silos. Each stands on the ground at its object's
/// origin, is one or two meshes (one draw each), and, made from a level's <see cref="Prop"/> box, carries a static
/// solid box on the prop layer: the box itself, or for a tree its trunk (a vehicle brushes through the crown).
/// </summary>
public static class PropModels
{
    /// <summary>
    /// Build casts a number from 0 to 3 to this type, so a new kind also needs the % 4 there
    /// changed, and reordering the kinds changes which tree stands where. The names form part of
    /// the mesh keys.
    /// </summary>
    public enum TreeKind { Broadleaf, Pine, Poplar, Orchard }
    /// <summary>A tree's solid box: its trunk, 3 m up.</summary>
    public static readonly Vector3 TrunkCentre = new(0, 1.5f, 0), TrunkSize = new(0.8f, 3f, 0.8f);
    /// <summary>
    /// The name serves both as the scene object's name and as part of the mesh key. ChooseBuilding
    /// picks among these by size.
    /// </summary>
    public enum BuildingKind { Barn, Farmhouse, Shed, TownHouse }

    /// <summary>A level's prop, fitted to its box, with its solid box (object at the box's foot, turned by its yaw).</summary>
    public static SceneObject Build(SceneObject parent, Prop prop)
    {
        var box = prop.Box;
        // The box is given by its centre, while the models stand on y = 0 of their parent, so the
        // root drops by half the height: a centre at y = 3.5 with height 7 puts it at 0.
        var root = Parts.Child(parent, prop.Kind.ToString(), new Vector3(box.Center.X, box.Center.Y - box.Size.Y / 2f, box.Center.Z), GameLayers.Prop);
        // A tree's collider keeps its fixed trunk size whatever the height of the box, and the
        // box's yaw is not applied to it.
        if (prop.Kind == PropKind.Tree) root.AddComponent(new BoxCollider { Center = TrunkCentre, Size = TrunkSize });
        else
        {
            // The turn goes on the root, so collider and model turn together. The collider is then
            // raised by half its height, because the root lies at the foot.
            root.Transform.LocalEulerAngles = new Vector3(0, box.Yaw, 0);
            root.AddComponent(new BoxCollider { Center = new Vector3(0, box.Size.Y / 2f, 0), Size = box.Size });
        }
        // The look comes from the position instead of a random draw, so a level looks the same on
        // every load, and moving a prop may change its look.
        int pick = Pick(box.Center);
        switch (prop.Kind)
        {
            // Height comes from the box's Y and crown width from its X; Z plays no part.
            case PropKind.Tree: Tree(root, (TreeKind)(pick % 4), box.Size.Y, box.Size.X); break;
            case PropKind.Fence:
                // The longer horizontal side gives the run; a square box counts as running along
                // Z.
                bool alongX = box.Size.X > box.Size.Z;
                var run = Fence(root, alongX ? box.Size.X : box.Size.Z);
                // The fence mesh is built along Z, so a run along X gets a quarter turn on the
                // child, on top of the root's yaw.
                if (alongX) run.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                break;
            // The bale's diameter and length both follow the box's X, and a pick divisible by 3
            // gives a wrapped bale.
            case PropKind.HayBale: HayBale(root, box.Size.X, pick % 3 == 0); break;
            // Depth is tested first, so a box 14 m deep is a barn at any height. Below that depth,
            // a height of 5 gives a shed, 7 a farmhouse and 9 a town house.
            default: Building(root, ChooseBuilding(box.Size), box.Size, pick); break;
        }
        return root;
    }

    /// <summary>The kind of building that suits a footprint: barns are long, sheds low, taller ones town houses.</summary>
    public static BuildingKind ChooseBuilding(Vector3 size) =>
        size.Z >= 14f ? BuildingKind.Barn : size.Y <= 5.5f ? BuildingKind.Shed : size.Y <= 8f ? BuildingKind.Farmhouse : BuildingKind.TownHouse;

    /// <summary>
    /// Mixes X and Z into a repeatable number; Y is ignored. At X = 10, Z = 20 it gives 73 * 31 +
    /// 62 * 17 = 3317, so % 4 is 1 (Pine) and % 3 is 2. Abs matters because a negative value would
    /// give negative remainders, which are no valid enum value or array index.
    /// </summary>
    private static int Pick(Vector3 at) => Math.Abs((int)MathF.Round(at.X * 7.3f) * 31 + (int)MathF.Round(at.Z * 3.1f) * 17);

    // ---- trees ----

    /// <summary>A tree of <paramref name="height"/> and crown <paramref name="width"/>, one mesh.</summary>
    public static SceneObject Tree(SceneObject parent, TreeKind kind, float height = 7f, float width = 3f)
    {
        var mesh = TreeMesh(kind);
        var tree = Parts.Mesh(parent, "Tree", mesh, Palette.Painted);
        // The divisors are the design size used in TreeMesh and must change with it. A tree 10.5
        // high and 3.6 wide gets scale (1.2, 1.5, 1.2). The scale sits on the child, so the trunk
        // collider on the root is unaffected.
        tree.Transform.LocalScale = new Vector3(width / 3f, height / 7f, width / 3f);
        return tree;
    }

    private static MeshData TreeMesh(TreeKind kind) => MeshLibrary.Get("tree/" + kind, k =>
    {
        // designed 7 m tall and 3 m across
        var leaf = Palette.Leaf;
        var light = Palette.LeafLight;
        switch (kind)
        {
            case TreeKind.Pine:
                k.Cylinder(new(0, 0.9f, 0), new(0.38f, 1.8f, 0.38f), Palette.Bark);
                // Each cone starts below the tip of the one under it (1.3 to 3.9, 2.9 to 5.3, 4.4
                // to 6.8), so the tiers overlap without a gap and the tree ends just under 7 m.
                k.Cone(new(0, 2.6f, 0), new(3.0f, 2.6f, 3.0f), Color4.Hex("#3F7A3A"));
                k.Cone(new(0, 4.1f, 0), new(2.4f, 2.4f, 2.4f), Color4.Hex("#4A8A40"));
                k.Cone(new(0, 5.6f, 0), new(1.6f, 2.4f, 1.6f), Color4.Hex("#58994A"));
                break;
            case TreeKind.Poplar:
                k.Cylinder(new(0, 1.2f, 0), new(0.32f, 2.4f, 0.32f), Color4.Hex("#8A7560"));
                // The crown spans 1.6 to 7.0 m in height but is 2.2 m wide, so a poplar stays
                // slimmer than the width asked for.
                k.Sphere(new(0, 4.3f, 0), new(2.2f, 5.4f, 2.2f), light);
                k.Sphere(new(0.35f, 3.3f, 0.2f), new(1.5f, 2.8f, 1.5f), leaf);
                break;
            case TreeKind.Orchard:
                k.Cylinder(new(0, 1.0f, 0), new(0.4f, 2.0f, 0.4f), Palette.Bark);
                k.Bar(new(0, 1.8f, 0), new(0.8f, 2.8f, 0.3f), 0.2f, Palette.Bark);
                k.Bar(new(0, 1.8f, 0), new(-0.7f, 2.9f, -0.3f), 0.2f, Palette.Bark);
                // This crown ends at 4.9 m, so after scaling an orchard tree reaches about 70% of
                // the height asked for.
                k.Sphere(new(0, 3.6f, 0), new(3.0f, 2.6f, 3.0f), light);
                k.Sphere(new(0.7f, 3.3f, 0.5f), new(1.6f, 1.4f, 1.6f), leaf);
                // The fixed seed puts the fruit in the same places whenever the mesh is built.
                var rng = new Random(3);
                for (int i = 0; i < 14; i++)
                {
                    double a = rng.NextDouble() * Math.PI * 2, h = rng.NextDouble();
                    var at = new Vector3(MathF.Cos((float)a) * 1.42f, 3.0f + (float)h * 1.4f, MathF.Sin((float)a) * 1.42f);
                    // Draws the fruit inwards as it rises: 1.42 m from the axis at y = 3.0, about
                    // 0.92 m at y = 4.4.
                    k.Sphere(at * new Vector3(1f - (float)h * 0.35f, 1, 1f - (float)h * 0.35f), new(0.22f, 0.22f, 0.22f), Color4.Hex("#D9412E"));
                }
                break;
            default:
                k.Cylinder(new(0, 1.2f, 0), new(0.48f, 2.4f, 0.48f), Palette.Bark);
                k.Bar(new(0, 2.0f, 0), new(0.9f, 3.2f, 0.2f), 0.22f, Palette.Bark);
                k.Sphere(new(0, 4.1f, 0), new(3.0f, 2.9f, 3.0f), leaf);
                k.Sphere(new(0.4f, 5.5f, -0.2f), new(2.1f, 1.9f, 2.1f), light);
                k.Sphere(new(-0.95f, 3.6f, 0.55f), new(1.7f, 1.5f, 1.7f), light);
                k.Sphere(new(0.95f, 3.4f, 0.5f), new(1.5f, 1.3f, 1.5f), leaf);
                break;
        }
        return k;
    });

    // ---- fences ----

    /// <summary>A wooden fence run along +Z from its middle, posts about 2 m apart, two rails; one mesh per length.</summary>
    public static SceneObject Fence(SceneObject parent, float length)
    {
        // Rounds to the nearest half metre so that fences of nearly equal length share a mesh; 7.3
        // becomes 7.5. The key's one decimal holds such a value exactly.
        float l = MathF.Round(length * 2f) / 2f;
        var mesh = MeshLibrary.Sized($"fence/{l:0.0}", k =>
        {
            // At least one span, so the division below never has a zero divisor. A length of 7.5
            // gives 4 spans of 1.875 m.
            int spans = Math.Max(1, (int)MathF.Round(l / 2f));
            float step = l / spans;
            // Runs to spans inclusive, since a run has one more post than it has spans.
            for (int i = 0; i <= spans; i++)
            {
                float z = -l / 2f + i * step;
                k.Box(new(0, 0.6f, z), new(0.14f, 1.2f, 0.14f), Palette.Wood);
                k.Box(new(0, 1.22f, z), new(0.18f, 0.05f, 0.18f), Palette.Bark);
            }
            // Each rail is one box over the whole length, set off to +X so that it stands out from
            // the posts' faces.
            foreach (float y in new[] { 0.45f, 0.9f })
                k.Box(new(0.08f, y, 0), new(0.05f, 0.12f, l), Palette.WoodLight);
            return k;
        });
        return Parts.Mesh(parent, "Fence", mesh, Palette.Painted);
    }

    // ---- bales and silos ----

    /// <summary>A round bale lying on its side (diameter = <paramref name="size"/>), or a wrapped one.</summary>
    public static SceneObject HayBale(SceneObject parent, float size = 1.5f, bool wrapped = false)
    {
        var mesh = MeshLibrary.Get(wrapped ? "bale/wrapped" : "bale/hay", k =>
        {
            var face = wrapped ? Color4.Hex("#E9EFE6") : Palette.Wheat;
            var side = wrapped ? Color4.Hex("#F6F8F3") : Palette.Straw;
            // Built with diameter 1 and its centre at 0.5, so the bale still rests on the ground
            // after scaling. Each narrower drum is slightly longer than the one before (1, 1.01,
            // 1.02), so its end shows as a ring instead of coinciding with the larger end.
            k.Drum(new(0, 0.5f, 0), 1f, 1f, side);
            k.Drum(new(0, 0.5f, 0), 0.7f, 1.01f, face);
            k.Drum(new(0, 0.5f, 0), 0.3f, 1.02f, wrapped ? side : Palette.WheatDark);
            if (!wrapped)
                foreach (float x in new[] { -0.25f, 0.25f }) k.Drum(new(x, 0.5f, 0), 1.01f, 0.03f, Palette.WheatDark);
            return k;
        });
        var bale = Parts.Mesh(parent, "Bale", mesh, Palette.Painted);
        bale.Transform.LocalScale = new Vector3(size);
        return bale;
    }

    /// <summary>A grain silo: a ribbed steel tower with a cone roof and a ladder, <paramref name="height"/> tall.</summary>
    public static SceneObject Silo(SceneObject parent, float height = 12f, float diameter = 4.5f)
    {
        var mesh = MeshLibrary.Get("silo", k =>
        {
            k.Cylinder(new(0, 4.5f, 0), new(4.5f, 9f, 4.5f), Color4.Hex("#C9CDD2"));
            // Five hoops, at 1.5 to 7.5 m, slightly wider than the wall so that they show.
            for (int i = 1; i < 6; i++) k.Cylinder(new(0, i * 1.5f, 0), new(4.56f, 0.08f, 4.56f), Palette.SteelLight);
            k.Cylinder(new(0, 0.2f, 0), new(4.8f, 0.4f, 4.8f), Palette.Stone);
            k.Cone(new(0, 10.0f, 0), new(4.8f, 2f, 4.8f), Color4.Hex("#A9AFB6"));
            k.Cylinder(new(0, 11.1f, 0), new(0.6f, 0.3f, 0.6f), Palette.Steel);
            k.Bar(new(2.3f, 0.3f, -0.25f), new(2.3f, 9.2f, -0.25f), 0.06f, Palette.Dark);
            k.Bar(new(2.3f, 0.3f, 0.25f), new(2.3f, 9.2f, 0.25f), 0.06f, Palette.Dark);
            // 18 rungs from 0.6 to 9.1 m, ending just below the tops of the side rails at 9.2.
            for (int i = 0; i < 18; i++) k.Box(new(2.3f, 0.6f + i * 0.5f, 0), new(0.05f, 0.04f, 0.5f), Palette.Dark);
            k.Bar(new(2.25f, 8.5f, 0), new(3.4f, 3.0f, 0), 0.3f, Palette.Steel);
            return k;
        });
        var silo = Parts.Mesh(parent, "Silo", mesh, Palette.Painted);
        // 11.25 is the top of the cap in the unscaled mesh (11.1 plus half of 0.3), so the
        // finished silo is exactly the height asked for.
        silo.Transform.LocalScale = new Vector3(diameter / 4.5f, height / 11.25f, diameter / 4.5f);
        return silo;
    }

    /// <summary>A silo as a root of its own with a solid drum-sized box on the prop layer.</summary>
    public static SceneObject SiloWithCollider(SceneObject parent, Vector3 position, float height = 12f, float diameter = 4.5f)
    {
        var root = Parts.Child(parent, "Silo", position, GameLayers.Prop);
        // The box sits on the root, outside the silo's scaling, so it takes real metres. At 0.9 of
        // the diameter, the flat sides lie just inside the round wall while the corners stick out
        // past it.
        root.AddComponent(new BoxCollider { Center = new Vector3(0, height / 2f, 0), Size = new Vector3(diameter * 0.9f, height, diameter * 0.9f) });
        Silo(root, height, diameter);
        return root;
    }

    // ---- buildings ----

    /// <summary>A building filling a footprint of <paramref name="size"/> (X wide, Y high, Z deep), facing +Z; one mesh per kind and size.</summary>
    public static SceneObject Building(SceneObject parent, BuildingKind kind, Vector3 size, int variant = 0)
    {
        // Whole metres let buildings of similar size share a mesh. The collider made in Build
        // keeps the exact size, so the two can differ by up to a quarter metre on each side.
        var s = new Vector3(MathF.Round(size.X), MathF.Round(size.Y), MathF.Round(size.Z));
        // Indexes the three-entry colour arrays below, so variant must not be negative and those
        // arrays must keep three entries.
        int v = variant % 3;
        var mesh = MeshLibrary.Sized($"building/{kind}/{s.X}x{s.Y}x{s.Z}/{v}", k => kind switch
        {
            BuildingKind.Barn => Barn(k, s),
            BuildingKind.Shed => Shed(k, s, v),
            BuildingKind.Farmhouse => Farmhouse(k, s, v),
            _ => TownHouse(k, s, v),
        });
        return Parts.Mesh(parent, kind.ToString(), mesh, Palette.Painted);
    }

    /// <summary>A gabled roof along Z over a w × d footprint from eaves height <paramref name="eaves"/> to <paramref name="ridge"/>, with gable walls.</summary>
    private static void Gable(MeshKit k, float w, float d, float eaves, float ridge, Color4 roof, Color4 wall, float overhang = 0.4f)
    {
        float hw = w / 2f + overhang, hd = d / 2f + overhang;
        var top = new Vector3(0, ridge + 0.08f, 0);
        foreach (float side in new[] { -1f, 1f })
        {
            // Carries the slope on past the wall, so the roof edge hangs below the eaves. With w =
            // 10, eaves 4, ridge 8 and overhang 0.5, the edge is at x = 5.5, y = 3.6.
            var a = new Vector3(side * hw, eaves - overhang * (ridge - eaves) / (w / 2f), -hd);
            var b = new Vector3(side * hw, a.Y, hd);
            var c = new Vector3(0, top.Y, hd);
            var e = new Vector3(0, top.Y, -hd);
            // Perpendicular to the slope and pointing up and outwards: rise and half width swap
            // places, here (±4, 5) before normalising.
            var n = Vector3.Normalize(new Vector3(side * (ridge - eaves), w / 2f, 0));
            k.Face(a, b, c, e, n, roof, twoSided: true);
        }
        k.Box(new(0, ridge + 0.1f, 0), new(0.25f, 0.18f, d + 2 * overhang + 0.05f), roof.Scaled(0.8f));
        // Closes both ends; the sign of z turns each triangle's normal outwards, which needs a
        // depth above zero.
        foreach (float z in new[] { -d / 2f, d / 2f })
            k.Triangle(new(-w / 2f, eaves, z), new(w / 2f, eaves, z), new(0, ridge, z), new Vector3(0, 0, MathF.Sign(z)), wall);
    }

    private static MeshKit Barn(MeshKit k, Vector3 s)
    {
        float eaves = s.Y * 0.55f;
        var wall = Palette.BarnRed;
        var trim = Palette.Cream;
        k.Box(new(0, eaves / 2f, 0), new(s.X, eaves, s.Z), wall);
        k.Box(new(0, 0.15f, 0), new(s.X + 0.1f, 0.3f, s.Z + 0.1f), Palette.StoneDark);
        // The ridge stays 0.2 below the full height to leave room for the ridge cap, which tops
        // out 0.19 above it.
        Gable(k, s.X, s.Z, eaves, s.Y - 0.2f, Palette.Roof, wall, 0.5f);
        // The door grows with the barn up to 4.2 m. A barn 12 wide and 8 high has eaves at 4.4 and
        // a door 4.2 by 3.74.
        float doorW = MathF.Min(4.2f, s.X * 0.45f), doorH = MathF.Min(4.2f, eaves * 0.85f);
        // Half the thickness of a 0.06 panel, so its back touches the wall; trim goes a further
        // 0.02 out so that it shows in front.
        float front = s.Z / 2f + 0.03f;
        k.Box(new(0, doorH / 2f, front), new(doorW, doorH, 0.06f), Color4.Hex("#7C3424"));
        k.Box(new(0, doorH + 0.08f, front + 0.02f), new(doorW + 0.3f, 0.16f, 0.06f), trim);
        foreach (float x in new[] { -1f, 1f }) k.Box(new(x * (doorW / 2f + 0.08f), doorH / 2f, front + 0.02f), new(0.16f, doorH, 0.06f), trim);
        // Two crossed braces. At 40 degrees, a length of 1.3 door heights spans almost exactly one
        // door height.
        k.Box(new(0, doorH / 2f, front + 0.04f), new(0.14f, doorH * 1.3f, 0.05f), trim, new(0, 0, 40));
        k.Box(new(0, doorH / 2f, front + 0.04f), new(0.14f, doorH * 1.3f, 0.05f), trim, new(0, 0, -40));
        k.Box(new(0, doorH * 0.35f, -front), new(doorW * 0.6f, doorH * 0.7f, 0.06f), Color4.Hex("#7C3424"));
        k.Box(new(0, doorH * 0.7f + 0.08f, -front - 0.02f), new(doorW * 0.6f + 0.3f, 0.16f, 0.06f), trim);
        k.Box(new(0, eaves + (s.Y - eaves) * 0.35f, front), new(1.4f, 1.2f, 0.06f), Color4.Hex("#F2D98A"));
        k.Box(new(0, eaves + (s.Y - eaves) * 0.35f, front + 0.02f), new(1.6f, 1.4f, 0.04f), trim);
        for (int i = 0; i < 3; i++)
            foreach (float x in new[] { -s.X / 2f - 0.03f, s.X / 2f + 0.03f })
                k.Box(new(x, eaves * 0.6f, -s.Z / 3f + i * s.Z / 3f), new(0.06f, 1.0f, 1.2f), Color4.Hex("#F2D98A"));
        return k;
    }

    private static MeshKit Shed(MeshKit k, Vector3 s, int v)
    {
        var wall = v == 1 ? Color4.Hex("#8C9A7A") : Palette.WoodLight;
        float front = s.Y * 0.82f, back = s.Y * 0.6f;
        k.Box(new(0, back / 2f, 0), new(s.X, back, s.Z), wall);
        // The wedge between the flat-topped walls and the sloping roof, as (Z, Y) points. The last
        // corner is 1 mm above the first, which keeps the four corners distinct.
        Vector2[] upper = [new(-s.Z / 2f, back), new(s.Z / 2f, back), new(s.Z / 2f, front), new(-s.Z / 2f, back + 0.001f)];
        k.ExtrudeX(upper, -s.X / 2f, s.X / 2f, wall);
        float slope = MathF.Atan2(front - back, s.Z) * 180f / MathF.PI;
        // The slab lies along the slope, so the depth is divided by the cosine. A shed 5 high and
        // 8 deep rises from 3.0 to 4.1, about 7.8 degrees, and gets a slab about 8.68 long with
        // its overhang.
        k.Box(new(0, (front + back) / 2f + 0.1f, 0), new(s.X + 0.6f, 0.12f, s.Z / MathF.Cos(slope * MathF.PI / 180f) + 0.6f), Palette.Steel, new(-slope, 0, 0));
        for (int i = 0; i < (int)(s.X / 0.6f); i++)
            k.Box(new(-s.X / 2f + 0.3f + i * 0.6f, (front + back) / 2f + 0.17f, 0), new(0.04f, 0.03f, s.Z / MathF.Cos(slope * MathF.PI / 180f) + 0.55f), Palette.SteelLight, new(-slope, 0, 0));
        float z = s.Z / 2f + 0.03f;
        k.Box(new(-s.X * 0.2f, 1.5f, z), new(s.X * 0.45f, 3.0f, 0.06f), Palette.Wood);
        k.Box(new(-s.X * 0.2f, 1.5f, z + 0.02f), new(0.1f, 3.0f, 0.04f), Palette.Bark);
        k.Box(new(s.X * 0.28f, 2.0f, z), new(1.2f, 0.9f, 0.05f), Color4.Hex("#F2D98A"));
        for (int i = 0; i < (int)(s.X / 0.5f); i++)
            k.Box(new(-s.X / 2f + 0.25f + i * 0.5f, back / 2f, -s.Z / 2f - 0.02f), new(0.04f, back, 0.03f), wall.Scaled(0.85f));
        return k;
    }

    private static MeshKit Farmhouse(MeshKit k, Vector3 s, int v)
    {
        Color4[] walls = [Color4.Hex("#F1E6D0"), Color4.Hex("#E8D6B0"), Color4.Hex("#D9E2E6")];
        var wall = walls[v];
        var roof = v == 2 ? Color4.Hex("#5C6B78") : Color4.Hex("#9E4A34");
        float eaves = s.Y * 0.58f;
        k.Box(new(0, eaves / 2f, 0), new(s.X, eaves, s.Z), wall);
        k.Box(new(0, 0.25f, 0), new(s.X + 0.08f, 0.5f, s.Z + 0.08f), Palette.StoneDark);
        Gable(k, s.X, s.Z, eaves, s.Y - 0.15f, roof, wall, 0.45f);
        // The chimney ends 0.5 above the nominal height, so it stands above the collider made in
        // Build.
        k.Box(new(s.X * 0.28f, s.Y - 0.3f, -s.Z * 0.15f), new(0.7f, 1.6f, 0.7f), Color4.Hex("#8E5440"));
        float front = s.Z / 2f + 0.03f;
        k.Box(new(0, 1.1f, front), new(1.1f, 2.2f, 0.06f), Color4.Hex("#6B4A2E"));
        k.Box(new(0, 2.35f, front + 0.35f), new(1.8f, 0.1f, 0.8f), roof);
        foreach (float x in new[] { -0.75f, 0.75f }) k.Box(new(x, 1.15f, front + 0.65f), new(0.1f, 2.3f, 0.1f), Palette.Cream);
        // Windows on front and back. With heights in whole metres, a second row appears from 8 m
        // (eaves 4.64); at 7 m the eaves are at 4.06 and there is one row.
        foreach (float z in new[] { front, -front })
            foreach (float x in new[] { -s.X * 0.32f, s.X * 0.32f })
                for (int floor = 0; floor < (eaves > 4.5f ? 2 : 1); floor++) Window(k, new(x, 1.6f + floor * 2.4f, z), 1.1f, 1.2f);
        k.Box(new(0, 1.1f, -front), new(1.0f, 2.1f, 0.06f), Color4.Hex("#6B4A2E"));
        for (int i = 0; i < 2; i++)
            foreach (float x in new[] { -s.X / 2f - 0.03f, s.X / 2f + 0.03f })
                k.Box(new(x, 1.7f, -s.Z / 4f + i * s.Z / 2f), new(0.06f, 1.1f, 1.0f), Color4.Hex("#BFD8E6"));
        return k;
    }

    private static MeshKit TownHouse(MeshKit k, Vector3 s, int v)
    {
        Color4[] walls = [Color4.Hex("#D8B890"), Color4.Hex("#C97B5A"), Color4.Hex("#E6D7B8")];
        Color4[] awnings = [Color4.Hex("#3E8E41"), Color4.Hex("#F2B233"), Color4.Hex("#2F6DB5")];
        var wall = walls[v];
        // Storeys are 3 m each, at least two, and the remainder becomes the roof. A height of 11
        // gives 3 floors and a 2 m gable; 9 gives 3 floors and a flat roof with two boxes on it.
        int floors = Math.Max(2, (int)(s.Y / 3f));
        float roofH = s.Y - floors * 3f;
        k.Box(new(0, floors * 1.5f, 0), new(s.X, floors * 3f, s.Z), wall);
        k.Box(new(0, 0.3f, 0), new(s.X + 0.1f, 0.6f, s.Z + 0.1f), Palette.StoneDark);
        for (int f = 1; f < floors; f++) k.Box(new(0, f * 3f, 0), new(s.X + 0.12f, 0.14f, s.Z + 0.12f), Palette.Cream);
        k.Box(new(0, floors * 3f + 0.15f, 0), new(s.X + 0.3f, 0.3f, s.Z + 0.3f), Palette.Cream.Scaled(0.9f));
        if (roofH > 0.6f) Gable(k, s.X, s.Z, floors * 3f + 0.3f, s.Y, Color4.Hex("#7A4A3A"), wall.Scaled(0.95f), 0.2f);
        else
        {
            k.Box(new(s.X * 0.25f, floors * 3f + 0.8f, -s.Z * 0.2f), new(1.4f, 1.0f, 1.4f), Palette.Steel);
            k.Box(new(-s.X * 0.3f, floors * 3f + 0.6f, s.Z * 0.1f), new(0.8f, 0.6f, 0.8f), Palette.SteelLight);
        }
        float front = s.Z / 2f + 0.03f, side = s.X / 2f + 0.03f;
        k.Box(new(0, 1.45f, front), new(s.X * 0.8f, 2.1f, 0.05f), Color4.Hex("#8FB8CC"));
        k.Box(new(0, 1.45f, front + 0.02f), new(0.12f, 2.1f, 0.04f), Palette.Cream);
        k.Box(new(0, 2.75f, front + 0.45f), new(s.X * 0.85f, 0.1f, 0.9f), awnings[v], new(-12, 0, 0));
        // Six tabs in alternating colours along the awning, each half as wide as its pitch: at 12
        // m wide, 0.85 m tabs every 1.7 m.
        for (int i = 0; i < 6; i++)
            k.Box(new(-s.X * 0.425f + (i + 0.5f) * s.X * 0.85f / 6f, 2.62f, front + 0.88f), new(s.X * 0.85f / 12f, 0.12f, 0.04f), i % 2 == 0 ? Palette.Cream : awnings[v]);
        // One window per full 3.2 m, at least two, centred in equal bays. A 12 m front gets 3, at
        // x = -4, 0 and 4.
        int across = Math.Max(2, (int)(s.X / 3.2f)), deep = Math.Max(2, (int)(s.Z / 3.2f));
        // Starts at 1 because the ground floor has the shop front instead.
        for (int f = 1; f < floors; f++)
        {
            for (int i = 0; i < across; i++)
            {
                float x = -s.X / 2f + (i + 0.5f) * s.X / across;
                Window(k, new(x, f * 3f + 1.5f, front), 1.1f, 1.4f);
                Window(k, new(x, f * 3f + 1.5f, -front), 1.1f, 1.4f);
            }
            for (int i = 0; i < deep; i++)
            {
                float z = -s.Z / 2f + (i + 0.5f) * s.Z / deep;
                // Side windows are drawn here because Window lays its boxes out facing along Z;
                // these are thin in X, with the pane 0.02 further out than the frame.
                k.Box(new(side, f * 3f + 1.5f, z), new(0.06f, 1.5f, 1.2f), Palette.Cream);
                k.Box(new(side + 0.02f, f * 3f + 1.5f, z), new(0.05f, 1.3f, 1.0f), Color4.Hex("#BFD8E6"));
                k.Box(new(-side, f * 3f + 1.5f, z), new(0.06f, 1.5f, 1.2f), Palette.Cream);
                k.Box(new(-side - 0.02f, f * 3f + 1.5f, z), new(0.05f, 1.3f, 1.0f), Color4.Hex("#BFD8E6"));
            }
        }
        k.Box(new(s.X * 0.3f, 1.1f, -front), new(1.1f, 2.2f, 0.06f), Color4.Hex("#6B4A2E"));
        return k;
    }

    /// <summary>
    /// Frame, pane and centre bar each step 0.02 towards +Z, so on a wall facing +Z each shows in
    /// front of the last. The frame adds 0.1 around w by h.
    /// </summary>
    private static void Window(MeshKit k, Vector3 at, float w, float h)
    {
        k.Box(at, new(w + 0.2f, h + 0.2f, 0.05f), Palette.Cream);
        k.Box(at + new Vector3(0, 0, 0.02f), new(w, h, 0.04f), Color4.Hex("#BFD8E6"));
        k.Box(at + new Vector3(0, 0, 0.04f), new(0.06f, h, 0.03f), Palette.Cream);
    }
}
