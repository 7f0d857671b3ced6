using Furrow.Engine.Physics;

namespace Furrow.Engine.Packages.Vehicle;

/// <summary>
/// Free-rolling ray-cast wheels under a towed body (a trailer on a <see cref="HitchJoint"/>): suspension,
/// rolling resistance and sideways grip, no engine and no steering.
/// </summary>
public sealed class TrailerWheels : WheeledBody
{
    public TrailerWheels() => Tuning = VehicleTuning.Trailer();

    private protected override void Step(PhysicsBody body, WheelSet wheels, PhysicsWorld world, float dt)
    {
        if (body.IsKinematic || wheels.Resting(body, dt, input: false)) return;
        wheels.Step(world, body, dt, drive: 0f, brake: 0f, coasting: false, wake: false);
    }
}
