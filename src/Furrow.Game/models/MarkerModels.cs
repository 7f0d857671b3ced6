using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Level;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Models;

/// <summary>
/// What guides the player: checkpoint gates (tag "CheckPoint"), the 3D direction arrow, the destination marker
/// template, parking spots (tag "parkingg") and the yellow pick-up icons (tag "yellowicon"). The glowing parts are
/// unlit, so they read the same by day and by night.
/// </summary>
public static class MarkerModels
{
    public const string CheckPointTag = "CheckPoint";
    public const string ParkingSpotName = "ParkingSpot";
    public const string DirectionArrowName = "DirectionArrow";
    private static readonly Material GlowGold = Material.Glow("#F2B233");
    private static readonly Material GlowGreen = Material.Glow("#7FD36A");

    /// <summary>
    /// A checkpoint at a route point: a trigger box of <paramref name="triggerSize"/> standing on the ground, turned by
    /// the point's yaw, on the checkpoint layer, under a glowing gate ring that the vehicle drives through.
    /// </summary>
    public static SceneObject Checkpoint(SceneObject parent, RoutePoint point, Vector3 triggerSize)
    {
        var cp = Parts.Child(parent, "Checkpoint", point.Position, GameLayers.Checkpoint, CheckPointTag);
        cp.Transform.LocalEulerAngles = new Vector3(0, point.Yaw, 0);
        cp.AddComponent(new BoxCollider { Center = new Vector3(0, triggerSize.Y / 2f, 0), Size = triggerSize, IsTrigger = true });
        float span = MathF.Min(triggerSize.X, 9f);
        Parts.Mesh(cp, "Posts", MeshLibrary.Sized($"gate/posts/{span:0.#}", k =>
        {
            foreach (float x in new[] { -span / 2f, span / 2f })
            {
                k.Cylinder(new(x, 0.1f, 0), new(0.7f, 0.2f, 0.7f), Palette.StoneDark);
                k.Box(new(x, 1.6f, 0), new(0.3f, 3.2f, 0.3f), Palette.Dark);
            }
            return k;
        }), Palette.Painted);
        Parts.Mesh(cp, "Ring", MeshLibrary.Sized($"gate/ring/{span:0.#}", k => Ring(k, new Vector3(0, span / 2f + 0.3f, 0), span / 2f, 0.22f, 28, Color4.White)), GlowGold);
        // the vehicle drives under it, but a camera stops at the ring's arch (its sides stand where a vehicle may pass)
        var ringCentre = new Vector3(0, span / 2f + 0.3f, 0);
        for (int i = 1; i < 7; i++)
        {
            float a0 = i * MathF.PI / 8f, a1 = (i + 1) * MathF.PI / 8f;
            CameraBlocks.Bar(cp, ringCentre + new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0) * span / 2f,
                ringCentre + new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0) * span / 2f, 0.35f);
        }
        Parts.Mesh(cp, "Flag", MeshLibrary.Sized($"gate/band/{span:0.#}", k =>
        {
            for (int i = 0; i < 8; i++)
                k.Box(new(-span / 2f + span * (i + 0.5f) / 8f, 0.04f, 0), new(span / 8f - 0.1f, 0.04f, 0.5f), i % 2 == 0 ? Color4.White : Color4.Hex("#2B2118"));
            return k;
        }), Palette.Painted);
        return cp;
    }

    /// <summary>A ring of boxes standing upright across X (a torus, low-poly).</summary>
    private static MeshKit Ring(MeshKit k, Vector3 centre, float radius, float thickness, int segments, Color4 color)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = centre + new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0);
            var p1 = centre + new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0);
            if (p0.Y < 0.2f && p1.Y < 0.2f) continue;
            k.Bar(p0, p1 + (p1 - p0) * 0.08f, thickness, color);
        }
        return k;
    }

    /// <summary>How far the arrow's nose dips, degrees: its top faces back up towards the chase camera, so it reads from behind.</summary>
    public const float ArrowTilt = 32f;

    /// <summary>
    /// The 3D arrow pointing along +Z from its origin (the arrow component turns it to look at the next checkpoint): a
    /// flat arrow with a dark outline, its nose dipped by <see cref="ArrowTilt"/> so that the camera behind sees its face.
    /// </summary>
    public static SceneObject DirectionArrow(SceneObject parent)
    {
        var root = parent.CreateChild(DirectionArrowName);
        var arrow = root.CreateChild("Shape");
        arrow.Transform.LocalEulerAngles = new Vector3(-ArrowTilt, 0, 0);
        arrow.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        Parts.Draw(arrow, MeshLibrary.Get("arrow/3d", k =>
        {
            Vector2[] outline = [new(-0.9f, -0.22f), new(0.3f, -0.22f), new(0.3f, -0.55f), new(1.1f, 0f), new(0.3f, 0.55f), new(0.3f, 0.22f), new(-0.9f, 0.22f)];
            // a flat arrow of thickness 0.24 lying in the ground plane, pointing +Z
            var top = 0.12f;
            for (int i = 0; i < outline.Length; i++)
            {
                var p = outline[i]; var q = outline[(i + 1) % outline.Length];
                var a = new Vector3(p.Y, -top, p.X); var b = new Vector3(q.Y, -top, q.X);
                var mid = (a + b) / 2f;
                var edge = b - a;
                var n = Vector3.Normalize(new Vector3(edge.Z, 0, -edge.X));
                if (Vector3.Dot(n, mid - new Vector3(0, 0, 0.1f)) < 0) n = -n;
                k.Face(a, b, b + new Vector3(0, 2 * top, 0), a + new Vector3(0, 2 * top, 0), n, Color4.Hex("#E09A1E"));
            }
            foreach (float y in new[] { top, -top })
            {
                var c = y > 0 ? Color4.White : Color4.Hex("#E09A1E");
                k.Face(new(-0.22f, y, -0.9f), new(0.22f, y, -0.9f), new(0.22f, y, 0.3f), new(-0.22f, y, 0.3f), new Vector3(0, y, 0), c);
                k.Triangle(new(-0.55f, y, 0.3f), new(0.55f, y, 0.3f), new(0, y, 1.1f), new Vector3(0, y, 0), c);
            }
            return k;
        }), GlowGold);
        // A dark, larger slab through its middle: its rim outlines the arrow against any sky or field, from above and
        // from below alike (a slab under the arrow hid it from a camera below it).
        var outline = arrow.CreateChild("Outline");
        Parts.Draw(outline, MeshLibrary.Get("arrow/3d-outline", k =>
        {
            const float grow = 1.22f, centreZ = 0.1f, top = 0.05f, bottom = -0.05f;
            Vector3 P(float x, float z, float y) => new(x * grow, y, (z - centreZ) * grow + centreZ);
            Vector2[] rim = [new(-0.9f, -0.22f), new(0.3f, -0.22f), new(0.3f, -0.55f), new(1.1f, 0f), new(0.3f, 0.55f), new(0.3f, 0.22f), new(-0.9f, 0.22f)];
            var ink = Color4.Hex("#1B1F24");
            for (int i = 0; i < rim.Length; i++)
            {
                var p = rim[i]; var q = rim[(i + 1) % rim.Length];
                var a = P(p.Y, p.X, bottom); var b = P(q.Y, q.X, bottom);
                var edge = b - a;
                var n = Vector3.Normalize(new Vector3(edge.Z, 0, -edge.X));
                if (Vector3.Dot(n, (a + b) / 2f - new Vector3(0, 0, 0.1f)) < 0) n = -n;
                k.Face(a, b, b with { Y = top }, a with { Y = top }, n, ink);
            }
            foreach (float y in new[] { top, bottom })
            {
                var up = new Vector3(0, y > bottom ? 1 : -1, 0);
                k.Face(P(-0.22f, -0.9f, y), P(0.22f, -0.9f, y), P(0.22f, 0.3f, y), P(-0.22f, 0.3f, y), up, ink);
                k.Triangle(P(-0.55f, 0.3f, y), P(0.55f, 0.3f, y), P(0, 1.1f, y), up, ink);
            }
            return k;
        }), Outline);
        return root;
    }

    private static readonly Material Outline = Material.Glow("#1B1F24");

    /// <summary>
    /// The destination marker template (no scene): a hovering down-pointing chevron over a glowing ground ring,
    /// with a trigger on the marker layer that the vehicle's chassis meets (the marker then removes itself).
    /// </summary>
    public static SceneObject DestinationMarkerTemplate()
    {
        var marker = new SceneObject("Destination marker") { Layer = GameLayers.Marker };
        marker.AddComponent(new BoxCollider { Center = new Vector3(0, 1.5f, 0), Size = new Vector3(3f, 3f, 3f), IsTrigger = true });
        Parts.Mesh(marker, "Ring", MeshLibrary.Get("marker/ring", k =>
        {
            for (int i = 0; i < 24; i++)
            {
                float a0 = i * MathF.Tau / 24, a1 = (i + 1) * MathF.Tau / 24;
                k.Bar(new(MathF.Cos(a0) * 2.2f, 0.05f, MathF.Sin(a0) * 2.2f), new(MathF.Cos(a1) * 2.2f, 0.05f, MathF.Sin(a1) * 2.2f), 0.22f, Color4.White);
            }
            return k;
        }), GlowGold);
        var chevron = Parts.Mesh(marker, "Chevron", MeshLibrary.Get("marker/chevron", k => k
            .Cone(new(0, 0, 0), new(1.2f, 1.2f, 1.2f), Color4.White, new(180, 0, 0))
            .Cylinder(new(0, 0.95f, 0), new(0.45f, 0.8f, 0.45f), Color4.White)), GlowGold, new Vector3(0, 3.2f, 0));
        chevron.AddComponent(new Hover { Bob = 0.35f, SpinDegreesPerSecond = 90f });
        return marker;
    }

    /// <summary>
    /// A parking spot (tag "parkingg") from a level's spot: the object stands on the ground at the box's foot (so it
    /// sits exactly on the route's goal point), its trigger box fills the level's box, and a painted bay marks it.
    /// </summary>
    public static SceneObject ParkingSpot(SceneObject parent, ParkingSpot spot)
    {
        var box = spot.Box;
        var o = Parts.Child(parent, ParkingSpotName, new Vector3(box.Center.X, box.Center.Y - box.Size.Y / 2f, box.Center.Z), GameLayers.Parking, LevelTags.Parking);
        o.Transform.LocalEulerAngles = new Vector3(0, box.Yaw, 0);
        o.AddComponent(new BoxCollider { Center = new Vector3(0, box.Size.Y / 2f, 0), Size = box.Size, IsTrigger = true });
        var size = new Vector2(box.Size.X, box.Size.Z);
        Parts.Mesh(o, "Bay", MeshLibrary.Sized($"parking/{size.X:0.#}x{size.Y:0.#}", k =>
        {
            float hx = size.X / 2f, hz = size.Y / 2f;
            const float line = 0.3f, y = 0.035f;
            k.Plane(new(0, 0.026f, 0), size, Color4.Hex("#4E525A"));
            k.Plane(new(0, y, -hz + line / 2f), new(size.X, line), Palette.RoadMark);
            k.Plane(new(0, y, hz - line / 2f), new(size.X, line), Palette.RoadMark);
            k.Plane(new(-hx + line / 2f, y, 0), new(line, size.Y), Palette.RoadMark);
            k.Plane(new(hx - line / 2f, y, 0), new(line, size.Y), Palette.RoadMark);
            for (int i = 0; i < (int)(size.X / 1.2f); i++)
                k.Plane(new(-hx + 0.6f + i * 1.2f, y, -hz + 0.9f), new(0.6f, 0.9f), Palette.Gold, new(0, 45, 0));
            // a big "P" of boxes in the middle
            k.Plane(new(-0.7f, y, 0), new(0.45f, 3.2f), Palette.Gold);
            k.Plane(new(0.1f, y, 1.375f), new(1.6f, 0.45f), Palette.Gold);
            k.Plane(new(0.1f, y, 0.0f), new(1.6f, 0.45f), Palette.Gold);
            k.Plane(new(0.9f, y, 0.69f), new(0.45f, 1.4f), Palette.Gold);
            return k;
        }), Palette.Painted);
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                Parts.Mesh(o, "Cone", TrafficCone, Palette.Painted, new Vector3(x * (size.X / 2f + 0.4f), 0, z * (size.Y / 2f + 0.4f)));
        return o;
    }

    private static MeshData TrafficCone => MeshLibrary.Get("cone", k => k
        .Box(new(0, 0.03f, 0), new(0.5f, 0.06f, 0.5f), Color4.Hex("#2B2118"))
        .Cone(new(0, 0.4f, 0), new(0.38f, 0.7f, 0.38f), Color4.Hex("#F2762E"))
        .Cylinder(new(0, 0.42f, 0), new(0.25f, 0.1f, 0.25f), Color4.White));

    /// <summary>
    /// A yellow pick-up icon standing at <paramref name="position"/> on the ground: a coin floating over a glowing disc,
    /// with its volume (1.6 m each way, 1.2 m up) on the pick-up layer (tag "yellowicon").
    /// </summary>
    public static SceneObject PickupIcon(SceneObject parent, Vector3 position)
    {
        var icon = Parts.Child(parent, "Pickup", position, GameLayers.Pickup, LevelTags.Pickup);
        icon.AddComponent(new BoxCollider { Center = new Vector3(0, 1.2f, 0), Size = new Vector3(1.6f, 1.6f, 1.6f), IsTrigger = true });
        var coin = Parts.Mesh(icon, "Coin", MeshLibrary.Get("pickup/coin", k => k
            .Drum(Vector3.Zero, 1.1f, 0.16f, Color4.Hex("#F2C230"))
            .Drum(Vector3.Zero, 0.8f, 0.2f, Color4.Hex("#FFE27A"))
            .Box(new(0, 0, 0), new(0.24f, 0.5f, 0.16f), Color4.Hex("#E09A1E"))
            .Box(new(0, 0, 0), new(0.24f, 0.16f, 0.5f), Color4.Hex("#E09A1E"))), GlowGold, new Vector3(0, 1.5f, 0));
        coin.AddComponent(new Hover { Bob = 0.2f, SpinDegreesPerSecond = 0f });
        Parts.Mesh(icon, "Glow", MeshLibrary.Get("pickup/disc", k => k.Cylinder(new(0, 0.02f, 0), new(1.4f, 0.02f, 1.4f), Color4.White)), new Material(Color4.Hex("#FFE27A", 0.45f), Unlit: true));
        return icon;
    }

    /// <summary>A glowing ring on the ground: the walk-to marker beside a vehicle's door.</summary>
    public static SceneObject WalkToMarker(SceneObject parent, Vector3 position)
    {
        var marker = parent.CreateChild("Walk marker", position);
        Parts.Draw(marker, MeshLibrary.Get("marker/walk", k =>
        {
            for (int i = 0; i < 16; i++)
            {
                float a0 = i * MathF.Tau / 16, a1 = (i + 1) * MathF.Tau / 16;
                k.Bar(new(MathF.Cos(a0) * 0.8f, 0.04f, MathF.Sin(a0) * 0.8f), new(MathF.Cos(a1) * 0.8f, 0.04f, MathF.Sin(a1) * 0.8f), 0.12f, Color4.White);
            }
            return k;
        }), GlowGreen);
        var arrow = Parts.Mesh(marker, "Arrow", MeshLibrary.Get("marker/walk-arrow", k => k.Cone(Vector3.Zero, new(0.5f, 0.6f, 0.5f), Color4.White, new(180, 0, 0))), GlowGreen, new Vector3(0, 2.2f, 0));
        arrow.AddComponent(new Hover { Bob = 0.2f, SpinDegreesPerSecond = 60f });
        return marker;
    }
}
