using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Models;

/// <summary>
/// The four vehicles of the roster (<see cref="VehicleCatalog"/> order), each a root tagged "Player" on the chassis
/// layer with a body, the chassis box and a <see cref="Vehicle"/>, facing +Z. Children, in this order:
/// <list type="number">
/// <item>0 "Driver": the farmer in the cab, hidden until he takes the wheel;</item>
/// <item>1 "Body", 2 "Wheels" (the wheel visuals the vehicle spins and steers), 3 "Lights" (lamps, lit at night);</item>
/// <item>4 "Drawbar", 5 "Model_Trailer" (own body, kinematic, trailer wheels, hitch joint), 6 "Load": the coupled trailer's parts, hidden;</item>
/// <item>7 the implement (tag "Plougher", "Seeder", "Sprayer" or "Harvester", working volume, effects first);</item>
/// <item>8 "DoorTrigger" (tag and name; door layer) 2 m out on the +X side at the vehicle's middle;</item>
/// <item>9 "Hitch" (coupling layer) at the back, where the trailer's drawbar meets the vehicle;</item>
/// <item>10 "RespawnSensor": the one box round the chassis that hazards, checkpoints and icons meet.</item>
/// </list>
/// The origin is on the ground between the axles for vehicles 0 and 1, and <see cref="VehicleCatalog.Lift"/>
/// above it for vehicles 2 and 3 (0.53 and 0.41 m), so the level's lifts stand them on their wheels.
/// </summary>
public static class VehicleModels
{
    public const int Driver = 0, Body = 1, Wheels = 2, Lights = 3;
    public const int Drawbar = 4, Trailer = 5, Load = 6;
    public const int Implement = 7, Door = 8, Hitch = 9, Sensor = 10;
    public const string DoorName = "DoorTrigger";
    public const string PlayerTag = "Player";

    /// <summary>A vehicle as a root of a scene, standing on the ground at <paramref name="groundPoint"/> (lifted by its own lift).</summary>
    public static SceneObject Build(Scene scene, int index, Vector3 groundPoint = default, float yawDegrees = 0f)
    {
        var root = scene.Create(VehicleCatalog.Name(index), null, groundPoint + new Vector3(0, VehicleCatalog.Lift(index), 0), PlayerTag);
        root.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        return Fill(root, index);
    }

    /// <summary>A vehicle as a child of <paramref name="parent"/> (a scene's object or a template), its origin at the parent's.</summary>
    public static SceneObject Build(SceneObject parent, int index)
    {
        var root = parent.CreateChild(VehicleCatalog.Name(index), Vector3.Zero, PlayerTag);
        return Fill(root, index);
    }

    /// <summary>
    /// A vehicle for a display stand (the garage): the same model and children, its body kinematic and its driving
    /// switched off, so it stands exactly where the stand turns it, wheels at rest.
    /// </summary>
    public static SceneObject Showroom(SceneObject parent, int index)
    {
        var vehicle = Build(parent, index);
        vehicle.GetComponent<PhysicsBody>()!.IsKinematic = true;
        vehicle.GetComponent<Vehicle>()!.Enabled = false;
        return vehicle;
    }

    /// <summary>Puts load items on a vehicle's coupled trailer (under its hidden child 6, at their offsets).</summary>
    public static void AddLoad(SceneObject vehicle, IEnumerable<CargoItem> items)
    {
        var load = vehicle.GetChild(Load);
        foreach (var item in items) CargoModels.Build(load, item);
    }

    private static SceneObject Fill(SceneObject root, int index)
    {
        var look = VehicleLooks.Of(index);
        var tuning = VehicleCatalog.Tuning(index);
        float lift = VehicleCatalog.Lift(index);
        var down = new Vector3(0, -lift, 0);
        root.Layer = GameLayers.Chassis;
        root.AddComponent(new PhysicsBody { Mass = tuning.Mass, CentreOfMass = tuning.CentreOfMass, Friction = 0.4f });
        root.AddComponent(new BoxCollider { Center = look.ChassisCentre + down, Size = look.ChassisSize });

        // 0 driver, 1 body, 2 wheels, 3 lights: built in the ground frame, then lowered by the lift
        var driver = root.CreateChild("Driver", look.Seat);
        Parts.Draw(driver, FarmerModel.Seated, Palette.Painted);
        driver.SetActive(false);
        var body = root.CreateChild("Body");
        Parts.Mesh(body, "Paint", look.Body, Palette.Painted);
        Parts.Mesh(body, "Glass", look.Glass, Palette.Glass);
        var wheels = root.CreateChild("Wheels");
        for (int i = 0; i < tuning.Wheels.Count; i++)
        {
            var w = tuning.Wheels[i];
            float width = i < 2 ? look.FrontTyreWidth : look.RearTyreWidth;
            var visual = Parts.Mesh(wheels, WheelName(i), VehicleShapes.Wheel(2 * w.Radius, width, look.Rim), Palette.Painted, w.Position - down);
            if (w.Position.X > 0) visual.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            w.Visual = visual;
        }
        var lights = root.CreateChild("Lights");
        Parts.Mesh(lights, "Lamps", look.Lamps, Palette.LampDim);
        foreach (var p in look.Beams)
        {
            var beam = lights.CreateChild("Beam", p + new Vector3(0, 0, 0.1f));
            beam.Transform.LocalEulerAngles = new Vector3(7f, 0, 0);
            beam.AddComponent(new LampLight { Range = 28f, ConeAngle = 30f, Intensity = 1.1f });
        }

        // 4, 5, 6: the coupled trailer's parts, hidden until coupling
        var drawbar = root.CreateChild("Drawbar", look.Hitch);
        Parts.Draw(drawbar, DrawbarMesh, Palette.Painted);
        drawbar.SetActive(false);
        // the trailer stands on the ground with its drawbar's eye on the hitch point
        var trailer = TrailerModel.Coupled(root, root, new Vector3(0, 0, look.Hitch.Z - TrailerModel.DrawbarEye.Z));
        trailer.SetActive(false);
        var load = root.CreateChild("Load", trailer.Transform.LocalPosition);
        load.SetActive(false);

        // 7 implement, 8 door, 9 hitch, 10 respawn sensor
        Implements.Build(root, index);
        var door = Parts.Child(root, DoorName, new Vector3(LevelData.DoorOffset, 1.0f, 0), GameLayers.Door, DoorName);
        door.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 2.0f, 3.0f), IsTrigger = true });
        var hitch = Parts.Child(root, "Hitch", look.Hitch + new Vector3(0, 0.2f, -0.3f), GameLayers.Coupling);
        hitch.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 1.2f, 1.2f), IsTrigger = true });
        var sensor = Parts.Child(root, "RespawnSensor", look.ChassisCentre, GameLayers.Sensor);
        sensor.AddComponent(new BoxCollider { Size = look.ChassisSize + new Vector3(0.1f), IsTrigger = true });

        // everything but the wheel visuals (already placed) was placed standing on the ground
        for (int i = 0; i < root.ChildCount; i++)
            if (i != Wheels) root.GetChild(i).Transform.LocalPosition += down;
        foreach (var v in wheels.Children) v.Transform.LocalPosition += down;

        root.AddComponent(new Vehicle { Tuning = tuning });
        root.AddComponent<Headlights>();
        return root;
    }

    private static string WheelName(int i) => i switch { 0 => "Wheel FL", 1 => "Wheel FR", 2 => "Wheel RL", _ => "Wheel RR" };

    /// <summary>The hitch bracket at the back that the trailer's drawbar eye hangs on.</summary>
    private static MeshData DrawbarMesh => MeshLibrary.Get("vehicle/drawbar", k => k
        .Box(new(0, 0, 0.25f), new(0.2f, 0.1f, 0.6f), Palette.Dark)
        .Box(new(0, 0.08f, 0), new(0.24f, 0.06f, 0.22f), Palette.Dark)
        .Cylinder(new(0, 0.03f, 0), new(0.05f, 0.2f, 0.05f), Palette.SteelLight));
}

/// <summary>Switches a vehicle's lamps on while the scene's sky asks for head-lights, and lights their glass.</summary>
public sealed class Headlights : Component
{
    private readonly List<LampLight> lamps = [];
    private readonly List<MeshRenderer> glass = [];
    private bool? lit;

    public bool IsLit => lit == true;

    protected override void OnWake()
    {
        var lights = SceneObject.FindChild("Lights");
        if (lights is null) return;
        lights.GetComponentsInChildren(lamps, includeInactive: true);
        lights.GetComponentsInChildren(glass, includeInactive: true);
    }

    protected override void OnFrame()
    {
        bool on = SceneObject.Scene?.Sky.HeadlightsOn ?? false;
        if (on == lit) return;
        lit = on;
        foreach (var lamp in lamps) lamp.Enabled = on;
        foreach (var g in glass) g.Material = on ? Palette.LampGlow : Palette.LampDim;
    }

    protected override void ResetCopiedState()
    {
        lamps.Clear();
        glass.Clear();
        lit = null;
    }
}
