using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Game.Level.Data;
using Furrow.Game.Platform;

namespace Furrow.Game.Autoplay;

/// <summary>
/// Free room on the level's ground for planning: a grid of the distance to the nearest obstacle (props, fences,
/// walls, hazard volumes, the loose trailer's load), as the player sees them. Outside the ground counts as blocked.
/// </summary>
public sealed class ObstacleMap
{
    public const float Cell = 0.25f;
    /// <summary>Distances are kept up to this far; farther counts as this.</summary>
    public const float Reach = 4f;

    private readonly Vector2 min;
    private readonly int width, height;
    private readonly float[] clearance;

    /// <summary>One obstacle's footprint: centre, half extents along its own axes, heading.</summary>
    public readonly record struct Footprint(Vector2 Centre, Vector2 Half, float Heading)
    {
        public float DistanceTo(Vector2 p)
        {
            var d = p - Centre;
            var side = new Vector2(MathF.Cos(Heading), -MathF.Sin(Heading));
            var ahead = Flat.Direction(Heading);
            float dx = MathF.Max(MathF.Abs(Vector2.Dot(d, side)) - Half.X, 0f);
            float dz = MathF.Max(MathF.Abs(Vector2.Dot(d, ahead)) - Half.Y, 0f);
            return MathF.Sqrt(dx * dx + dz * dz);
        }

        public float Radius => Half.Length();
    }

    private ObstacleMap(Vector2 min, Vector2 max, IReadOnlyList<Footprint> obstacles)
    {
        this.min = min;
        width = (int)MathF.Ceiling((max.X - min.X) / Cell) + 1;
        height = (int)MathF.Ceiling((max.Y - min.Y) / Cell) + 1;
        clearance = new float[width * height];
        Array.Fill(clearance, Reach);
        foreach (var o in obstacles) Stamp(o);
    }

    /// <summary>Distance from a point to the nearest obstacle, up to <see cref="Reach"/>; 0 off the ground.</summary>
    public float Clearance(Vector2 p)
    {
        int x = (int)MathF.Round((p.X - min.X) / Cell), y = (int)MathF.Round((p.Y - min.Y) / Cell);
        if (x < 0 || y < 0 || x >= width || y >= height) return 0f;
        return clearance[y * width + x];
    }

    /// <summary>Whether the vehicle's body, with its fixed axle at <paramref name="axle"/>, keeps <paramref name="margin"/> from every obstacle.</summary>
    public bool Fits(FlatPose axle, VehicleShape shape, float margin)
    {
        foreach (var c in shape.Body)
            if (Clearance(axle.Position + axle.Forward * c.Ahead) < c.Radius + margin + Cell * 0.71f) return false;
        return true;
    }

    private void Stamp(Footprint o)
    {
        float r = o.Radius + Reach;
        int x0 = Math.Max(0, (int)((o.Centre.X - r - min.X) / Cell)), x1 = Math.Min(width - 1, (int)((o.Centre.X + r - min.X) / Cell) + 1);
        int y0 = Math.Max(0, (int)((o.Centre.Y - r - min.Y) / Cell)), y1 = Math.Min(height - 1, (int)((o.Centre.Y + r - min.Y) / Cell) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = o.DistanceTo(new Vector2(min.X + x * Cell, min.Y + y * Cell));
                ref float c = ref clearance[y * width + x];
                if (d < c) c = d;
            }
    }

    /// <summary>
    /// Reads the obstacles of the live level: solid colliders that stand above the ground (trees, fences, barns,
    /// bales, walls, the loose trailer's load) and hazard volumes. The player's own vehicle, the farmer and
    /// traffic (which moves) are left out; <paramref name="more"/> adds footprints of its own (cars standing in the way).
    /// </summary>
    public static ObstacleMap FromScene(GameEngine engine, IEnumerable<Footprint>? more = null)
    {
        var obstacles = new List<Footprint>(more ?? []);
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var collider in engine.FindComponents<Collider>())
        {
            if (!collider.Enabled || collider is not BoxCollider box) continue;
            var obj = collider.SceneObject;
            // what stops only the cameras (a gate's posts and beam) is driven through
            if (obj.Layer == Models.GameLayers.CameraBlock) continue;
            if (obj.Tag == LevelTags.Ground)
            {
                var (c, h) = Extent(box);
                lo = Vector2.Min(lo, c - h);
                hi = Vector2.Max(hi, c + h);
                continue;
            }
            bool hazard = collider.IsTrigger && obj.Tag == LevelTags.Hazard;
            if (collider.IsTrigger && !hazard) continue;
            if (!hazard && (IsMover(obj) || Top(box) < 0.2f)) continue;
            var (centre, half) = Extent(box);
            obstacles.Add(new Footprint(centre, half, FlatPose.Of(obj).Heading));
        }
        if (lo.X > hi.X) throw new InvalidOperationException("the level has no ground");
        return new ObstacleMap(lo, hi, obstacles);
    }

    private static (Vector2 Centre, Vector2 Half) Extent(BoxCollider box)
    {
        var t = box.SceneObject.Transform;
        var scale = t.LossyScale;
        return (Flat.Of(t.TransformPoint(box.Center)), new Vector2(box.Size.X * MathF.Abs(scale.X), box.Size.Z * MathF.Abs(scale.Z)) / 2);
    }

    private static float Top(BoxCollider box)
    {
        var t = box.SceneObject.Transform;
        return t.TransformPoint(box.Center).Y + box.Size.Y * MathF.Abs(t.LossyScale.Y) / 2;
    }

    /// <summary>The player's rig, the farmer and traffic: things that move.</summary>
    private static bool IsMover(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.Tag is ObjectTags.Player or ObjectTags.Farmer) return true;
            if (o.GetComponent<Furrow.Engine.Packages.PathFollow.PathFollower>() is not null) return true;
        }
        return false;
    }
}
