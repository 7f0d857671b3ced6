using System.Numerics;
using Furrow.Engine.Physics;
using Furrow.Game.Platform;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Autoplay;

/// <summary>
/// Works the field with the implement lowered: lane after lane, back and forth, each lane a straight run from
/// the headland through the patches and out past the far row, turning on the headland in between (forwards and
/// back as the room needs). Lanes are planned over the patches still to work, so a second round mops up.
/// </summary>
public sealed class FieldJob : DriveJob
{
    public const float WorkSpeed = 4.5f;
    public const float TurnSpeed = 2.2f;
    /// <summary>Straight run before the implement reaches the first row.</summary>
    public const float LeadIn = 3f;
    private const int MaxRounds = 4;

    private FieldLanes? field;
    private readonly Queue<(FieldLanes.Lane Lane, int Direction)> queue = new();
    private int rounds;
    private float settle;

    public override string What => "working the field";

    /// <summary>Patches not yet worked.</summary>
    public static int Left => Manager.instance?.patches.Count(FieldLanes.Unworked) ?? 0;

    protected override JobState Begin(DriveContext ctx) => PlanRound(ctx);

    private JobState PlanRound(DriveContext ctx)
    {
        var manager = Manager.instance;
        if (manager is null) return Fail("no field");
        float width = ctx.Cockpit.Vehicle.FindChild(ObjectNames.Implement)?.GetComponent<BoxCollider>()?.Size.X ?? 4f;
        field = FieldLanes.Plan(manager.patches, width);
        if (field is null || field.Lanes.Count == 0) return JobState.Done;
        if (++rounds > MaxRounds) return Fail($"{Left} patches left after {MaxRounds} rounds");

        // begin at the lane and the end nearest the vehicle, then back and forth
        var lanes = field.Lanes;
        var at = ctx.Cockpit.Axle.Position;
        float firstAcross = lanes[0].Across, lastAcross = lanes[^1].Across;
        bool fromFirst = Across(at) - firstAcross <= lastAcross - Across(at);
        var order = fromFirst ? lanes : Enumerable.Reverse(lanes).ToList();
        var lane0 = order[0];
        int dir = Along(at) <= (lane0.From + lane0.To) / 2 ? 1 : -1;
        queue.Clear();
        foreach (var lane in order)
        {
            queue.Enqueue((lane, dir));
            dir = -dir;
        }
        ctx.Trace($"field round {rounds}: {queue.Count} lanes along {(field.AlongX ? "X" : "Z")}, {Left} patches left");
        return JobState.Running;

        float Across(Vector2 p) => field!.AlongX ? p.Y : p.X;
        float Along(Vector2 p) => field!.AlongX ? p.X : p.Y;
    }

    protected override JobState Step(DriveContext ctx, float dt)
    {
        if (!ctx.Cockpit.Implement(down: true))
        {
            ctx.Cockpit.Brake();
            return JobState.Running;
        }
        if (!ctx.Legs.Done)
        {
            ctx.Legs.Tick(dt);
            return JobState.Running;
        }
        if (queue.Count == 0)
        {
            // let the last patches register, then look again
            ctx.Cockpit.Brake();
            settle += dt;
            if (settle < 0.5f) return JobState.Running;
            settle = 0f;
            return PlanRound(ctx);
        }
        var (lane, direction) = queue.Dequeue();
        return StartLane(ctx, lane, direction);
    }

    private JobState StartLane(DriveContext ctx, FieldLanes.Lane lane, int direction)
    {
        var f = field!;
        float implement = ctx.Shape.ImplementAhead;
        float first = direction > 0 ? lane.From : lane.To, last = direction > 0 ? lane.To : lane.From;
        // the implement sweeps from before the first row to past the last
        float axleStart = first - direction * (FieldLanes.Overrun + implement);
        float axleEnd = last + direction * (FieldLanes.Overrun - implement);
        var entry = f.Point(axleStart - direction * LeadIn, lane.Across);
        var exit = f.Point(axleEnd, lane.Across);
        float heading = f.Heading(direction);
        var legs = ctx.Maneuver(new FlatPose(entry, heading), 0.5f, 0.14f, TurnSpeed);
        if (legs is null)
        {
            ctx.Trace($"no way into the lane at {lane.Across:0.0}; skipped");
            return JobState.Running;
        }
        var run = ctx.Straight(entry, exit, false, WorkSpeed);
        if (!legs[^1].Reverse) legs[^1] = legs[^1].Then(run, WorkSpeed);
        else legs.Add(run);
        ctx.Legs.Load(legs);
        ctx.Trace($"lane at {lane.Across:0.0} direction {direction}: {legs.Count} legs");
        return JobState.Running;
    }
}
