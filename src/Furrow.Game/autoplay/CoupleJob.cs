using System.Numerics;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Autoplay;

/// <summary>
/// Couples the loose trailer: lines the vehicle up in front of the trailer's drawbar, facing the way the drawbar
/// points, and backs the hitch into the attach volume until the trailer is on.
/// </summary>
public sealed class CoupleJob : DriveJob
{
    /// <summary>Straight reverse run before the hitch meets the drawbar.</summary>
    public const float Approach = 4f;
    public const float BackingSpeed = 1.2f;

    private float held;

    public override string What => "coupling the trailer";

    public static bool TrailerWaiting(DriveContext ctx) => ctx.FindTag(LevelTags.TrailerAttach) is not null;

    protected override JobState Begin(DriveContext ctx)
    {
        var attach = ctx.FindTag(LevelTags.TrailerAttach);
        if (attach is null) return JobState.Done;
        var drawbar = Flat.Of(attach.Transform.Position);
        var trailer = attach.Parent ?? attach;
        float heading = FlatPose.Of(trailer).Heading;
        var facing = Flat.Direction(heading);
        // the axle where the hitch sits on the drawbar, then a straight run back to it
        var coupled = drawbar - facing * ctx.Shape.HitchAhead;
        var lineUp = new FlatPose(coupled + facing * Approach, heading);
        var legs = ctx.Maneuver(lineUp, 0.35f, 0.08f);
        if (legs is null) return Fail("no way to line up with the trailer");
        legs.Add(ctx.Straight(lineUp.Position, coupled - facing * 1.5f, true, BackingSpeed));
        ctx.Legs.Load(legs);
        ctx.Trace($"coupling: {legs.Count} legs");
        return JobState.Running;
    }

    protected override JobState Step(DriveContext ctx, float dt)
    {
        if (!TrailerWaiting(ctx))
        {
            // on: the vehicle is held for half a second
            ctx.Legs.Clear();
            ctx.Cockpit.Brake();
            held += dt;
            if (held < 0.7f) return JobState.Running;
            ctx.Towing = true;
            ctx.RefreshMap();
            return JobState.Done;
        }
        ctx.Legs.Tick(dt);
        return ctx.Legs.Done ? Fail("backed past the drawbar without coupling") : JobState.Running;
    }
}
