/*
 * Builds a level's ground, roads, farm tracks and hazards as scene objects under a given parent.
 * Each public builder places its object, adds what colliders and triggers it needs, and draws
 * meshes that MeshLibrary hands out under a text key, with a lambda that builds the shape into a
 * mesh kit. The key therefore has to name whatever the lambda's result depends on. Random detail
 * uses fixed or size-derived seeds, so a given size looks the same each time it is built. Flat
 * layers are kept apart only by millimetres of height, so the heights across the builders depend
 * on one another.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Models;

/// <summary>
/// The ground and what lies flat on it: grass (tag "ground") on one static solid box whose top is at y = 0, walls at
/// its edge, roads (tag "road") as strips along a polyline, farm tracks (tag "offroad_area"), and the hazards,
/// ponds, ditches and drops (tag "respawn"), each with the hazard volume a vehicle's respawn sensor meets. Roads and
/// tracks are looks only, a few centimetres above the grass (roads over tracks over grass): wheels run on the grass box.
/// </summary>
public static class TerrainModels
{
    /// <summary>
    /// Metres above the grass. The neighbouring layers squeeze in between: a track's border lies at
    /// 0.008, its ruts at 0.015, so both stay under the road surface at 0.02. Moving one height
    /// means checking the others, or surfaces will flicker through each other.
    /// </summary>
    private const float TrackHeight = 0.012f, RoadHeight = 0.02f, MarkHeight = 0.028f;

    /// <summary>The level's grass, <paramref name="size"/> (X, Z) centred on the parent, with a darker skirt reaching to the fog.</summary>
    public static SceneObject Ground(SceneObject parent, Vector2 size)
    {
        var ground = Parts.Child(parent, "Ground", Vector3.Zero, GameLayers.World, LevelTags.Ground);
        // One metre thick with its centre half a metre down, so it spans y = -1 to 0 and its top
        // meets the drawn grass.
        ground.AddComponent(new BoxCollider { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(size.X, 1f, size.Y) });
        Parts.Draw(ground, GrassMesh(size), Palette.Painted);
        TuftTiles(ground, size);
        // Lies 3 cm under the grass so that the grass hides it inside the level. Its 900 m size is
        // fixed, which is why the key carries no size, and it gets no collider.
        Parts.Mesh(ground, "Skirt", MeshLibrary.Get("ground/skirt", k => k.Plane(new(0, -0.03f, 0), new(900, 900), Color4.Lerp(Palette.Grass, Palette.GrassDark, 0.5f))), Palette.Painted);
        return ground;
    }

    /// <summary>Invisible walls just outside the ground's edge (2 m thick, 4 m high) that keep vehicles on the level.</summary>
    public static void Edges(SceneObject parent, Vector2 size)
    {
        // Half sizes; the Y of a level size runs along world Z.
        float wx = size.X / 2, wz = size.Y / 2;
        // Each centre sits 1 m beyond the edge and each wall is 2 m thick, so the inner face falls
        // on the edge itself: a 120 m ground has its X walls centred at 61, reaching from 60 to
        // 62.
        foreach (var (c, s) in new[]
        {
            (new Vector3(wx + 1, 2, 0), new Vector3(2, 4, size.Y)), (new Vector3(-wx - 1, 2, 0), new Vector3(2, 4, size.Y)),
            (new Vector3(0, 2, wz + 1), new Vector3(size.X, 4, 2)), (new Vector3(0, 2, -wz - 1), new Vector3(size.X, 4, 2)),
        })
            Parts.Child(parent, "Edge", c, GameLayers.World).AddComponent(new BoxCollider { Size = s });
    }

    /// <summary>Grass in soft blotches of three greens (colours per corner of 6 m cells).</summary>
    private static MeshData GrassMesh(Vector2 size) => MeshLibrary.Sized($"ground/{size.X:0.#}x{size.Y:0.#}", k =>
    {
        const float cell = 6f;
        // Rounding up makes 6 m the largest cell, and the cells are then shrunk to fit exactly:
        // 100 m gives 17 cells of about 5.88 m. The minimum of one keeps the divisions below from
        // dividing by zero.
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / cell)), nz = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
        float dx = size.X / nx, dz = size.Y / nz;
        // The colour depends only on the corner's own indices, so cells that share a corner agree
        // on it and no seam shows. Steps of 0.35 make a blotch about three cells wide. Noise of
        // 0.25 is halfway from GrassDark to Grass, 0.75 halfway from Grass to GrassLight.
        Color4 Tint(int i, int j)
        {
            float n = Noise(i * 0.35f, j * 0.35f);
            return n < 0.5f ? Color4.Lerp(Palette.GrassDark, Palette.Grass, n * 2f) : Color4.Lerp(Palette.Grass, Palette.GrassLight, (n - 0.5f) * 2f);
        }
        var m = k.Mesh;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                float x0 = -size.X / 2f + i * dx, z0 = -size.Y / 2f + j * dz;
                Vector3 P(int a, int b) => new(x0 + a * dx, 0, z0 + b * dz);
                Color4 c00 = Tint(i, j), c10 = Tint(i + 1, j), c11 = Tint(i + 1, j + 1), c01 = Tint(i, j + 1);
                // Both triangles use the diagonal from corner 00 to corner 11 and give it the same
                // end colours, so the blend runs on across it.
                m.ColoredTriangle(P(0, 0), P(1, 0), P(1, 1), Vector3.UnitY, c00, c10, c11);
                m.ColoredTriangle(P(0, 0), P(1, 1), P(0, 1), Vector3.UnitY, c00, c11, c01);
            }
        return k;
    });

    /// <summary>Side of the square tile of grass tufts that is laid over every ground (one mesh for every level).</summary>
    public const float TuftTile = 30f;

    /// <summary>Tufts and the odd flower over a tile, one every 60 m² or so.</summary>
    private static MeshData Tufts => MeshLibrary.Get("ground/tufts", k =>
    {
        // The fixed seed gives the same tile each time. The draws below share this one sequence,
        // so adding or reordering a call to it rearranges the tufts that follow.
        var rng = new Random(11);
        // 30 x 30 / 60 gives 15 tufts.
        int tufts = (int)(TuftTile * TuftTile / 60f);
        for (int t = 0; t < tufts; t++)
        {
            var at = new Vector3((float)(rng.NextDouble() - 0.5) * TuftTile, 0, (float)(rng.NextDouble() - 0.5) * TuftTile);
            var c = rng.Next(3) switch { 0 => Color4.Hex("#8CC463"), 1 => Color4.Hex("#86BD5E"), _ => Color4.Hex("#9ACB6A") };
            float turn = rng.Next(0, 180);
            // Three blades per tuft, 8 cm apart, leaning -20, 0 and 20 degrees, each turned 50
            // degrees more than the one before.
            for (int b = 0; b < 3; b++)
                k.Box(at + new Vector3((b - 1) * 0.08f, 0.13f, (b % 2) * 0.06f), new(0.06f, 0.28f, 0.04f), c, new(0, turn + b * 50f, (b - 1) * 20f));
            // With 15 tufts this picks numbers 0, 7 and 14; the middle one is odd and so gets the
            // cream flower.
            if (t % 7 == 0)
                k.Box(at + new Vector3(0.14f, 0.17f, 0.05f), new(0.1f, 0.06f, 0.1f), t % 2 == 0 ? Color4.Hex("#F4E27A") : Palette.Cream, new(0, 45, 0));
        }
        return k;
    });

    /// <summary>Tiles of tufts over the ground, each turned a quarter more than the last so the pattern does not show.</summary>
    private static void TuftTiles(SceneObject ground, Vector2 size)
    {
        // Rounding to the nearest count keeps the stretch small: 100 m takes 3 tiles of 33.3 m,
        // scaled by 1.11. A side too short to round up to one tile still gets one, squeezed to
        // fit.
        int nx = Math.Max(1, (int)MathF.Round(size.X / TuftTile)), nz = Math.Max(1, (int)MathF.Round(size.Y / TuftTile));
        float sx = size.X / nx, sz = size.Y / nz;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                var at = new Vector3(-size.X / 2f + (i + 0.5f) * sx, 0, -size.Y / 2f + (j + 0.5f) * sz);
                // Neighbours along X differ by 90 degrees and neighbours along Z by 180, so no two
                // tiles side by side face the same way.
                var tile = Parts.Mesh(ground, "Tufts", Tufts, Palette.Painted, at, new Vector3(0, 90f * ((i + 2 * j) % 4), 0));
                tile.Transform.LocalScale = new Vector3(sx / TuftTile, 1, sz / TuftTile);
            }
    }

    /// <summary>Smooth value noise in 0..1 (for colour blotches).</summary>
    private static float Noise(float x, float y)
    {
        // Floor rather than a plain cast, so that the fraction stays in 0..1 for negative
        // coordinates too.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        // Hashes a lattice point to 0..0.999. The integer products are meant to wrap around, so
        // this must run unchecked; the mask is applied after the multiplication and clears the
        // sign, without which the remainder could be negative.
        float H(int a, int b) => ((a * 374761393 + b * 668265263) * 1274126177 & 0x7fffffff) % 1000 / 1000f;
        // Eases the fractions so the slope is zero at lattice points and no crease shows there:
        // 0.25 becomes about 0.16, while 0.5 stays 0.5.
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float top = H(xi, yi) + (H(xi + 1, yi) - H(xi, yi)) * sx;
        float bottom = H(xi, yi + 1) + (H(xi + 1, yi + 1) - H(xi, yi + 1)) * sx;
        return top + (bottom - top) * sy;
    }

    // ---- roads and tracks ----

    /// <summary>
    /// A paved road along <paramref name="points"/>: dark asphalt with pale edge lines and a dashed centre line,
    /// rounded at the bends (one mesh), tagged "road".
    /// </summary>
    public static SceneObject Road(SceneObject parent, string name, float width, IReadOnlyList<Vector3> points)
    {
        // Placed at the parent's origin because the mesh is built directly in the coordinates of
        // the points, which are therefore relative to the parent.
        var road = parent.CreateChild(name, Vector3.Zero, LevelTags.Road);
        Parts.Draw(road, RoadMesh(width, points), Palette.Painted);
        return road;
    }

    /// <summary>
    /// Drops the height, so a road's points may have any Y and the strip still lies at RoadHeight.
    /// </summary>
    private static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);

    private static MeshData RoadMesh(float width, IReadOnlyList<Vector3> points)
    {
        // Width and points together are the road's identity; anything else the lambda comes to
        // read must go into the key as well.
        string key = "road/" + width.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "/" +
            string.Join(";", points.Select(p => $"{p.X:0.#},{p.Z:0.#}"));
        return MeshLibrary.Sized(key, k =>
        {
            for (int i = 0; i < points.Count; i++)
            {
                var p = Flat(points[i]);
                // A disc as wide as the road at each point fills the wedge between two strips at a
                // bend and rounds both ends. It is 1 cm thick and centred 5 mm low, so its top is
                // level with the strips.
                k.Cylinder(p + new Vector3(0, RoadHeight - 0.005f, 0), new(width, 0.01f, width), Palette.Road);
                if (i == 0) continue;
                var a = Flat(points[i - 1]);
                var d = p - a;
                float len = d.Length();
                // Repeated points have no direction: dividing by their length would put NaN into
                // the mesh.
                if (len < 0.01f) continue;
                // Yaw is measured from +Z towards +X, so a segment heading along +X gives 90
                // degrees.
                float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
                var dir = d / len;
                var side = new Vector3(dir.Z, 0, -dir.X);
                k.Plane((a + p) / 2f + new Vector3(0, RoadHeight, 0), new(width, len), Palette.Road, new(0, yaw, 0));
                foreach (float s in new[] { -1f, 1f })
                    k.Plane((a + p) / 2f + side * s * (width / 2f - 0.35f) + new Vector3(0, MarkHeight, 0), new(0.18f, MathF.Max(len - width * 0.6f, 0.1f)), Palette.RoadMark, new(0, yaw, 0));
                // Leaves half a width free at each end, then puts one 3 m dash in every 6 m. For a
                // 30 m segment 6 m wide that is 4 dashes, centred at 6, 12, 18 and 24 m. A segment
                // shorter than the width gives zero or less and the loop does not run.
                int dashes = (int)((len - width) / 6f);
                for (int j = 0; j < dashes; j++)
                {
                    var at = a + dir * (width / 2f + 3f + j * 6f);
                    k.Plane(at + new Vector3(0, MarkHeight, 0), new(0.22f, 3f), Palette.RoadMark, new(0, yaw, 0));
                }
            }
            return k;
        });
    }

    /// <summary>A farm track or yard (tag "offroad_area"): packed dirt with wheel ruts.</summary>
    public static SceneObject OffRoad(SceneObject parent, OffRoadArea area)
    {
        var box = area.Box;
        // Only the box's X and Z place the track. The yaw goes on the object, so the mesh is built
        // unturned and can serve tracks lying in different directions.
        var o = Parts.Child(parent, area.Name, new Vector3(box.Center.X, 0, box.Center.Z), GameLayers.World, LevelTags.OffRoad);
        o.Transform.LocalEulerAngles = new Vector3(0, box.Yaw, 0);
        // Rounds to half metres before the key and the mesh use the size, so one key means exactly
        // one shape: 7.3 m becomes 7.5 m.
        var s = new Vector2(MathF.Round(box.Size.X * 2f) / 2f, MathF.Round(box.Size.Z * 2f) / 2f);
        Parts.Draw(o, MeshLibrary.Sized($"track/{s.X:0.0}x{s.Y:0.0}", k =>
        {
            k.Plane(new(0, TrackHeight, 0), s, Palette.Dirt);
            // A border of half-grass dirt reaching 0.4 m past each side, 4 mm lower so that the
            // track covers its middle.
            k.Plane(new(0, TrackHeight - 0.004f, 0), s + new Vector2(0.8f), Color4.Lerp(Palette.Dirt, Palette.Grass, 0.5f));
            bool alongZ = s.Y >= s.X;
            float length = alongZ ? s.Y : s.X, across = alongZ ? s.X : s.Y;
            // Ruts follow the longer side, or Z when the area is square. From 12 m across it
            // counts as a yard and gets none.
            if (across < 12f)
                foreach (float off in new[] { -0.9f, 0.9f })
                    k.Plane(alongZ ? new(off, TrackHeight + 0.003f, 0) : new(0, TrackHeight + 0.003f, off),
                        alongZ ? new(0.45f, length - 0.4f) : new(length - 0.4f, 0.45f), Color4.Hex("#8E6F48"));
            // Seeded from the size, because the stones belong to a mesh shared by size. An 8 x 40
            // m track gets 320 / 14, so 22 stones, their centres at least 0.3 m inside the edge.
            var rng = new Random((int)(s.X * 13 + s.Y));
            for (int i = 0; i < (int)(s.X * s.Y / 14f); i++)
            {
                var at = new Vector3((float)(rng.NextDouble() - 0.5) * (s.X - 0.6f), TrackHeight + 0.03f, (float)(rng.NextDouble() - 0.5) * (s.Y - 0.6f));
                k.Box(at, new(0.16f, 0.06f, 0.12f), i % 2 == 0 ? Palette.StoneDark : Palette.Stone, new(0, rng.Next(90), 0));
            }
            return k;
        }), Palette.Painted);
        return o;
    }

    // ---- hazards ----

    /// <summary>How high a hazard's volume reaches: from 0.1 m under the grass to 1.1 m over it, whatever the level's box says.</summary>
    public static readonly Vector3 HazardVolumeCentre = new(0, 0.5f, 0);
    /// <summary>
    /// Half of this, 0.6, on either side of the centre's 0.5 gives the reach from -0.1 to 1.1, so
    /// change the two together.
    /// </summary>
    public const float HazardVolumeHeight = 1.2f;

    /// <summary>A level's hazard: its look and its volume (tag "respawn", hazard layer) over the level's box.</summary>
    public static SceneObject Hazard(SceneObject parent, Hazard hazard)
    {
        var box = hazard.Box;
        var o = Parts.Child(parent, hazard.Kind.ToString(), new Vector3(box.Center.X, 0, box.Center.Z), GameLayers.Hazard, LevelTags.Hazard);
        o.Transform.LocalEulerAngles = new Vector3(0, box.Yaw, 0);
        // A trigger, so it reports a vehicle rather than stopping it. Only the height of the
        // level's box is replaced; its X and Z extents stand.
        o.AddComponent(new BoxCollider { Center = HazardVolumeCentre, Size = box.Size with { Y = HazardVolumeHeight }, IsTrigger = true });
        var size = new Vector2(box.Size.X, box.Size.Z);
        var mesh = hazard.Kind switch
        {
            HazardKind.Pond => PondMesh(size),
            HazardKind.Ditch => DitchMesh(size),
            _ => DropMesh(size),
        };
        Parts.Mesh(o, "Look", mesh, Palette.Painted);
        // Water is a separate child because it needs its own see-through material; a drop is dry.
        if (hazard.Kind != HazardKind.Drop) Parts.Mesh(o, "Water", WaterMesh(hazard.Kind, size), WaterMaterial);
        return o;
    }

    /// <summary>
    /// One instance shared by every pond and ditch, so a change to it shows on all water.
    /// </summary>
    private static readonly Material WaterMaterial = new(Color4.Hex("#FFFFFF", 0.86f));

    /// <summary>A pond: water a little below its muddy, reedy bank (the bank's lip stands proud of the grass).</summary>
    private static MeshData PondMesh(Vector2 size) => MeshLibrary.Sized($"pond/{size.X:0.#}x{size.Y:0.#}", k =>
    {
        var r = size / 2f;
        const int n = 16;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            float w0 = Wobble(i), w1 = Wobble(i + 1);
            // Scales the ellipse by the wobble, then moves it out by a fixed number of metres. On
            // an 8 m wide pond at angle 0 the wobble is 0.92, so the inner edge is at 3.48 m, the
            // lip at 4.03 and the outer foot at 4.78, which lies outside the hazard's trigger box.
            Vector3 Rim(float a, float w, float grow, float y) => new(MathF.Cos(a) * (r.X * w + grow), y, MathF.Sin(a) * (r.Y * w + grow));
            var inner0 = Rim(a0, w0, -0.2f, 0.06f); var inner1 = Rim(a1, w1, -0.2f, 0.06f);
            var lip0 = Rim(a0, w0, 0.35f, 0.14f); var lip1 = Rim(a1, w1, 0.35f, 0.14f);
            var outer0 = Rim(a0, w0, 1.1f, 0.01f); var outer1 = Rim(a1, w1, 1.1f, 0.01f);
            var mid = (lip0 + lip1) / 2f;
            // The direction passed with the inner slope points up and towards the water; the outer
            // slope's points up and away from it.
            k.Face(inner0, inner1, lip1, lip0, new Vector3(-mid.X, 1.5f, -mid.Z), Palette.Mud);
            k.Face(lip0, lip1, outer1, outer0, new Vector3(mid.X, 2f, mid.Z), Color4.Lerp(Palette.Mud, Palette.GrassDark, 0.55f));
        }
        Reeds(k, r, 14, 3);
        return k;
    });

    /// <summary>
    /// Varies the radius between 0.84 and 1 so the shore is not a plain ellipse. Bank and water
    /// both call it with the same step numbers, which keeps the water's edge on the bank.
    /// </summary>
    private static float Wobble(int i) => 0.92f + 0.08f * MathF.Sin(i * 2.3f) * MathF.Cos(i * 0.7f);

    /// <summary>
    /// Scatters clumps of three stalks and one head between 0.8 and 1 of the radii, close to the
    /// shore. The same seed and radii give the same clumps.
    /// </summary>
    private static void Reeds(MeshKit k, Vector2 r, int count, int seed)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            float at = 0.8f + (float)rng.NextDouble() * 0.2f;
            var p = new Vector3(MathF.Cos(a) * r.X * at, 0, MathF.Sin(a) * r.Y * at);
            float h = 0.8f + (float)rng.NextDouble() * 0.6f;
            for (int j = 0; j < 3; j++)
            {
                var q = p + new Vector3((j - 1) * 0.12f, 0, (j % 2) * 0.1f);
                k.Box(q + new Vector3(0, h / 2f, 0), new(0.04f, h, 0.04f), Color4.Hex("#6E9A3E"), new(0, 0, (j - 1) * 8f));
            }
            k.Cylinder(p + new Vector3(0, h + 0.05f, 0), new(0.09f, 0.25f, 0.09f), Color4.Hex("#6B4226"));
        }
    }

    /// <summary>
    /// The kind is in the key because a pond and a ditch of equal size need different water.
    /// </summary>
    private static MeshData WaterMesh(HazardKind kind, Vector2 size) => MeshLibrary.Sized($"water/{kind}/{size.X:0.#}x{size.Y:0.#}", k =>
    {
        if (kind == HazardKind.Ditch)
        {
            // Wider than the strip that shows, so its edges are buried in the banks: for a ditch 2
            // m across the plane reaches 0.45 m from the middle, but the mud rises above it from
            // about 0.29 m.
            k.Plane(new(0, 0.04f, 0), new(size.X - 0.6f, size.Y * 0.45f), Palette.Water);
            return k;
        }
        var r = size / 2f;
        const int n = 16;
        var centre = new Vector3(0, 0.07f, 0);
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            // Drawn 0.1 m inside the wobbled radius, which is 0.1 m beyond the bank's inner edge,
            // so the rim of the water tucks just under the mud.
            var p0 = new Vector3(MathF.Cos(a0) * (r.X * Wobble(i) - 0.1f), 0.07f, MathF.Sin(a0) * (r.Y * Wobble(i) - 0.1f));
            var p1 = new Vector3(MathF.Cos(a1) * (r.X * Wobble(i + 1) - 0.1f), 0.07f, MathF.Sin(a1) * (r.Y * Wobble(i + 1) - 0.1f));
            k.Mesh.ColoredTriangle(centre, p0, p1, Vector3.UnitY, Palette.WaterDeep, Color4.Lerp(Palette.Water, Palette.RiceWater, 0.35f), Color4.Lerp(Palette.Water, Palette.RiceWater, 0.35f));
        }
        // Leaf positions are fractions of the radii, so they stay on the water at different pond
        // sizes; the two with positive X also carry a flower.
        foreach (var (x, z) in new[] { (0.3f, -0.2f), (-0.35f, 0.25f), (0.1f, 0.4f) })
        {
            k.Cylinder(new(x * r.X, 0.085f, z * r.Y), new(0.7f, 0.02f, 0.7f), Color4.Hex("#5E9E48"));
            if (x > 0) k.Sphere(new(x * r.X + 0.1f, 0.13f, z * r.Y), new(0.18f, 0.1f, 0.18f), Color4.Hex("#F2A6C8"));
        }
        return k;
    });

    /// <summary>A ditch along X: two muddy banks dipping to a strip of water, reeds along it.</summary>
    private static MeshData DitchMesh(Vector2 size) => MeshLibrary.Sized($"ditch/{size.X:0.#}x{size.Y:0.#}", k =>
    {
        float hx = size.X / 2f, hz = size.Y / 2f;
        foreach (float s in new[] { -1f, 1f })
        {
            // The outer slope climbs from the grass, 0.6 m outside the box, to a lip 0.12 m high
            // on the box's edge; the next face falls from that lip to 0.03 m near the middle. The
            // sign mirrors both.
            k.Face(new(-hx, 0.01f, s * (hz + 0.6f)), new(hx, 0.01f, s * (hz + 0.6f)), new(hx, 0.12f, s * hz), new(-hx, 0.12f, s * hz),
                new Vector3(0, 2f, s), Color4.Lerp(Palette.Mud, Palette.GrassDark, 0.5f));
            k.Face(new(-hx, 0.12f, s * hz), new(hx, 0.12f, s * hz), new(hx, 0.03f, s * hz * 0.2f), new(-hx, 0.03f, s * hz * 0.2f),
                new Vector3(0, 1f, -s), Palette.Mud);
        }
        // Mud caps close the open ends, as high as the lips.
        foreach (float x in new[] { -hx, hx })
            k.Box(new(x, 0.06f, 0), new(0.25f, 0.12f, size.Y), Palette.Mud);
        var rng = new Random(5);
        // One reed and a shorter leaf per 1.5 m, so 8 for a 12 m ditch, kept half a metre from the
        // ends and within 0.4 of the width from the middle.
        for (int i = 0; i < (int)(size.X / 1.5f); i++)
        {
            float x = -hx + 0.5f + (float)rng.NextDouble() * (size.X - 1f);
            float z = ((float)rng.NextDouble() - 0.5f) * size.Y * 0.8f;
            float h = 0.6f + (float)rng.NextDouble() * 0.5f;
            k.Box(new(x, h / 2f, z), new(0.04f, h, 0.04f), Color4.Hex("#6E9A3E"), new(0, 0, (i % 3 - 1) * 10f));
            k.Box(new(x + 0.1f, h * 0.4f, z + 0.05f), new(0.04f, h * 0.8f, 0.04f), Color4.Hex("#7FA84A"), new(8, 0, 0));
        }
        return k;
    });

    /// <summary>A drop: a dark pit with a rocky rim and red-and-white warning posts on its corners.</summary>
    private static MeshData DropMesh(Vector2 size) => MeshLibrary.Sized($"drop/{size.X:0.#}x{size.Y:0.#}", k =>
    {
        float hx = size.X / 2f, hz = size.Y / 2f;
        // The pit is only painted: dark planes just above the grass, whose collider stays solid
        // beneath. The inner, darker one is inset 1.2 m a side, so both sides must exceed 2.4 m
        // for it to have a size.
        k.Plane(new(0, 0.015f, 0), new(size.X - 0.4f, size.Y - 0.4f), Color4.Hex("#2A1E14"));
        k.Plane(new(0, 0.02f, 0), new(size.X - 2.4f, size.Y - 2.4f), Color4.Hex("#1A120C"));
        foreach (float s in new[] { -1f, 1f })
        {
            // Sloping bands join the edges of the two planes, 0.2 m and 1.2 m in from the box, on
            // the Z sides here and on the X sides in the next call.
            k.Face(new(-hx + 0.2f, 0.015f, s * (hz - 0.2f)), new(hx - 0.2f, 0.015f, s * (hz - 0.2f)), new(hx - 1.2f, 0.02f, s * (hz - 1.2f)), new(-hx + 1.2f, 0.02f, s * (hz - 1.2f)), new Vector3(0, 1, -s), Color4.Hex("#4A3524"));
            k.Face(new(s * (hx - 0.2f), 0.015f, -hz + 0.2f), new(s * (hx - 0.2f), 0.015f, hz - 0.2f), new(s * (hx - 1.2f), 0.02f, hz - 1.2f), new(s * (hx - 1.2f), 0.02f, -hz + 1.2f), new Vector3(-s, 1, 0), Color4.Hex("#3D2B1D"));
        }
        var rng = new Random(9);
        float perimeter = 2 * (size.X + size.Y);
        int rocks = (int)(perimeter / 0.9f);
        for (int i = 0; i < rocks; i++)
        {
            // Distance walked round the rim: along -Z towards +X, up the +X side, back along +Z,
            // then down the -X side. For 6 x 4 m the perimeter is 20 and there are 22 rocks; rock
            // 11 has t = 10, which is the corner at (3, 2).
            float t = i / (float)rocks * perimeter;
            Vector3 p = t < size.X ? new(-hx + t, 0, -hz)
                : t < size.X + size.Y ? new(hx, 0, -hz + (t - size.X))
                : t < 2 * size.X + size.Y ? new(hx - (t - size.X - size.Y), 0, hz)
                : new(-hx, 0, hz - (t - 2 * size.X - size.Y));
            float s = 0.35f + (float)rng.NextDouble() * 0.35f;
            // The centre is slightly lower than half the rock's height, which sinks it a little
            // into the grass.
            k.Sphere(p + new Vector3(0, s * 0.3f, 0), new(s, s * 0.7f, s * 0.9f), rng.Next(2) == 0 ? Palette.Stone : Palette.StoneDark, new(0, rng.Next(180), 0));
        }
        foreach (float x in new[] { -hx - 0.4f, hx + 0.4f })
            foreach (float z in new[] { -hz - 0.4f, hz + 0.4f })
            {
                // Four stacked 0.25 m blocks, the even ones red, reaching just over 1 m.
                for (int j = 0; j < 4; j++)
                    k.Box(new(x, 0.15f + j * 0.25f, z), new(0.12f, 0.25f, 0.12f), j % 2 == 0 ? Color4.Hex("#D9412E") : Palette.Cream);
            }
        return k;
    });
}
