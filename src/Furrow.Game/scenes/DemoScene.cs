/*
 * Assembles the demo farmyard as scene objects and supplies two components used in it, one for the
 * lamps and one for the text on screen. Build runs the parts in an order they depend on: the
 * driving controls exist before the vehicles that refer to them, and the DemoCab is made next
 * because Farmer and Cameras both write to it and Cameras reads back the farmer stored there. Each
 * vehicle starts as a placed root, gets a model and colliders, and is then turned into something
 * drivable from the wheel pivots found in that model. Positions on a vehicle are local to a root
 * that is turned half round.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.OnFoot;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;

namespace Furrow.Game.Scenes;

/// <summary>
/// A small playable farmyard: the farmer walks about, climbs into any of four vehicles (a tractor with a
/// plough, one with a seed drill, one with a sprayer, a combine harvester) and drives them with the keys or the
/// on-screen controls; a pad by the gate lights up while something stands on it. "demo-night" is the same yard
/// at night, "demo-drive" starts at the wheel of the seeder tractor. Each part is its own method.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";
    public const string NightName = "demo-night";
    public const string DriveName = "demo-drive";

    /// <summary>
    /// Registers builders, not finished scenes: no object is created here, and each lambda calls
    /// Build on the scene it is handed.
    /// </summary>
    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, 100, scene => Build(scene, SkySettings.Day));
        engine.Scenes.Register(NightName, 101, scene => Build(scene, SkySettings.Night));
        engine.Scenes.Register(DriveName, 102, scene => Build(scene, SkySettings.Day, startIn: DriveStart));
    }

    /// <summary>The vehicle "demo-drive" starts in (the order of <see cref="Vehicles"/>).</summary>
    public const int DriveStart = 1;

    /// <summary>Builds the yard; with <paramref name="startIn"/> the farmer starts at the wheel of that vehicle.</summary>
    public static IEnumerable<object?>? Build(Scene scene, SkySettings sky, int? startIn = null)
    {
        scene.Sky = sky;
        Ground(scene);
        Fields(scene);
        Yard(scene);
        Pad(scene, new Vector3(1, 0, 0));
        var ui = scene.Create("UI");
        var driving = OnScreenControls.Build(ui);
        // Hidden at first because the farmer begins on foot; the cab gets the same object below as
        // its DrivingCanvas.
        driving.SetActive(false);
        var vehicles = Vehicles(scene, driving);
        var cab = scene.Create("Yard").AddComponent<DemoCab>();
        cab.Vehicles = vehicles;
        cab.DrivingCanvas = driving;
        // Must come before Cameras, which takes its target from the farmer this call stores in the
        // cab.
        Farmer(scene, ui, cab, new Vector3(-1.5f, 0, -3f), 0f);
        Cameras(scene, cab);
        // Without a start index StartIn is left unset. An index outside the list throws here, so a
        // new start value has to match the four entries of Vehicles.
        if (startIn is { } i) cab.StartIn = vehicles[i];
        scene.Create("Caption").AddComponent<DemoCaption>().Cab = cab;
        // There is no yield in this method, so the whole yard is built within the one call and
        // there are no further steps to hand back.
        return null;
    }

    /// <summary>
    /// Flat areas that overlap are stacked a centimetre or more apart, grass at 0, road at 0.02 and
    /// its marks at 0.03, because surfaces at equal height would flicker against each other.
    /// </summary>
    public static void Ground(Scene scene)
    {
        var ground = new ModelBuilder(scene.Create("Ground"));
        ground.Plane("Grass", Vector3.Zero, new(420, 420), Material.Of("#6FA84B"));
        ground.Plane("Meadow", new(-34, 0.01f, 30), new(40, 30), Material.Of("#5C9440"));
        ground.Plane("Yard", new(1, 0.01f, 3.5f), new(30, 21), Material.Of("#8C8A6E"));
        ground.Plane("Road", new(0, 0.02f, -14), new(420, 6), Material.Of("#5A5E66"));
        // Thirteen marks centred from x = -48 to 48; each is 3 long and they are 8 apart, which
        // leaves gaps of 5.
        for (int i = -6; i <= 6; i++) ground.Plane("Road mark", new(i * 8f, 0.03f, -14), new(3, 0.25f), Material.Of("#E8E2D0"));
        ground.Plane("Pond", new(30, 0.02f, 26), new(12, 8), Material.Of("#3C7FB5"));
        // One box carries the whole ground. It is 1 thick and centred at -0.5, so its top lies at
        // y = 0, level with the grass, and the painted areas add no steps.
        ground.Root.AddComponent(new BoxCollider { Center = new(0, -0.5f, 0), Size = new(420, 1, 420) });
    }

    public static void Fields(Scene scene)
    {
        var ploughed = new ModelBuilder(scene.Create("Ploughed field", localPosition: new(24, 0, 6)));
        ploughed.Plane("Soil", new(0, 0.02f, 0), new(14, 12), Material.Of("#7A5634"));
        // Seven ridges centred from -6 to 6. Each spans heights 0.02 to 0.18, so it rests exactly
        // on the soil plane.
        for (int i = 0; i < 7; i++)
            ploughed.Box("Furrow", new(-6 + i * 2f, 0.1f, 0), new(0.7f, 0.16f, 11.6f), Material.Of("#5E4128"));
        var wheat = new ModelBuilder(scene.Create("Wheat field", localPosition: new(-24, 0, 6)));
        wheat.Plane("Stubble", new(0, 0.02f, 0), new(12, 12), Material.Of("#C9A74A"));
        // Five rows centred from -4.8 to 4.8; at 1.6 wide and 2.4 apart they leave lanes of 0.8
        // between them.
        for (int i = 0; i < 5; i++)
            wheat.Box("Wheat row", new(-4.8f + i * 2.4f, 0.45f, 0), new(1.6f, 0.9f, 11.4f), Material.Of("#E3C15A"));
    }

    public static void Yard(Scene scene)
    {
        Solid(DemoModels.Barn(scene.Create("Barn", localPosition: new(1, 0, 20))), new(0, 2.6f, 0), new(8, 5.2f, 10));
        Tree(scene, new(-8, 0, 19), 5f);
        Tree(scene, new(11, 0, 22), 6f);
        Tree(scene, new(-30, 0, -4), 4.5f);
        Tree(scene, new(16, 0, 16), 4.5f);
        Pine(scene, new(-20, 0, 30), 6f);
        Pine(scene, new(36, 0, 10), 7f);
        Pine(scene, new(-38, 0, 16), 5f);
        Pine(scene, new(-12, 0, 24), 5.5f);
        // Ten posts span 18, so this fence runs from x = -19.5 to -1.5 and the next from 3.5 to
        // 21.5. The opening is centred on x = 1, in line with the pad. The fence colliders reach
        // 0.1 past each end and leave 4.8 clear, just enough for the harvester's 4.7 wide header.
        Fence(scene, new(-19.5f, 0, -7.5f), 10);
        Fence(scene, new(3.5f, 0, -7.5f), 10);
        var bales = new ModelBuilder(scene.Create("Bales", localPosition: new(8, 0, 15)));
        for (int i = 0; i < 3; i++)
            bales.Cylinder("Bale", new(i * 1.7f, 0.75f, 0), new(1.5f, 1.5f, 1.5f), Material.Of("#E3C15A"), new(90, 0, 0));
        bales.Box("Crate", new(-1.8f, 0.45f, 0.3f), new(0.9f, 0.9f, 0.9f), DemoModels.Wood);
        bales.Box("Crate", new(-1.8f, 1.3f, 0.3f), new(0.8f, 0.8f, 0.8f), DemoModels.Wood, new(0, 25, 0));
        Solid(bales.Root, new(0.8f, 0.8f, 0.1f), new(6.2f, 1.6f, 1.6f));
    }

    /// <summary>The pad that lights up while a body is on it: a dark slab, a glowing plate and a frame with corner marks.</summary>
    public static GlowPad Pad(Scene scene, Vector3 at)
    {
        var root = scene.Create("Pad", localPosition: at);
        var b = new ModelBuilder(root);
        // Added before the plate is built, since the plate starts with this component's Off
        // material and its renderer then joins Lights.
        var pad = root.AddComponent<GlowPad>();
        b.Box("Slab", new(0, 0.03f, 0), new(5.4f, 0.06f, 5.4f), Material.Of("#2E3A4A"));
        var plate = b.Box("Plate", new(0, 0.07f, 0), new(4.4f, 0.04f, 4.4f), pad.Off);
        pad.Lights.Add(plate.GetComponent<MeshRenderer>()!);
        // Each pass lays two bars, one along each axis, on the negative and then the positive
        // side. Their outer edges lie at 2.6, half the bar length, so the four bars close at the
        // corners.
        foreach (float s in new[] { -1f, 1f })
        {
            b.Box("Frame", new(0, 0.09f, s * 2.45f), new(5.2f, 0.08f, 0.3f), Material.Of("#F2B233"));
            b.Box("Frame", new(s * 2.45f, 0.09f, 0), new(0.3f, 0.08f, 5.2f), Material.Of("#F2B233"));
        }
        // A trigger, so bodies enter it instead of being stopped. It reaches 2.3 from the centre,
        // to the inner edge of the frame, and 1.8 up from the ground.
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = new(0, 0.9f, 0), Size = new(4.6f, 1.8f, 4.6f) });
        return pad;
    }

    /// <summary>The four vehicles in a row in front of the barn, noses to the gate, parked.</summary>
    public static List<Vehicle> Vehicles(Scene scene, SceneObject controls)
    {
        var plough = Tractor(scene, "Plough tractor", new(1, 0, 7), "#C8382E", controls);
        Implement(plough, "Plough", DemoModels.Plough, "#C8382E", new(0.4f, 0.85f, -1.3f), new(1.6f, 0.9f, 2.6f));
        var seeder = Tractor(scene, "Seeder tractor", new(-5, 0, 7.5f), "#3F8F3A", controls);
        Implement(seeder, "Seeder", DemoModels.Seeder, "#3F8F3A", new(0, 1.1f, -1.05f), new(3.2f, 1.4f, 1.0f));
        var sprayer = Tractor(scene, "Sprayer tractor", new(7, 0, 7.5f), "#2F6DB5", controls);
        Implement(sprayer, "Sprayer", DemoModels.Sprayer, "#2F6DB5", new(0, 1.4f, -0.65f), new(1.4f, 1.4f, 1.4f));

        var harvester = Place(scene, "Harvester", new(-12, 0, 7.5f));
        DemoModels.Harvester(harvester, Material.Of("#E0B023"));
        harvester.AddComponent(new BoxCollider { Center = new(0, 2.25f, -0.3f), Size = new(2.9f, 3.1f, 4.8f) });
        // The header has its own box because it is wider and lower than the body: 4.7 against 2.9
        // across, and from 0.4 to 1.5 above the ground.
        harvester.CreateChild("Header").AddComponent(new BoxCollider { Center = new(0, 0.95f, 3.2f), Size = new(4.7f, 1.1f, 1.1f) });
        harvester.CreateChild("Door", new(-1.9f, 0, 1.4f));
        DemoModels.Driver(harvester, new(0, 3.15f, 1.4f));
        // The harvester steers with its small rear wheels and is driven by the large front ones,
        // the reverse of the tractors.
        var combine = Drivable(harvester, VehicleTuning.Harvester(), controls, ("Wheel FL", 0.8f, false), ("Wheel FR", 0.8f, false), ("Wheel RL", 0.5f, true), ("Wheel RR", 0.5f, true));
        // Build picks the starting vehicle by its index in this list, so a change of order also
        // changes where "demo-drive" begins; DriveStart must move with it.
        return [plough, seeder, sprayer, combine];
    }

    private static Vehicle Tractor(Scene scene, string name, Vector3 at, string paint, SceneObject controls)
    {
        var root = Place(scene, name, at);
        DemoModels.Tractor(root, Material.Of(paint));
        root.AddComponent(new BoxCollider { Center = new(0, 1.6f, 0.15f), Size = new(2.5f, 2.2f, 3.9f) });
        // An empty child marking a spot 0.35 outside the body's collider. With the root turned
        // round, local -X is world +X: for the plough tractor at (1, 0, 7) the door stands at
        // (2.6, 0, 7.75).
        root.CreateChild("Door", new(-1.6f, 0, -0.75f));
        DemoModels.Driver(root, new(0, 1.62f, -0.95f));
        return Drivable(root, VehicleTuning.Tractor(), controls, ("Wheel FL", 0.5f, true), ("Wheel FR", 0.5f, true), ("Wheel RL", 0.8f, false), ("Wheel RR", 0.8f, false));
    }

    /// <summary>A vehicle's root facing the gate (-Z), on the ground.</summary>
    private static SceneObject Place(Scene scene, string name, Vector3 at)
    {
        var root = scene.Create(name, localPosition: at, tag: "Player");
        root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        return root;
    }

    /// <summary>An implement behind the tractor's hitch, with a collider of its own that keeps clear of the ground.</summary>
    private static void Implement(Vehicle tractor, string name, Func<SceneObject, Material, SceneObject> model, string paint, Vector3 centre, Vector3 size)
    {
        // A child of the tractor, so it moves and turns with it; the collider's centre is measured
        // from this point, not from the tractor's root.
        var implement = tractor.SceneObject.CreateChild(name, new(0, 0, -1.6f));
        model(implement, Material.Of(paint));
        implement.AddComponent(new BoxCollider { Center = centre, Size = size });
    }

    /// <summary>
    /// Makes a model drive: its wheel pivots become the vehicle's wheels (steering ones, the others driven), the
    /// on-screen controls its controls, an engine sound and lamps that follow the sky. It starts parked.
    /// </summary>
    private static Vehicle Drivable(SceneObject root, VehicleTuning tuning, SceneObject controls, params (string Pivot, float Radius, bool Steers)[] wheels)
    {
        // The model has to be built before this runs, because the wheels are looked up in it by
        // name. A missing pivot throws at once with both names, rather than leaving a vehicle
        // short of a wheel.
        tuning.Wheels = [.. wheels.Select(w =>
        {
            var pivot = root.FindChild(w.Pivot) ?? throw new InvalidOperationException($"{root.Name} has no {w.Pivot}");
            // The position comes from the model, but the radius is given by the caller and must be
            // kept in step with the wheel's drawn size. The local position is that of the pivot's
            // own parent, so pivots belong directly under the root.
            return new Wheel { Position = pivot.Transform.LocalPosition, Radius = w.Radius, Steers = w.Steers, Driven = !w.Steers, Visual = pivot };
        })];
        // A kinematic body is not moved by forces, so together with the disabled Vehicle below it
        // keeps the parked vehicle where it was placed.
        root.AddComponent(new PhysicsBody { IsKinematic = true });
        var vehicle = root.AddComponent(new Vehicle { Tuning = tuning, ControlsCanvas = controls });
        vehicle.Enabled = false;
        root.AddComponent<EngineSound>();
        root.AddComponent<HeadlightSwitch>();
        return vehicle;
    }

    public static void Farmer(Scene scene, SceneObject ui, DemoCab cab, Vector3 at, float yawDegrees)
    {
        var farmer = DemoModels.Farmer(scene.Create("Farmer", localPosition: at, tag: "Farmer"));
        farmer.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        var walker = farmer.AddComponent<OnFootController>();
        var canvas = OnFootTouchCanvas.Build(ui);
        walker.ControlsCanvas = canvas;
        cab.Farmer = walker;
        cab.FarmerCanvas = canvas;
    }

    /// <summary>
    /// Reads cab.Farmer, so it must follow Farmer; with no farmer set the walking camera is simply
    /// given no target.
    /// </summary>
    public static void Cameras(Scene scene, DemoCab cab)
    {
        var onFoot = scene.Create("Farmer camera");
        onFoot.AddComponent(new OnFootCamera { Target = cab.Farmer?.Transform, Priority = 1, distance = 4.8f, height = 2.5f });
        cab.FarmerCamera = onFoot;
        var chase = scene.Create("Vehicle camera");
        cab.VehicleCamera = chase.AddComponent(new ChaseCamera { distance = 7.66f, height = 3.6f, lookHeight = 1.4f, Priority = 2 });
        // Starts inactive, which leaves the view to the farmer's camera despite this one's higher
        // priority.
        chase.SetActive(false);
    }

    /// <summary>
    /// The box is sized for a tree 5 high and scaled with the height, its foot staying on the
    /// ground: a height of 6 gives 0.6 by 2.88, centred at 1.44.
    /// </summary>
    private static void Tree(Scene scene, Vector3 at, float height) =>
        Solid(DemoModels.Tree(scene.Create("Tree", localPosition: at), height), new Vector3(0, 1.2f, 0) * (height / 5f), new Vector3(0.5f, 2.4f, 0.5f) * (height / 5f));

    private static void Pine(Scene scene, Vector3 at, float height) =>
        Solid(DemoModels.Pine(scene.Create("Pine", localPosition: at), height), new Vector3(0, 1.5f, 0) * (height / 6f), new Vector3(1.2f, 3f, 1.2f) * (height / 6f));

    private static void Fence(Scene scene, Vector3 at, int posts)
    {
        var fence = DemoModels.Fence(scene.Create("Fence", localPosition: at), posts);
        // Posts stand 2 apart, so there is one gap fewer than there are posts: 10 posts make 18.
        float length = (posts - 1) * 2f;
        Solid(fence, new(length / 2f, 0.6f, 0), new(length + 0.2f, 1.2f, 0.2f));
    }

    private static SceneObject Solid(SceneObject obj, Vector3 centre, Vector3 size)
    {
        obj.AddComponent(new BoxCollider { Center = centre, Size = size });
        return obj;
    }
}

/// <summary>Switches a vehicle's lamps (its "Headlight" children's lights) on while the sky says so.</summary>
public sealed class HeadlightSwitch : Component
{
    private readonly List<LampLight> lamps = [];

    /// <summary>
    /// Gathers each LampLight below the vehicle, whatever its object is called and even if
    /// inactive. This happens on waking only, so a lamp added later is not switched.
    /// </summary>
    protected override void OnWake() => SceneObject.GetComponentsInChildren(lamps, includeInactive: true);

    protected override void OnFrame()
    {
        // Read each frame, so a change of sky shows at once and any other setting of these lamps
        // is overwritten. Without a scene the lamps are off.
        bool on = SceneObject.Scene?.Sky.HeadlightsOn ?? false;
        foreach (var lamp in lamps) lamp.Enabled = on;
    }

    /// <summary>
    /// Drops the gathered lamps so that a copy does not go on switching those of the vehicle it was
    /// copied from.
    /// </summary>
    protected override void ResetCopiedState() => lamps.Clear();
}

/// <summary>The demo's help line, drawn in the immediate pass over a dark panel, and the climb-in prompt by a door.</summary>
public sealed class DemoCaption : Component
{
    public string Text { get; set; } = "WASD walk/drive  ·  E climb in/out  ·  mouse: on-screen controls  ·  C arrows/wheel  ·  N day/night";
    public DemoCab? Cab { get; set; }

    protected override void OnImmediateDraw(IImmediateDraw draw)
    {
        // Sizes are given for a screen 1080 high and scaled by its height: at 2160 the factor is 2
        // and the help line is drawn at size 56.
        float k = draw.ScreenSize.Y / 1080f;
        Pill(draw, new Vector2(24f * k, 20f * k), Text, 28f * k, k);
        // With no cab, or no vehicle at whose door the farmer stands, only the help line is drawn.
        if (Cab?.VehicleAtDoor() is not { } vehicle) return;
        string prompt = $"E  climb into the {vehicle.Name.ToLowerInvariant()}";
        float size = 32f * k;
        var text = draw.MeasureLabel(prompt, size);
        // Pill adds 14 of padding on each side, so the start is moved left by that much to centre
        // the panel. On a 1920 by 1080 screen a text 400 wide starts at 746 and its panel ends at
        // 1174, with the middle at 960.
        Pill(draw, new Vector2((draw.ScreenSize.X - text.X) / 2f - 14f * k, draw.ScreenSize.Y * 0.7f), prompt, size, k);
    }

    private static void Pill(IImmediateDraw draw, Vector2 at, string label, float size, float k)
    {
        var text = draw.MeasureLabel(label, size);
        // Drawn before the label so that the text lies on top; the extra size is twice the label's
        // offset, which keeps the padding even.
        draw.Rect(at, text + new Vector2(28f * k, 20f * k), Color4.Hex("#1B2430", 0.85f));
        draw.Label(at + new Vector2(14f * k, 10f * k), label, size, Color4.Hex("#F5F1E6"));
    }

    /// <summary>
    /// Swaps the reference for the one the map gives, so a copied caption can follow the cab copied
    /// with it; a null result leaves just the help line.
    /// </summary>
    protected override void OnCopied(CopyMap map) => Cab = map.MapOrNull(Cab);
}
