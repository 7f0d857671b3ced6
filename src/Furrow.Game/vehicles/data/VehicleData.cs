using System.Numerics;
using Furrow.Engine.Packages.Vehicle;

namespace Furrow.Game.Vehicles.Data;

/// <summary>The body a vehicle is built on: a tractor (engine in front, cab over the big rear wheels) or a combine harvester.</summary>
public enum VehicleBody { Tractor, Combine }

/// <summary>The implement's look; what it works is its <see cref="ImplementData.Tag"/>.</summary>
public enum ImplementKind { Plough, SeedDrill, Sprayer, Header }

/// <summary>
/// One vehicle of the roster, read from content/vehicles.json. Its place in the roster is its vehicle index, the
/// one "SelectedVehicle" holds; the garage, the level scene's rosters and the autoplay share that order.
/// </summary>
/// <param name="Index">The vehicle index, 0 up.</param>
/// <param name="Name">What the garage calls it.</param>
/// <param name="Lift">
/// How far above the ground under its wheels its origin lies: the level adds it to the start point's height, so the
/// vehicle is put down standing on its wheels (<c>t1y</c> and <c>t2y</c> of the level controller for vehicles 2 and 3).
/// </param>
/// <param name="Lives">Lives in a level (<c>numberOfHearts</c>).</param>
/// <param name="Paint">Body colour, #RRGGBB.</param>
/// <param name="PowerHp">Engine power as the garage shows it.</param>
/// <param name="TopSpeedKmh">Top speed forwards, km/h (shown by the garage and driven by the tuning).</param>
/// <param name="Price">Coins it costs on a new save ("tractorPrice_0i"); 0 for the vehicle every player owns.</param>
/// <param name="AdsToUnlock">Rewarded videos that unlock it in the garage (<c>total_ads</c>).</param>
public sealed record VehicleData(
    string File,
    int Index,
    string Name,
    VehicleBody Body,
    ImplementData Implement,
    float Lift,
    int Lives,
    string Paint,
    int PowerHp,
    int TopSpeedKmh,
    int Price,
    int AdsToUnlock,
    TuningData Tuning)
{
    /// <summary>A fresh tuning to drive with: wheel positions and centre of mass in the vehicle's own space, whose origin is <see cref="Lift"/> above the ground.</summary>
    public VehicleTuning NewTuning() => Tuning.Build(TopSpeedKmh, Lift);
}

/// <summary>The implement a vehicle carries: its look, the tag its working volume carries (the work it does), and what the garage calls it.</summary>
public sealed record ImplementData(ImplementKind Kind, string Tag, string Title);

/// <summary>One wheel as designed, standing on the ground (position in the ground frame at full extension).</summary>
public sealed record WheelData(Vector3 Position, float Radius, bool Steers, bool Driven);

/// <summary>How a vehicle drives, as designed standing on the ground: see <see cref="VehicleTuning"/> for each figure's meaning and units.</summary>
public sealed record TuningData(
    float Mass,
    Vector3 CentreOfMass,
    float Power,
    float MaxDriveForce,
    float ReverseTopSpeedKmh,
    float BrakeForce,
    float MaxSteerDegrees,
    float SteerDegreesPerSecond,
    float SuspensionLength,
    float SpringStiffness,
    float DamperRate,
    float LateralGrip,
    float TyreFriction,
    float RollingResistance,
    float CoastResistance,
    IReadOnlyList<WheelData> Wheels)
{
    /// <summary>The engine's tuning, its origin <paramref name="lift"/> above the ground.</summary>
    public VehicleTuning Build(float topSpeedKmh, float lift)
    {
        var down = new Vector3(0, lift, 0);
        return new VehicleTuning
        {
            Mass = Mass,
            CentreOfMass = CentreOfMass - down,
            Power = Power,
            MaxDriveForce = MaxDriveForce,
            TopSpeedKmh = topSpeedKmh,
            ReverseTopSpeedKmh = ReverseTopSpeedKmh,
            BrakeForce = BrakeForce,
            MaxSteerDegrees = MaxSteerDegrees,
            SteerDegreesPerSecond = SteerDegreesPerSecond,
            SuspensionLength = SuspensionLength,
            SpringStiffness = SpringStiffness,
            DamperRate = DamperRate,
            LateralGrip = LateralGrip,
            TyreFriction = TyreFriction,
            RollingResistance = RollingResistance,
            CoastResistance = CoastResistance,
            Wheels = [.. Wheels.Select(w => new Wheel { Position = w.Position - down, Radius = w.Radius, Steers = w.Steers, Driven = w.Driven })],
        };
    }
}
