using System.Numerics;
using Furrow.Game.Level;

namespace Furrow.Game.Autoplay;

/// <summary>
/// Follows the arrow: through the checkpoints still ahead (children of the route root the arrow follows, from the
/// number already passed) to the route's goal, on a line with rounded corners. Starts with a turn on the spot's
/// surroundings when the first checkpoint lies behind.
/// </summary>
public sealed class RouteJob : DriveJob
{
    public const float CornerRadius = 7f;
    public const float CruiseSpeed = 8.5f;
    public const float TowSpeed = 6f;

    public override string What => "following the route";

    /// <summary>The route's points still ahead: the next checkpoint first, the goal last.</summary>
    public static List<Vector2> PointsAhead()
    {
        var route = DirectionArrow.instance?.target;
        if (route is null || route.ChildCount == 0) return [];
        int passed = forReSpawn.instance?.arrowCount ?? 0;
        var points = new List<Vector2>();
        for (int i = Math.Min(passed, route.ChildCount - 1); i < route.ChildCount; i++) points.Add(Flat.Of(route.GetChild(i).Transform.Position));
        return points;
    }

    protected override JobState Begin(DriveContext ctx)
    {
        var points = PointsAhead();
        if (points.Count == 0) return Fail("no route to follow");
        var axle = ctx.Cockpit.Axle;
        var start = axle.Position;
        var legs = new List<DriveLeg>();
        var toFirst = points[0] - start;
        if (toFirst.Length() < 1.5f && points.Count > 1) toFirst = points[1] - start;
        float off = MathF.Abs(Flat.Wrap(Flat.HeadingOf(toFirst) - axle.Heading));
        if (off > 0.8f)
        {
            // turn towards the route first
            var dir = Vector2.Normalize(toFirst);
            var goal = new FlatPose(start + dir * MathF.Min(8f, toFirst.Length() * 0.5f), Flat.HeadingOf(dir));
            var turn = ctx.Maneuver(goal, 1.2f, 0.25f);
            if (turn is null) return Fail("no way to turn towards the route");
            legs.AddRange(turn);
            start = turn[^1].End;
        }
        float radius = MathF.Max(CornerRadius, ctx.Planner().TurnRadius * 1.2f);
        var line = PathShapes.Rounded([start, .. points], radius);
        float cruise = ctx.Towing ? TowSpeed : MathF.Min(CruiseSpeed, ctx.Shape.TopSpeed * 0.85f);
        var run = new DriveLeg(line, false, cruise);
        if (legs.Count > 0 && !legs[^1].Reverse) legs[^1] = legs[^1].Then(run, cruise);
        else legs.Add(run);
        ctx.Legs.Load(legs);
        ctx.Trace($"route: {points.Count} points ahead, {legs.Count} legs");
        return JobState.Running;
    }

    protected override JobState Step(DriveContext ctx, float dt)
    {
        ctx.Legs.Tick(dt);
        return ctx.Legs.Done ? JobState.Done : JobState.Running;
    }
}
