using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Game.Level.Data;
using Furrow.Game.Platform;
using Furrow.Game.Vehicles;
using Furrow.Game.Vehicles.Data;

namespace Furrow.Game.Models;

/// <summary>
/// The vehicles of the roster (content/vehicles.json), each a root tagged "Player" on the chassis layer with a body,
/// the chassis box and a <see cref="Vehicle"/>, facing +Z. Children, in this order:
/// <list type="number">
/// <item>0 "Driver": the farmer in the cab, hidden until he takes the wheel;</item>
/// <item>1 "Body", 2 "Wheels" (the wheel visuals the vehicle spins and steers), 3 "Lights" (lamps, lit at night);</item>
/// <item>4 "Drawbar", 5 "Model_Trailer" (own body, kinematic, trailer wheels, hitch joint), 6 "Load": the coupled trailer's parts, hidden;</item>
/// <item>7 "Implement" (tagged with the roster's implement tag: working volume, effects first, a guard that stops at props);</item>
/// <item>8 "DoorTrigger" (tag and name; door layer) on the +X side;</item>
/// <item>9 "Hitch" (coupling layer) behind, where a loose trailer's drawbar is met;</item>
/// <item>10 "Sensor": the one box round the chassis that hazards, checkpoints and icons meet.</item>
/// </list>
/// Every vehicle has the same colliders (the ones the levels were laid out and tested with). The origin is the
/// roster's lift above the ground under the wheels, so a level that raises the vehicle by its lift stands it on them.
/// </summary>
public static class VehicleModels
{
    public const int Driver = 0, Body = 1, Wheels = 2, Lights = 3;
    public const int Drawbar = 4, Trailer = 5, Load = 6;
    public const int Implement = 7, Door = 8, Hitch = 9, Sensor = 10;
    public const string DoorName = ObjectNames.DoorTrigger;
    public const string ImplementName = ObjectNames.Implement;
    public const string HitchName = ObjectNames.Hitch;
    public const string SensorName = ObjectNames.Sensor;
    public const string PlayerTag = ObjectTags.Player;

    /// <summary>The solid body box, standing on the ground.</summary>
    public static readonly Vector3 ChassisCentre = new(0, 1.15f, 0.1f), ChassisSize = new(1.8f, 1.2f, 3.8f);
    /// <summary>The box round the chassis that hazards, checkpoints and icons meet.</summary>
    public static readonly Vector3 SensorCentre = new(0, 1.1f, 0), SensorSize = new(2.2f, 1.8f, 4.4f);
    /// <summary>The door volume (2 m out on the +X side), the farmer's way in.</summary>
    public static readonly Vector3 DoorCentre = new(LevelData.DoorOffset, 1f, -0.6f), DoorSize = new(1.6f, 2f, 2.2f);
    /// <summary>The coupling volume behind the vehicle.</summary>
    public static readonly Vector3 HitchCentre = new(0, 0.7f, -2.9f), HitchSize = new(1.2f, 1.2f, 1.2f);
    /// <summary>Where the coupled trailer's centre rides behind the vehicle.</summary>
    public static readonly Vector3 TrailerAt = new(0, 0, -6.2f);

    /// <summary>A vehicle as a child of <paramref name="parent"/> (a scene's object or a template), its origin at the parent's.</summary>
    public static SceneObject Build(SceneObject parent, VehicleData data)
    {
        var root = parent.CreateChild(data.Name, Vector3.Zero, PlayerTag);
        return Fill(root, data);
    }

    /// <summary>A vehicle as a root of a scene, standing on the ground at <paramref name="groundPoint"/> (raised by its lift).</summary>
    public static SceneObject Build(Scene scene, VehicleData data, Vector3 groundPoint = default, float yawDegrees = 0f)
    {
        var root = scene.Create(data.Name, null, groundPoint + new Vector3(0, data.Lift, 0), PlayerTag);
        root.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        return Fill(root, data);
    }

    /// <summary>
    /// A vehicle for a display stand (the garage): the same model and children, its body kinematic and its driving
    /// switched off, so it stands exactly where the stand turns it, wheels at rest.
    /// </summary>
    public static SceneObject Showroom(SceneObject parent, VehicleData data)
    {
        var vehicle = Build(parent, data);
        vehicle.Transform.LocalPosition = new Vector3(0, data.Lift, 0);
        vehicle.GetComponent<PhysicsBody>()!.IsKinematic = true;
        vehicle.GetComponent<Vehicle>()!.Enabled = false;
        return vehicle;
    }

    /// <summary>Puts the looks of load items on a vehicle's coupled trailer (under its hidden child 6, at their offsets on the bed).</summary>
    public static void AddLoad(SceneObject vehicle, IEnumerable<CargoItem> items)
    {
        var load = vehicle.GetChild(Load);
        foreach (var item in items) CargoModels.LookOf(load, item);
    }

    private static SceneObject Fill(SceneObject root, VehicleData data)
    {
        var look = VehicleLooks.Of(data);
        var tuning = data.NewTuning();
        var down = new Vector3(0, -data.Lift, 0);
        root.Layer = GameLayers.Chassis;
        root.AddComponent(new PhysicsBody { Mass = tuning.Mass });
        root.AddComponent(new BoxCollider { Center = ChassisCentre + down, Size = ChassisSize });

        // 0 driver, 1 body, 2 wheels, 3 lights: built in the ground frame, then lowered by the lift
        var driver = root.CreateChild("Driver", look.Seat);
        Parts.Draw(driver, FarmerModel.Seated, Palette.Painted);
        driver.SetActive(false);
        var body = root.CreateChild("Body");
        Parts.Mesh(body, "Paint", look.Body, Palette.Painted);
        Parts.Mesh(body, "Glass", look.Glass, Palette.Glass);
        var wheels = root.CreateChild("Wheels");
        float frontZ = tuning.Wheels.Max(w => w.Position.Z);
        for (int i = 0; i < tuning.Wheels.Count; i++)
        {
            var w = tuning.Wheels[i];
            float width = w.Position.Z >= frontZ - 0.01f ? look.FrontTyreWidth : look.RearTyreWidth;
            var visual = Parts.Mesh(wheels, WheelName(w), VehicleShapes.Wheel(2 * w.Radius, width, look.Rim), Palette.Painted, w.Position);
            if (w.Position.X > 0) visual.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            w.Visual = visual;
        }
        var lights = root.CreateChild("Lights");
        Parts.Mesh(lights, "Lamps", look.Lamps, Palette.LampDim);
        foreach (var p in look.Beams)
        {
            var beam = lights.CreateChild("Beam", p + new Vector3(0, 0, 0.1f));
            // tipped down a little more than a road lamp: a field's crops are near and low
            beam.Transform.LocalEulerAngles = new Vector3(9f, 0, 0);
            beam.AddComponent(new LampLight { Range = 34f, ConeAngle = 34f, Intensity = 1.7f });
        }

        // 4, 5, 6: the coupled trailer's parts, hidden until coupling
        var eye = TrailerAt + TrailerModel.DrawbarEye;
        var drawbar = root.CreateChild("Drawbar", new Vector3(0, eye.Y, look.BackZ));
        Parts.Draw(drawbar, DrawbarMesh(look.BackZ - eye.Z), Palette.Painted);
        drawbar.SetActive(false);
        var trailer = TrailerModel.Coupled(root, root, TrailerAt);
        trailer.SetActive(false);
        var load = root.CreateChild("Load", TrailerAt);
        load.SetActive(false);

        // 7 implement, 8 door, 9 hitch, 10 respawn sensor
        Implements.Build(root, data);
        var door = Parts.Child(root, DoorName, DoorCentre, GameLayers.Door, DoorName);
        door.AddComponent(new BoxCollider { Size = DoorSize, IsTrigger = true });
        var hitch = Parts.Child(root, HitchName, HitchCentre, GameLayers.Coupling);
        hitch.AddComponent(new BoxCollider { Size = HitchSize, IsTrigger = true });
        var sensor = Parts.Child(root, SensorName, Vector3.Zero, GameLayers.Sensor);
        sensor.AddComponent(new BoxCollider { Center = SensorCentre, Size = SensorSize, IsTrigger = true });

        // everything but the wheel visuals (already placed) was placed standing on the ground
        for (int i = 0; i < root.ChildCount; i++)
            if (i != Wheels) root.GetChild(i).Transform.LocalPosition += down;

        root.AddComponent(new Vehicle { Tuning = tuning });
        root.AddComponent<Headlights>();
        return root;
    }

    private static string WheelName(Wheel w) => "Wheel " + (w.Position.Z > 0 ? "F" : "R") + (w.Position.X < 0 ? "L" : "R");

    /// <summary>The drawbar from the vehicle's back (its origin) back to the trailer's eye, <paramref name="length"/> long.</summary>
    private static MeshData DrawbarMesh(float length) => MeshLibrary.Get($"vehicle/drawbar/{length:0.##}", k => k
        .Box(new(0, 0, -length / 2f), new(0.16f, 0.12f, length), Palette.Dark)
        .Box(new(0, 0.08f, -length + 0.1f), new(0.24f, 0.06f, 0.22f), Palette.Dark)
        .Cylinder(new(0, 0.03f, -length + 0.1f), new(0.05f, 0.2f, 0.05f), Palette.SteelLight));
}
