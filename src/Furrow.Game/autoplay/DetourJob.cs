using System.Numerics;

namespace Furrow.Game.Autoplay;

/// <summary>
/// Drives round cars that stand in the way: a maneuver, with the standing cars as obstacles, to a place on the
/// route a little way past them; the route is then followed from there.
/// </summary>
public sealed class DetourJob : DriveJob
{
    /// <summary>How far along the route the detour rejoins it.</summary>
    public const float Rejoin = 16f;

    public override string What => "driving round a standing car";

    protected override JobState Begin(DriveContext ctx)
    {
        var standing = ctx.Traffic.Standing();
        var points = RouteJob.PointsAhead();
        if (standing.Count == 0 || points.Count == 0) return JobState.Done;
        var map = ObstacleMap.FromScene(ctx.Engine, standing);
        // rejoin where the vehicle fits, clear of the standing cars
        FlatPose? goal = null;
        for (float d = Rejoin; d <= Rejoin + 24f && goal is null; d += 2f)
        {
            var pose = AlongRoute(ctx.Cockpit.Axle.Position, points, d);
            if (map.Fits(pose, ctx.Shape, 0.3f)) goal = pose;
        }
        if (goal is null) return JobState.Done;
        var legs = ctx.Maneuver(goal.Value, 1.0f, 0.2f, 2.5f, map);
        if (legs is null) return JobState.Done;
        ctx.Legs.Load(legs);
        return JobState.Running;
    }

    protected override JobState Step(DriveContext ctx, float dt)
    {
        ctx.Legs.Tick(dt);
        return ctx.Legs.Done ? JobState.Done : JobState.Running;
    }

    /// <summary>The pose <paramref name="distance"/> metres along the line from here through the route's points.</summary>
    private static FlatPose AlongRoute(Vector2 from, List<Vector2> points, float distance)
    {
        var a = from;
        foreach (var b in points)
        {
            float length = Vector2.Distance(a, b);
            if (length > 1e-3f)
            {
                var dir = (b - a) / length;
                if (distance <= length) return new FlatPose(a + dir * distance, Flat.HeadingOf(dir));
                distance -= length;
            }
            a = b;
        }
        var last = points.Count > 1 ? points[^1] - points[^2] : points[^1] - from;
        return new FlatPose(points[^1], Flat.HeadingOf(last));
    }
}
