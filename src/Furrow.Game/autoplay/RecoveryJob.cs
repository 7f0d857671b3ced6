namespace Furrow.Game.Autoplay;

/// <summary>Backs off a few metres from whatever the vehicle ran into (the other way from how it was going), so a new plan has room.</summary>
public sealed class RecoveryJob(bool wasReversing) : DriveJob
{
    public const float Distance = 3.5f;

    public override string What => "backing off";

    protected override JobState Begin(DriveContext ctx)
    {
        var axle = ctx.Cockpit.Axle;
        // a short straight run back is safe even with a trailer on
        bool reverse = !wasReversing;
        var to = axle.Position + axle.Forward * (reverse ? -Distance : Distance);
        ctx.Legs.Clear();
        ctx.Legs.Load([ctx.Straight(axle.Position, to, reverse, ctx.Towing ? 0.8f : 1.2f)]);
        return JobState.Running;
    }

    protected override JobState Step(DriveContext ctx, float dt)
    {
        ctx.Legs.Tick(dt);
        return ctx.Legs.Done || ctx.Legs.Stuck ? JobState.Done : JobState.Running;
    }
}
