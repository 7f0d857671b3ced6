using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;
using Furrow.Game.Platform;

namespace Furrow.Game.Autoplay;

/// <summary>
/// What the autoplay needs to know of the driven vehicle, taken from the vehicle object: where its fixed axle is
/// (the point that follows the path), its wheelbase and steering lock, its body outline as circles, and where
/// its implement and hitch sit. Distances along the vehicle are metres ahead of the fixed axle.
/// </summary>
public sealed class VehicleShape
{
    private VehicleShape(float axle, float wheelbase, float maxSteer, float topSpeed, Circle[] body, float implement, float hitch, float halfWidth, float chassisHalfWidth)
    {
        ChassisHalfWidth = chassisHalfWidth;
        AxleOffset = axle;
        Wheelbase = wheelbase;
        MaxSteer = maxSteer;
        TopSpeed = topSpeed;
        Body = body;
        ImplementAhead = implement;
        HitchAhead = hitch;
        HalfWidth = halfWidth;
    }

    /// <summary>One circle of the body outline: its centre ahead of the fixed axle and its radius.</summary>
    public readonly record struct Circle(float Ahead, float Radius);

    /// <summary>The fixed axle's distance ahead of the vehicle's origin.</summary>
    public float AxleOffset { get; }
    public float Wheelbase { get; }
    /// <summary>Steering lock, radians.</summary>
    public float MaxSteer { get; }
    public float TopSpeed { get; }
    public Circle[] Body { get; }
    /// <summary>The implement's centre ahead of the fixed axle (negative: behind).</summary>
    public float ImplementAhead { get; }
    /// <summary>The coupling volume's centre ahead of the fixed axle (negative: behind).</summary>
    public float HitchAhead { get; }
    /// <summary>Half the width over the wheels.</summary>
    public float HalfWidth { get; }
    /// <summary>Half the width of the solid body (what other vehicles can touch).</summary>
    public float ChassisHalfWidth { get; }

    /// <summary>Tightest turn of the fixed axle, metres.</summary>
    public float MinTurnRadius => Wheelbase / MathF.Tan(MaxSteer);

    /// <summary>The fixed axle's pose on the ground.</summary>
    public FlatPose AxlePose(SceneObject vehicle) => FlatPose.Of(vehicle).Ahead(AxleOffset);

    /// <summary>Steering input (-1..1) for a curvature of the axle's path (1/m, positive to the right).</summary>
    public float SteerFor(float curvature) => Math.Clamp(MathF.Atan(curvature * Wheelbase) / MaxSteer, -1f, 1f);

    public static VehicleShape Of(SceneObject vehicle)
    {
        var drive = vehicle.GetComponent<Vehicle>() ?? throw new InvalidOperationException($"\"{vehicle.Name}\" is not a vehicle");
        var wheels = drive.Tuning.Wheels;
        var fixedWheels = wheels.Where(w => !w.Steers).ToList();
        var steered = wheels.Where(w => w.Steers).ToList();
        float axle = fixedWheels.Average(w => w.Position.Z);
        float wheelbase = MathF.Abs(steered.Average(w => w.Position.Z) - axle);
        float halfWidth = wheels.Max(w => MathF.Abs(w.Position.X)) + 0.25f;

        var chassis = vehicle.GetComponents<BoxCollider>().First(c => !c.IsTrigger);
        halfWidth = MathF.Max(halfWidth, chassis.Size.X / 2);
        float front = chassis.Center.Z + chassis.Size.Z / 2 - axle, back = chassis.Center.Z - chassis.Size.Z / 2 - axle;
        // n circles, each covering an equal slice of the body's length
        float length = front - back;
        int n = Math.Max(2, (int)MathF.Ceiling(length / (1.5f * halfWidth)));
        float slice = length / n;
        float radius = MathF.Sqrt(halfWidth * halfWidth + slice * slice / 4);
        var body = Enumerable.Range(0, n).Select(i => new Circle(back + slice * (i + 0.5f), radius)).ToArray();

        float implement = (vehicle.FindChild(ObjectNames.Implement)?.Transform.LocalPosition.Z ?? 0f) - axle;
        float hitch = (vehicle.FindChild(ObjectNames.Hitch)?.Transform.LocalPosition.Z ?? 0f) - axle;
        return new VehicleShape(axle, wheelbase, drive.Tuning.MaxSteerDegrees * MathF.PI / 180f, drive.Tuning.TopSpeed, body, implement, hitch, halfWidth, chassis.Size.X / 2);
    }
}
