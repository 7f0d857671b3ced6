using System.Numerics;
using Furrow.Engine.Packages.Vehicle;

namespace Furrow.Game.Models;

/// <summary>What the garage shows of a vehicle: its name, its implement (the implement's tag), power and top speed.</summary>
public sealed record VehicleSpec(string Name, string Implement, int PowerHp, int TopSpeedKmh);

/// <summary>
/// The roster in the garage's order (0 plough tractor, 1 seeder tractor, 2 sprayer, 3 combine harvester): how
/// each drives and what the garage says about it. Wheel positions are in the vehicle's own space, whose origin
/// for vehicles 2 and 3 lies <see cref="Lift"/> above the ground under their wheels.
/// </summary>
public static class VehicleCatalog
{
    public const int Count = 4;
    public const string Plougher = "Plougher";
    public const string Seeder = "Seeder";
    public const string Sprayer = "Sprayer";
    public const string Harvester = "Harvester";

    private const float WattsPerHp = 745.7f;

    private static readonly string[] names = ["Plough Tractor", "Seeder Tractor", "Field Sprayer", "Combine Harvester"];
    private static readonly string[] implements = [Plougher, Seeder, Sprayer, Harvester];

    /// <summary>How far above the ground (under the wheels) each vehicle's origin lies: the level lifts vehicles 2 and 3 by these when it places them.</summary>
    public static float Lift(int index) => index switch { 2 => 0.53f, 3 => 0.41f, _ => 0f };

    /// <summary>The implement tag of a vehicle ("Plougher", "Seeder", "Sprayer", "Harvester").</summary>
    public static string Implement(int index) => implements[index];

    public static string Name(int index) => names[index];

    /// <summary>The garage panel's figures, worked out from the tunings so they always agree.</summary>
    public static IReadOnlyList<VehicleSpec> Specs { get; } =
        [.. Enumerable.Range(0, Count).Select(i =>
        {
            var t = Tuning(i);
            return new VehicleSpec(names[i], implements[i], (int)MathF.Round(t.Power / WattsPerHp), (int)MathF.Round(t.TopSpeedKmh));
        })];

    /// <summary>A fresh tuning for a vehicle (wheels without visuals).</summary>
    public static VehicleTuning Tuning(int index)
    {
        var t = index switch
        {
            0 => new VehicleTuning
            {
                Mass = 3600f, CentreOfMass = new(0, 0.65f, 0.1f), Power = 62_000f, MaxDriveForce = 11_000f,
                TopSpeedKmh = 40f, BrakeForce = 24_000f, MaxSteerDegrees = 34f, SuspensionLength = 0.3f,
                SpringStiffness = 80_000f, DamperRate = 7_000f,
                Wheels = TractorWheels(front: 0.5f, rear: 0.8f, frontTrack: 0.82f, rearTrack: 0.95f, frontZ: 1.35f, rearZ: -0.9f),
            },
            1 => new VehicleTuning
            {
                Mass = 4000f, CentreOfMass = new(0, 0.65f, 0.1f), Power = 75_000f, MaxDriveForce = 12_500f,
                TopSpeedKmh = 38f, BrakeForce = 26_000f, MaxSteerDegrees = 33f, SuspensionLength = 0.3f,
                SpringStiffness = 88_000f, DamperRate = 7_500f,
                Wheels = TractorWheels(front: 0.52f, rear: 0.82f, frontTrack: 0.85f, rearTrack: 0.98f, frontZ: 1.45f, rearZ: -0.9f),
            },
            2 => new VehicleTuning
            {
                Mass = 5200f, CentreOfMass = new(0, 0.55f, 0f), Power = 95_000f, MaxDriveForce = 15_000f,
                TopSpeedKmh = 45f, ReverseTopSpeedKmh = 14f, BrakeForce = 34_000f, MaxSteerDegrees = 30f, SuspensionLength = 0.35f,
                SpringStiffness = 110_000f, DamperRate = 9_500f,
                Wheels =
                [
                    new Wheel { Position = new(-1.05f, 0.75f, 1.7f), Radius = 0.75f, Steers = true, Driven = true },
                    new Wheel { Position = new(1.05f, 0.75f, 1.7f), Radius = 0.75f, Steers = true, Driven = true },
                    new Wheel { Position = new(-1.05f, 0.75f, -1.5f), Radius = 0.75f, Driven = true },
                    new Wheel { Position = new(1.05f, 0.75f, -1.5f), Radius = 0.75f, Driven = true },
                ],
            },
            _ => new VehicleTuning
            {
                Mass = 9500f, CentreOfMass = new(0, 0.9f, 0.2f), Power = 160_000f, MaxDriveForce = 26_000f,
                TopSpeedKmh = 30f, ReverseTopSpeedKmh = 10f, BrakeForce = 55_000f, MaxSteerDegrees = 28f, SuspensionLength = 0.3f,
                SpringStiffness = 190_000f, DamperRate = 17_000f,
                Wheels =
                [
                    // front steering: the wheel package turns steering wheels one way only, so steering
                    // rear wheels would turn the combine against the player's stick
                    new Wheel { Position = new(-1.35f, 0.8f, 1.0f), Radius = 0.8f, Steers = true, Driven = true },
                    new Wheel { Position = new(1.35f, 0.8f, 1.0f), Radius = 0.8f, Steers = true, Driven = true },
                    new Wheel { Position = new(-1.2f, 0.5f, -2.3f), Radius = 0.5f },
                    new Wheel { Position = new(1.2f, 0.5f, -2.3f), Radius = 0.5f },
                ],
            },
        };
        // the designs above stand on the ground; vehicles 2 and 3 carry their origin higher
        float lift = Lift(index);
        t.CentreOfMass -= new Vector3(0, lift, 0);
        foreach (var w in t.Wheels) w.Position -= new Vector3(0, lift, 0);
        return t;
    }

    private static List<Wheel> TractorWheels(float front, float rear, float frontTrack, float rearTrack, float frontZ, float rearZ) =>
    [
        new Wheel { Position = new(-frontTrack, front, frontZ), Radius = front, Steers = true },
        new Wheel { Position = new(frontTrack, front, frontZ), Radius = front, Steers = true },
        new Wheel { Position = new(-rearTrack, rear, rearZ), Radius = rear, Driven = true },
        new Wheel { Position = new(rearTrack, rear, rearZ), Radius = rear, Driven = true },
    ];
}
