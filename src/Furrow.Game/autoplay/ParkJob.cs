using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Autoplay;

/// <summary>Stops inside the parking spot (driving into it first when the vehicle is not inside) and holds the handbrake until the spot's time is up.</summary>
public sealed class ParkJob : DriveJob
{
    /// <summary>How far inside the spot's edge the vehicle's middle must be.</summary>
    public const float Inset = 1.5f;

    public override string What => "parking";

    protected override JobState Begin(DriveContext ctx)
    {
        var spot = ctx.FindTag(LevelTags.Parking);
        if (spot is null) return Fail("no parking spot");
        if (Inside(spot, ctx.Cockpit.Vehicle)) return JobState.Running;
        var centre = Flat.Of(spot.Transform.Position);
        var legs = ctx.Maneuver(new FlatPose(centre, ctx.Cockpit.Axle.Heading), 1.0f, MathF.PI);
        if (legs is null) return Fail("no way into the parking spot");
        ctx.Legs.Load(legs);
        return JobState.Running;
    }

    protected override JobState Step(DriveContext ctx, float dt)
    {
        if (!ctx.Legs.Done)
        {
            ctx.Legs.Tick(dt);
            return JobState.Running;
        }
        ctx.Cockpit.Brake();
        if (MathF.Abs(ctx.Cockpit.Speed) < 0.3f || ctx.Cockpit.HandbrakeHeld) ctx.Cockpit.Handbrake(true);
        return JobState.Running;
    }

    private static bool Inside(SceneObject spot, SceneObject vehicle)
    {
        if (spot.GetComponent<BoxCollider>() is not { } box) return false;
        var local = spot.Transform.InverseTransformPoint(vehicle.Transform.Position) - box.Center;
        var half = box.Size / 2 - new Vector3(Inset, 0, Inset);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z;
    }
}
