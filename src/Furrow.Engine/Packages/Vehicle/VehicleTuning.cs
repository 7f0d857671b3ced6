using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Packages.Vehicle;

/// <summary>
/// One wheel: where it hangs at full extension in the vehicle's own space (+X right, +Y up, +Z forward),
/// its radius, whether it steers and is driven, and the object that shows it (spun and steered).
/// </summary>
public sealed class Wheel
{
    public Vector3 Position { get; set; }
    public float Radius { get; set; } = 0.5f;
    public bool Steers { get; set; }
    public bool Driven { get; set; }
    public SceneObject? Visual { get; set; }

    public Wheel Clone() => (Wheel)MemberwiseClone();
}

/// <summary>How one vehicle drives: weight, engine, brakes, steering, suspension and grip. Farm pace, not racing.</summary>
public sealed class VehicleTuning
{
    public float Mass { get; set; } = 3500f;
    /// <summary>Centre of mass in the vehicle's own space (low keeps it on its wheels).</summary>
    public Vector3 CentreOfMass { get; set; } = new(0, 0.5f, 0);
    /// <summary>Engine power at the wheels, watts.</summary>
    public float Power { get; set; } = 55_000f;
    /// <summary>Largest pulling force, newtons (what the tyres take at walking pace).</summary>
    public float MaxDriveForce { get; set; } = 9_000f;
    public float TopSpeedKmh { get; set; } = 35f;
    public float ReverseTopSpeedKmh { get; set; } = 12f;
    /// <summary>Braking force of all wheels together at full brake, newtons.</summary>
    public float BrakeForce { get; set; } = 20_000f;
    public float MaxSteerDegrees { get; set; } = 32f;
    /// <summary>How fast the front wheels turn towards the asked angle, degrees a second.</summary>
    public float SteerDegreesPerSecond { get; set; } = 90f;
    /// <summary>Suspension travel from full extension to the mount, metres.</summary>
    public float SuspensionLength { get; set; } = 0.35f;
    /// <summary>Spring rate per wheel, N/m.</summary>
    public float SpringStiffness { get; set; } = 70_000f;
    /// <summary>Damper rate per wheel, N·s/m.</summary>
    public float DamperRate { get; set; } = 6_000f;
    /// <summary>Share of the sideways slip taken out per step (0..1).</summary>
    public float LateralGrip { get; set; } = 0.5f;
    /// <summary>Tyre friction: the largest ground force is this times the wheel load.</summary>
    public float TyreFriction { get; set; } = 0.9f;
    /// <summary>Rolling resistance as a share of the wheel load.</summary>
    public float RollingResistance { get; set; } = 0.03f;
    /// <summary>Extra slowing with the throttle off (engine braking), as a share of the wheel load.</summary>
    public float CoastResistance { get; set; } = 0.06f;
    public List<Wheel> Wheels { get; set; } = [];

    public float TopSpeed => TopSpeedKmh / 3.6f;
    public float ReverseTopSpeed => ReverseTopSpeedKmh / 3.6f;

    public VehicleTuning Clone()
    {
        var t = (VehicleTuning)MemberwiseClone();
        t.Wheels = Wheels.Select(w => w.Clone()).ToList();
        return t;
    }

    /// <summary>
    /// A tractor: small steering front wheels, big driven rear wheels, 35 km/h. The vehicle's origin is on the
    /// ground between the wheels.
    /// </summary>
    public static VehicleTuning Tractor() => new()
    {
        Mass = 3500f,
        Wheels =
        [
            new Wheel { Position = new(-0.8f, 0.45f, 1.3f), Radius = 0.45f, Steers = true },
            new Wheel { Position = new(0.8f, 0.45f, 1.3f), Radius = 0.45f, Steers = true },
            new Wheel { Position = new(-0.85f, 0.7f, -1.0f), Radius = 0.7f, Driven = true },
            new Wheel { Position = new(0.85f, 0.7f, -1.0f), Radius = 0.7f, Driven = true },
        ],
    };

    /// <summary>A combine harvester: heavy, slow, driven front wheels and steering rear wheels.</summary>
    public static VehicleTuning Harvester() => new()
    {
        Mass = 9000f,
        CentreOfMass = new(0, 0.9f, 0),
        Power = 110_000f,
        MaxDriveForce = 22_000f,
        TopSpeedKmh = 30f,
        ReverseTopSpeedKmh = 10f,
        BrakeForce = 50_000f,
        MaxSteerDegrees = 28f,
        SpringStiffness = 170_000f,
        DamperRate = 15_000f,
        Wheels =
        [
            new Wheel { Position = new(-1.3f, 0.8f, 1.4f), Radius = 0.8f, Driven = true },
            new Wheel { Position = new(1.3f, 0.8f, 1.4f), Radius = 0.8f, Driven = true },
            new Wheel { Position = new(-1.2f, 0.5f, -2.0f), Radius = 0.5f, Steers = true },
            new Wheel { Position = new(1.2f, 0.5f, -2.0f), Radius = 0.5f, Steers = true },
        ],
    };

    /// <summary>A two-axle farm trailer (no engine, no steering): for <see cref="TrailerWheels"/>.</summary>
    public static VehicleTuning Trailer() => new()
    {
        Mass = 1500f,
        CentreOfMass = new(0, 0.5f, 0),
        Power = 0f,
        MaxDriveForce = 0f,
        BrakeForce = 0f,
        SpringStiffness = 40_000f,
        DamperRate = 3_500f,
        CoastResistance = 0f,
        Wheels =
        [
            new Wheel { Position = new(-0.9f, 0.45f, 0.9f), Radius = 0.45f },
            new Wheel { Position = new(0.9f, 0.45f, 0.9f), Radius = 0.45f },
            new Wheel { Position = new(-0.9f, 0.45f, -0.9f), Radius = 0.45f },
            new Wheel { Position = new(0.9f, 0.45f, -0.9f), Radius = 0.45f },
        ],
    };
}
