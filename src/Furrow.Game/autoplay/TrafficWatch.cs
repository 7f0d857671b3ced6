using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Game.Level;

namespace Furrow.Game.Autoplay;

/// <summary>
/// Keeps an eye on the traffic: where each car is and how it moves (from frame to frame, as a driver sees it),
/// and whether one is in, or about to cross, the stretch of leg just ahead. A driver waits for such a car.
/// </summary>
public sealed class TrafficWatch
{
    /// <summary>Seconds ahead a car's way is foreseen.</summary>
    public const float Foresight = 2.5f;
    /// <summary>Room kept between the vehicle's side and a car.</summary>
    public const float Room = 0.5f;
    private static readonly Vector2 CarHalf = new(1.0f, 2.2f);

    private readonly Dictionary<SceneObject, (Vector2 At, Vector2 Velocity)> cars = [];

    /// <summary>Reads where the cars are now.</summary>
    public void Observe(GameEngine engine, float dt)
    {
        var seen = new HashSet<SceneObject>();
        foreach (var car in engine.FindComponents<Traffic>())
        {
            var obj = car.SceneObject;
            var at = Flat.Of(obj.Transform.Position);
            var velocity = cars.TryGetValue(obj, out var last) && dt > 0 ? (at - last.At) / dt : Vector2.Zero;
            if (velocity.Length() > 40f) velocity = Vector2.Zero; // placed, not driven
            cars[obj] = (at, velocity);
            seen.Add(obj);
        }
        foreach (var gone in cars.Keys.Where(k => !seen.Contains(k)).ToList()) cars.Remove(gone);
    }

    /// <summary>The cars standing still now, as footprints a little larger than they are.</summary>
    public List<ObstacleMap.Footprint> Standing() =>
        [.. cars.Where(c => c.Value.Velocity.Length() < 0.3f)
            .Select(c => new ObstacleMap.Footprint(c.Value.At, CarHalf + new Vector2(Room), FlatPose.Of(c.Key).Heading))];

    /// <summary>The nearest car to a point, for the trace.</summary>
    public string Nearest(Vector2 p)
    {
        if (cars.Count == 0) return "no traffic";
        return string.Join(", ", cars.Where(c => Vector2.Distance(c.Value.At, p) < 20f).Select(c => $"car {c.Key.Name} at {c.Value.At:0.0} moving {c.Value.Velocity:0.0}"));
    }

    /// <summary>A car whose way over the next seconds crosses the leg ahead of the vehicle, or null.</summary>
    public SceneObject? InTheWay(DriveLeg leg, float progress, float speed, VehicleShape shape)
    {
        if (cars.Count == 0) return null;
        float front = shape.Body.Max(c => c.Ahead + c.Radius);
        float from = progress + front * 0.5f, to = progress + front + 3f + MathF.Abs(speed) * Foresight;
        float reach = shape.ChassisHalfWidth + Room;
        foreach (var (car, (at, velocity)) in cars)
        {
            var heading = velocity.LengthSquared() > 0.01f ? Flat.HeadingOf(velocity) : FlatPose.Of(car).Heading;
            // only cars near enough to matter
            if (Vector2.Distance(at, leg.At(progress)) > to - progress + velocity.Length() * Foresight + 8f) continue;
            // a car standing still (it waits for something in front of it, maybe us) only blocks where it stands
            bool standing = velocity.Length() < 0.3f;
            float horizon = standing ? 0f : Foresight;
            float room = standing ? shape.ChassisHalfWidth + 0.25f : reach;
            for (float t = 0; t <= horizon + 1e-3f; t += 0.5f)
            {
                var box = new ObstacleMap.Footprint(at + velocity * t, CarHalf, heading);
                for (float s = from; s <= to; s += 1f)
                    if (box.DistanceTo(leg.At(MathF.Min(s, leg.Length))) < room) return car;
            }
        }
        return null;
    }
}
