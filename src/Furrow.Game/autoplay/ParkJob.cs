using Furrow.Game.Level.Data;

namespace Furrow.Game.Autoplay;

/// <summary>Stops inside the parking spot and holds the handbrake until the spot's time is up.</summary>
public sealed class ParkJob : DriveJob
{
    public override string What => "parking";

    protected override JobState Begin(DriveContext ctx) =>
        ctx.FindTag(LevelTags.Parking) is null ? Fail("no parking spot") : JobState.Running;

    protected override JobState Step(DriveContext ctx, float dt)
    {
        if (MathF.Abs(ctx.Cockpit.Speed) > 0.3f && !ctx.Cockpit.HandbrakeHeld)
        {
            ctx.Cockpit.Brake();
            return JobState.Running;
        }
        ctx.Cockpit.Brake();
        ctx.Cockpit.Handbrake(true);
        return JobState.Running;
    }
}
