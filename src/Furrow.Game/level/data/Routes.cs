using System.Numerics;

namespace Furrow.Game.Level.Data;

public enum RoutePointKind { Checkpoint, Goal }

/// <summary>One child of a route root: a position on the ground and the heading the vehicle arrives with.</summary>
public sealed record RoutePoint(Vector3 Position, float Yaw, RoutePointKind Kind);

/// <summary>
/// The arrow's route: its points, in order, are the children of the route root. Every point but the last is a
/// checkpoint (a trigger tagged "CheckPoint" of <see cref="TriggerSize"/>, standing on the ground at the point and
/// turned by its yaw). The last point is the goal and has no checkpoint volume, so the arrow's index never runs past
/// the route: in a field level it is a plain marker at the field gate, in a transport level it is where the
/// parking spot is.
/// </summary>
public sealed record Route(Vector3 TriggerSize, IReadOnlyList<RoutePoint> Points)
{
    public RoutePoint Goal => Points[^1];

    public IEnumerable<RoutePoint> Checkpoints => Points.Where(p => p.Kind == RoutePointKind.Checkpoint);

    /// <summary>The checkpoint volume of point <paramref name="index"/>.</summary>
    public Box TriggerAt(int index)
    {
        var p = Points[index];
        return new Box(p.Position + new Vector3(0, TriggerSize.Y / 2, 0), TriggerSize, p.Yaw);
    }

    /// <summary>The legs driven from <paramref name="start"/>: leg i ends at point i.</summary>
    public IEnumerable<(Vector3 From, Vector3 To)> LegsFrom(Vector3 start)
    {
        var from = start;
        foreach (var p in Points)
        {
            yield return (from, p.Position);
            from = p.Position;
        }
    }

    public float LengthFrom(Vector3 start) =>
        LegsFrom(start).Sum(l => Vector2.Distance(Flat.Of(l.From), Flat.Of(l.To)));
}
