using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.OnFoot;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Scenes;

/// <summary>
/// The demo yard's way in and out of the vehicles: E by a vehicle's "Door" climbs in (the farmer takes the seat, the
/// chase camera takes that vehicle, the driving controls show, the vehicle is released); E again climbs out
/// beside the door and parks it. C switches the steering scheme, N day and night. Parked vehicles stand still
/// (kinematic, their driving off).
/// </summary>
public sealed class DemoCab : Component
{
    public OnFootController? Farmer { get; set; }
    public SceneObject? FarmerCamera { get; set; }
    public SceneObject? FarmerCanvas { get; set; }
    public ChaseCamera? VehicleCamera { get; set; }
    public SceneObject? DrivingCanvas { get; set; }
    public List<Vehicle> Vehicles { get; set; } = [];
    /// <summary>How near the farmer must stand to a door, metres.</summary>
    public float DoorReach { get; set; } = 2f;
    /// <summary>Climb into this vehicle at the start (the drive demo).</summary>
    public Vehicle? StartIn { get; set; }

    public Vehicle? Driven { get; private set; }

    protected override void OnStart()
    {
        foreach (var v in Vehicles) Park(v);
        if (VehicleCamera is not null) VehicleCamera.TargetProvider = () => Driven?.Transform;
        if (StartIn is not null) ClimbIn(StartIn);
        else OnFoot(true);
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.WasPressed(Key.E))
        {
            if (Driven is not null) ClimbOut();
            else if (VehicleAtDoor() is { } v) ClimbIn(v);
        }
        if (input.WasPressed(Key.C))
            Vehicle.SetMobileController(Vehicle.MobileController == Vehicle.SteeringWheel ? Vehicle.ArrowButtons : Vehicle.SteeringWheel);
        if (input.WasPressed(Key.N) && SceneObject.Scene is { } scene)
            scene.Sky = scene.Sky.HeadlightsOn ? SkySettings.Day : SkySettings.Night;
    }

    /// <summary>The vehicle whose door the farmer stands by (the nearest), or null.</summary>
    public Vehicle? VehicleAtDoor()
    {
        if (Driven is not null || Farmer is null || !Farmer.SceneObject.ActiveInHierarchy) return null;
        var at = Farmer.Transform.Position;
        Vehicle? best = null;
        float bestDistance = DoorReach;
        foreach (var v in Vehicles)
        {
            float d = Flat(DoorOf(v) - at).Length();
            if (d <= bestDistance) { best = v; bestDistance = d; }
        }
        return best;
    }

    public void ClimbIn(Vehicle vehicle)
    {
        Driven = vehicle;
        OnFoot(false);
        vehicle.Enabled = true;
        if (vehicle.Body is { } body) body.IsKinematic = false;
        vehicle.SceneObject.FindChild("Driver")?.SetActive(true);
        VehicleCamera?.SceneObject.SetActive(true);
        DrivingCanvas?.SetActive(true);
    }

    public void ClimbOut()
    {
        if (Driven is not { } vehicle) return;
        Driven = null;
        Park(vehicle);
        VehicleCamera?.SceneObject.SetActive(false);
        DrivingCanvas?.SetActive(false);
        if (Farmer is not null)
        {
            var yaw = MathF.Atan2(vehicle.Transform.Forward.X, vehicle.Transform.Forward.Z);
            Farmer.Transform.SetPositionAndRotation(Flat(DoorOf(vehicle)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        }
        OnFoot(true);
    }

    private void OnFoot(bool on)
    {
        Farmer?.SceneObject.SetActive(on);
        FarmerCamera?.SetActive(on);
        FarmerCanvas?.SetActive(on);
        if (!on) return;
        VehicleCamera?.SceneObject.SetActive(false);
        DrivingCanvas?.SetActive(false);
    }

    private static void Park(Vehicle v)
    {
        v.Enabled = false;
        if (v.Body is { } body) body.IsKinematic = true;
        v.SceneObject.FindChild("Driver")?.SetActive(false);
    }

    private static Vector3 DoorOf(Vehicle v) => (v.SceneObject.FindChild("Door") ?? v.SceneObject).Transform.Position;

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);

    protected override void ResetCopiedState()
    {
        Vehicles = [.. Vehicles];
        Driven = null;
    }

    protected override void OnCopied(CopyMap map)
    {
        Farmer = map.MapOrNull(Farmer);
        FarmerCamera = map.MapOrNull(FarmerCamera);
        FarmerCanvas = map.MapOrNull(FarmerCanvas);
        VehicleCamera = map.MapOrNull(VehicleCamera);
        DrivingCanvas = map.MapOrNull(DrivingCanvas);
        StartIn = map.MapOrNull(StartIn);
        map.MapList(Vehicles);
    }
}
