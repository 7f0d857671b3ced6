/*
 * Builds the level's objects in code from boxes, cylinders, wheels and cones, and gives them the
 * colliders, layers and tags that the game works with. A public object builder creates a root
 * under the caller's parent, fills it and returns it, so the caller can place it or add
 * components. Vehicle is the largest: it calls CoupledTrailer and Implement while it assembles its
 * children, and their order is a contract because they are found by position. Solid and Volume do
 * the shared work for props, hazards and checkpoint gates. No state is kept between calls apart
 * from the read-only materials and sizes.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.OnFoot;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Game.Level.Data;
using Furrow.Game.Vehicles.Data;
using L = Furrow.Game.Models.GameLayers;

using Furrow.Game.Models;

namespace Furrow.Game.Scenes;

/// <summary>
/// The pieces of the level world as objects with their looks, colliders, tags and layers: vehicles of the
/// roster, the farmer, patches, props, hazards, markers. The level scene's builder places them and adds the
/// game's components.
/// </summary>
public static class LevelArt
{
    public static readonly Material Grass = Material.Of("#6FA84B");
    public static readonly Material GrassDark = Material.Of("#5C9440");
    public static readonly Material Soil = Material.Of("#7A5634");
    public static readonly Material Ploughed = Material.Of("#5E4128");
    public static readonly Material RoadPaint = Material.Of("#5A5E66");
    public static readonly Material RoadMark = Material.Of("#E8E2D0");
    public static readonly Material Water = new(Color4.Hex("#3C7FB5", 0.9f));
    public static readonly Material Gold = Material.Of("#F2B233");
    public static readonly Material Yard = Material.Of("#A08A62");


    /// <summary>Where a patch's trigger volume sits: a thin slab on the ground.</summary>
    public static readonly Vector3 PatchVolume = new(Field.PatchSize, 0.6f, Field.PatchSize);

    // ---- vehicles ----

    /// <summary>
    /// Vehicle <paramref name="index"/> of the roster, facing +Z, origin on the ground. Children, by position:
    /// 0 the driver (shown at the wheel), 1 the body, 2 the cab glass, 3 the wheels, 4 to 6 the coupled trailer
    /// (drawbar, "Model_Trailer" with its own kinematic body, load), then the implement (its trigger carries the
    /// implement's tag; its first children are the working effects), "DoorTrigger", "Hitch" and "Sensor".
    /// </summary>
    public static SceneObject Vehicle(Scene scene, SceneObject parent, VehicleData data)
    {
        // The index only goes into the object's name; the looks and physics come from the other
        // fields of the data.
        int index = data.Index;
        var root = scene.Create("Vehicle" + index, parent, tag: "Player");
        root.Layer = L.Chassis;
        bool harvester = data.Body == VehicleBody.Combine;
        // This one tuning object is used throughout: the wheel loop writes visuals into it, the
        // body takes its mass from it and the Vehicle component keeps it. It must therefore belong
        // to this vehicle alone.
        var tuning = data.NewTuning();
        var paint = Material.Of(data.Paint);

        // The children are found by position, so the order of the Create calls from here on
        // matters. A new child belongs after "Sensor"; one put in earlier would shift the numbers
        // of those behind it.
        var driver = scene.Create("Driver", root, new Vector3(0, 1.6f, -0.8f));
        driver.SetActive(false);
        new ModelBuilder(driver).Box("Head", new Vector3(0, 0.45f, 0), new Vector3(0.35f, 0.35f, 0.35f), Material.Of("#E0B48A"));
        new ModelBuilder(driver).Box("Shirt", new Vector3(0, 0.05f, 0), new Vector3(0.55f, 0.6f, 0.35f), Material.Of("#3D6FA8"));

        var body = scene.Create("Body", root);
        DemoModels.Tractor(body, paint);
        if (harvester) new ModelBuilder(body).Box("Hopper", new Vector3(0, 2.4f, -0.4f), new Vector3(2.0f, 1.0f, 1.8f), paint);
        // Gets no mesh here, but it has to exist: it fills position 2 and so keeps the wheels at
        // 3.
        scene.Create("Glass", root);
        var wheels = scene.Create("Wheels", root);
        int w = 0;
        foreach (var wheel in tuning.Wheels)
        {
            // The position comes straight from the tuning and is relative to the vehicle's origin,
            // because "Wheels" itself sits at zero.
            var visual = scene.Create("Wheel" + w++, wheels, wheel.Position);
            new ModelBuilder(visual).Wheel("Tyre", Vector3.Zero, wheel.Radius * 2f, 0.4f, DemoModels.Tyre);
            // Ties the tuning's wheel to the object that shows it. This must happen before the
            // tuning is handed to the Vehicle component below.
            wheel.Visual = visual;
        }

        // 4 to 6: the coupled trailer, switched on by coupling.
        var drawbar = scene.Create("Drawbar", root, new Vector3(0, 0.6f, -2.8f));
        new ModelBuilder(drawbar).Box("Bar", Vector3.Zero, new Vector3(0.15f, 0.15f, 1.4f), DemoModels.Steel);
        var trailer = CoupledTrailer(scene, root);
        var load = scene.Create("Load", root, new Vector3(0, 1.6f, -6.4f));
        new ModelBuilder(load).Box("Bales", Vector3.Zero, new Vector3(1.8f, 0.9f, 2.6f), Material.Of("#E3C15A"));
        // The three parts are switched off together, so a newly built vehicle shows neither
        // drawbar, trailer nor load.
        foreach (var part in new[] { drawbar, trailer, load }) part.SetActive(false);

        // Adds exactly one child to the root, at position 7, right after the three trailer parts.
        Implement(scene, root, data, paint);

        // The door zone is 2 m high and centred at 1 m, so it reaches from the ground to 2 m. It
        // is a trigger and blocks nothing.
        var door = scene.Create("DoorTrigger", root, new Vector3(LevelData.DoorOffset, 1f, -0.6f), "DoorTrigger");
        door.Layer = L.Door;
        door.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 2f, 2.2f), IsTrigger = true });

        var hitch = scene.Create("Hitch", root, new Vector3(0, 0.7f, -2.9f));
        hitch.Layer = L.Coupling;
        hitch.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1.2f, 1.2f), IsTrigger = true });

        var sensor = scene.Create("Sensor", root);
        sensor.Layer = L.Sensor;
        // Slightly larger than the solid box on the root: 2.2 m against 1.8 m wide, so 0.2 m over
        // on each side, and 4.4 m against 3.8 m long. Both are lowered by the same amount below,
        // which keeps these margins.
        sensor.AddComponent(new BoxCollider { Center = new Vector3(0, 1.1f, 0), Size = new Vector3(2.2f, 1.8f, 4.4f), IsTrigger = true });

        // Built standing on the ground; the origin sits the roster's lift above it (the wheels are already lowered).
        var down = new Vector3(0, data.Lift, 0);
        // Needs the full set of children, so it runs after the last Create; a child added later
        // would sit too high by the lift. With a lift of 0.5, for example, the door zone moves
        // from y 1 to 0.5, and comes back to 1 m above ground once the origin stands at 0.5.
        foreach (var child in root.Children)
            if (child != wheels) child.Transform.LocalPosition -= down;
        // This collider is a component of the root and not a child, so the loop above doesn't
        // reach it and its centre has to be lowered here.
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 1.15f, 0.1f) - down, Size = new Vector3(1.8f, 1.2f, 3.8f) });
        root.AddComponent(new PhysicsBody { Mass = tuning.Mass });
        root.AddComponent(new Vehicle { Tuning = tuning });
        return root;
    }

    /// <summary>
    /// Builds the trailer that rides behind a vehicle, with its origin on the ground under the
    /// middle of the bed. The caller switches it off afterwards. LooseTrailer has its origin at the
    /// front instead, so positions can't be swapped between the two without an offset.
    /// </summary>
    private static SceneObject CoupledTrailer(Scene scene, SceneObject vehicle)
    {
        // The name is read from forReSpawn and not typed again, so the two places can't drift
        // apart.
        var trailer = scene.Create(Level.forReSpawn.TrailerName, vehicle, new Vector3(0, 0, -6.2f));
        trailer.Layer = L.Trailer;
        var b = new ModelBuilder(trailer);
        b.Box("Bed", new Vector3(0, 1.0f, 0), new Vector3(2.0f, 0.25f, 3.2f), Material.Of("#8A5A33"));
        foreach (float x in new[] { -1f, 1f })
        {
            b.Box("Side", new Vector3(x, 1.35f, 0), new Vector3(0.08f, 0.5f, 3.2f), Material.Of("#6B4A2E"));
            // The wheel is 1 m across with its centre at 0.5 m, so it just touches the ground.
            b.Wheel("Tyre", new Vector3(x * 0.95f, 0.5f, 0), 1.0f, 0.35f, DemoModels.Tyre);
        }
        trailer.AddComponent(new BoxCollider { Center = new Vector3(0, 1.0f, 0), Size = new Vector3(2.0f, 0.6f, 3.2f) });
        // Kinematic, so forces don't move it.
        trailer.AddComponent(new PhysicsBody { Mass = 600, IsKinematic = true });
        trailer.AddComponent(new HitchJoint { ConnectedTo = vehicle, Anchor = new Vector3(0, 0.7f, 2.2f) });
        var tuning = VehicleTuning.Trailer();
        trailer.AddComponent(new TrailerWheels { Tuning = tuning });
        var sensor = scene.Create("Sensor", trailer);
        sensor.Layer = L.Sensor;
        // Reaches 0.1 m past the solid box at the sides and ends, and 0.3 m above and below it.
        sensor.AddComponent(new BoxCollider { Center = new Vector3(0, 1f, 0), Size = new Vector3(2.2f, 1.2f, 3.4f), IsTrigger = true });
        return trailer;
    }

    /// <summary>The implement: a frame behind (in front of the harvester), a trigger 4 m wide at patch height, its effects first.</summary>
    private static void Implement(Scene scene, SceneObject vehicle, VehicleData data, Material paint)
    {
        // Decided by the kind of implement, whereas Vehicle decides about the hopper by the kind
        // of body. Roster data for a harvester has to set both.
        bool harvester = data.Implement.Kind == ImplementKind.Header;
        var at = harvester ? new Vector3(0, 0.3f, 3.0f) : new Vector3(0, 0.3f, -3.0f);
        var implement = scene.Create("Implement", vehicle, at, data.Implement.Tag);
        implement.Layer = L.Implement;
        // The number of effects follows from the tag, so a new tag has to be known to
        // ImplementTags as well.
        int effects = Vehicles.ImplementTags.EffectCount(data.Implement.Tag);
        // The numeric value of the kind picks the effect colour and the model below. Reordering
        // ImplementKind would silently give implements the wrong look.
        int index = (int)data.Implement.Kind;
        // Effects come before the model parts so that effect i is also child i of the implement.
        for (int i = 0; i < effects; i++)
        {
            // Eight effects run from -3.5 to 3.5 in steps of 1 m, spread along the 8 m boom. Other
            // counts start at -1.2 in steps of 1.2, so three land at -1.2, 0 and 1.2; a different
            // count would not be centred.
            float x = effects == 8 ? -3.5f + i : -1.2f + 1.2f * i;
            // The effects sit on the side facing away from the vehicle: ahead of a header, behind
            // the other implements.
            var fx = scene.Create("Effect" + i, implement, new Vector3(x, 0.6f, harvester ? 0.6f : -0.6f));
            var mat = index switch { 0 => Material.Of("#9C7A55"), 2 => new Material(Color4.Hex("#DDEFFF", 0.6f)), _ => Material.Of("#E8D48A") };
            new ModelBuilder(fx).Sphere("Puff", Vector3.Zero, new Vector3(0.7f, 0.5f, 0.7f), mat);
            // Pulses between 0.6 and 1.2 times the size, half a second each way, once the effect
            // is switched on.
            fx.AddComponent(new ScaleTween { From = new Vector3(0.6f), To = new Vector3(1.2f), Duration = 0.5f, Loop = TweenLoop.PingPong });
            fx.SetActive(false);
        }
        var b = new ModelBuilder(implement);
        switch (index)
        {
            case 0:
                b.Box("Frame", new Vector3(0, 0.4f, 0), new Vector3(3.6f, 0.15f, 0.3f), DemoModels.Steel);
                // Four shares at -1.35, -0.45, 0.45 and 1.35, evenly spaced under the 3.6 m frame.
                for (int s = 0; s < 4; s++) b.Box("Share", new Vector3(-1.35f + 0.9f * s, 0.15f, 0.1f), new Vector3(0.12f, 0.45f, 0.6f), paint);
                break;
            case 1:
                b.Box("Drill", new Vector3(0, 0.6f, 0), new Vector3(3.6f, 0.7f, 0.8f), paint);
                b.Box("Lid", new Vector3(0, 1.0f, 0), new Vector3(3.7f, 0.1f, 0.9f), DemoModels.Steel);
                break;
            case 2:
                b.Box("Tank", new Vector3(0, 1.1f, 0.6f), new Vector3(1.4f, 1.0f, 1.0f), Material.Of("#EDEDED"));
                b.Box("Boom", new Vector3(0, 0.9f, -0.2f), new Vector3(8f, 0.1f, 0.1f), DemoModels.Steel);
                break;
            // Takes the header and also any kind added later without a case of its own.
            default:
                b.Box("Header", new Vector3(0, 0.4f, 0), new Vector3(4.0f, 0.6f, 1.0f), paint);
                // Turned 90 degrees about Z so that its 3.8 m length lies across the header.
                b.Cylinder("Reel", new Vector3(0, 0.9f, 0.2f), new Vector3(0.5f, 3.8f, 0.5f), Material.Of("#B0302A"), new Vector3(0, 0, 90));
                break;
        }
        // The implement hangs at 0.3 m, so this 0.6 m high box covers 0 to 0.6 m above ground, the
        // same band as a patch's trigger. Changing either height can stop them from meeting.
        implement.AddComponent(new BoxCollider { Center = new Vector3(0, 0, 0), Size = new Vector3(4f, 0.6f, 1.2f), IsTrigger = true });
        // It stops at fences, buildings and props: a guard the size of the working volume, off the ground.
        var guard = scene.Create("Guard", implement);
        guard.Layer = L.ImplementGuard;
        // Its centre is 0.3 m above the implement's, so 0.6 m up, and it reaches from 0.2 to 1.0
        // m. The gap below keeps it from scraping on the ground. Unlike the box above it is solid.
        guard.AddComponent(new BoxCollider { Center = new Vector3(0, 0.3f, 0), Size = new Vector3(4f, 0.8f, 1.2f), Weightless = true });
        implement.AddComponent<Vehicles.ImplementLift>();
    }

    // ---- the farmer ----

    public static SceneObject Farmer(Scene scene, SceneObject? parent = null)
    {
        // The parent may be null here. The origin is at the feet, as the parts are stacked upwards
        // from zero.
        var farmer = scene.Create("Farmer", parent, tag: "Farmer");
        farmer.Layer = L.Farmer;
        var b = new ModelBuilder(farmer);
        b.Box("Boots", new Vector3(0, 0.1f, 0), new Vector3(0.45f, 0.2f, 0.3f), Material.Of("#3A2A1E"));
        b.Box("Legs", new Vector3(0, 0.55f, 0), new Vector3(0.42f, 0.75f, 0.26f), Material.Of("#34506E"));
        b.Box("Shirt", new Vector3(0, 1.2f, 0), new Vector3(0.55f, 0.6f, 0.32f), Material.Of("#C8372D"));
        b.Box("Head", new Vector3(0, 1.62f, 0), new Vector3(0.3f, 0.3f, 0.3f), Material.Of("#E0B48A"));
        b.Cylinder("Hat", new Vector3(0, 1.82f, 0), new Vector3(0.6f, 0.06f, 0.6f), Material.Of("#D9B45A"));
        b.Cylinder("Crown", new Vector3(0, 1.9f, 0), new Vector3(0.32f, 0.16f, 0.32f), Material.Of("#D9B45A"));
        // A height of 1.8 m centred at 0.9 m starts at the soles; the top of the hat sticks out
        // above it.
        farmer.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        farmer.AddComponent<OnFootController>();
        return farmer;
    }

    // ---- field ----

    /// <summary>One patch: a trigger slab, the worked look (hidden) and four growing children for sprayed or cut crops.</summary>
    public static SceneObject Patch(Scene scene, SceneObject field, Vector3 centre, Crop crop, FieldWork work, int n)
    {
        // Raised by half the slab's height, 0.3 m, so that the trigger rests on the ground instead
        // of sinking halfway in. The plants below take the same amount off again.
        var patch = scene.Create("Patch" + n, field, centre + new Vector3(0, PatchVolume.Y / 2, 0));
        patch.Layer = L.Patch;
        patch.AddComponent(new BoxCollider { Size = PatchVolume, IsTrigger = true });
        var worked = patch.AddComponent(new MeshRenderer
        {
            Shape = Shape.Box,
            Size = new Vector3(1.9f, 0.06f, 1.9f),
            Material = work == FieldWork.Plough ? Ploughed : CropMaterial(crop),
        });
        // Only the renderer is turned off; the trigger on the same object goes on reporting
        // contacts.
        worked.Enabled = false;
        for (int i = 0; i < 4; i++)
        {
            // Bit by bit, i gives the corners: 0 is (-,-), 1 is (+,-), 2 is (-,+) and 3 is (+,+)
            // in x and z.
            var offset = new Vector3(i % 2 == 0 ? -0.5f : 0.5f, -PatchVolume.Y / 2, i < 2 ? -0.5f : 0.5f);
            var plant = scene.Create("Plant" + i, patch, offset);
            bool cut = work == FieldWork.Harvest;
            var height = cut ? 1.0f : 0.45f;
            // Ploughed and seeded patches get no stalks, but the four children and their tweens
            // are still made, so a patch has the same structure for all kinds of work.
            if (work is FieldWork.Spray or FieldWork.Harvest)
                new ModelBuilder(plant).Box("Stalk", new Vector3(0, height / 2, 0), new Vector3(0.7f, height, 0.7f), CropMaterial(crop));
            // A crop to be harvested starts at full height and shrinks from 1.0 m to 0.12 m; a
            // sprayed one starts at 0.09 m and grows to 0.45 m. The stalk stands on its object's
            // origin, so scaling keeps its foot on the ground. The tween reads this scale as its
            // start, so it has to be set first.
            plant.Transform.LocalScale = cut ? Vector3.One : new Vector3(1, 0.2f, 1);
            var tween = plant.AddComponent(new ScaleTween
            {
                From = plant.Transform.LocalScale,
                To = cut ? new Vector3(1, 0.12f, 1) : Vector3.One,
                Duration = 0.6f,
                Ease = Ease.OutQuad,
            });
            // Left off so that the plant keeps its starting height until the tween is enabled.
            tween.Enabled = false;
        }
        return patch;
    }

    /// <summary>
    /// A crop without an entry gets the off-white default and doesn't throw.
    /// </summary>
    public static Material CropMaterial(Crop crop) => crop switch
    {
        Crop.Wheat => Material.Of("#E3C15A"),
        Crop.Sunflower => Material.Of("#F2C230"),
        Crop.Corn => Material.Of("#9FC24D"),
        Crop.Rice => Material.Of("#A7C957"),
        _ => Material.Of("#F4F1E8"),
    };

    /// <summary>The field's own ground under its patches: soil for ploughing, furrows for seeding, low crop otherwise.</summary>
    public static Material FieldBase(FieldWork work, Crop crop) => work switch
    {
        FieldWork.Plough => GrassDark,
        FieldWork.Seed => Ploughed,
        _ => crop == Crop.Rice ? Material.Of("#7FB6A8") : Soil,
    };

    // ---- furniture ----

    public static SceneObject Solid(Scene scene, SceneObject parent, string name, Box box, Material look, string tag = "Untagged")
    {
        // The box's centre is its true middle, so its height has to include half the size for the
        // object to stand on the ground. Collider and mesh share one size, so what blocks is what
        // is seen.
        var o = scene.Create(name, parent, box.Center, tag);
        o.Layer = L.Prop;
        o.Transform.LocalEulerAngles = new Vector3(0, box.Yaw, 0);
        o.AddComponent(new BoxCollider { Size = box.Size });
        o.AddComponent(new MeshRenderer { Shape = Shape.Box, Size = box.Size, Material = look });
        return o;
    }

    /// <summary>
    /// Places a box like Solid does, but as an invisible trigger on a layer the caller chooses.
    /// HazardLook and CheckpointGate add the visible parts to it.
    /// </summary>
    public static SceneObject Volume(Scene scene, SceneObject parent, string name, Box box, string tag, int layer)
    {
        var o = scene.Create(name, parent, box.Center, tag);
        o.Layer = layer;
        o.Transform.LocalEulerAngles = new Vector3(0, box.Yaw, 0);
        o.AddComponent(new BoxCollider { Size = box.Size, IsTrigger = true });
        return o;
    }

    public static SceneObject Flat(Scene scene, SceneObject parent, string name, Vector3 centre, Vector2 size, float yaw, Material look, float lift = 0.02f)
    {
        // The slab is 0.02 m thick, so with the default lift it lies 0.01 to 0.03 m above the
        // given height, which avoids flicker against the ground. Flats that overlap need different
        // lifts. It has no collider.
        var o = scene.Create(name, parent, centre with { Y = centre.Y + lift });
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent(new MeshRenderer { Shape = Shape.Box, Size = new Vector3(size.X, 0.02f, size.Y), Material = look });
        return o;
    }

    public static SceneObject Prop(Scene scene, SceneObject parent, Prop prop, int n)
    {
        switch (prop.Kind)
        {
            case PropKind.Tree:
            {
                // Uses only the box's x and z and puts the trunk at height 0; the yaw is ignored.
                var tree = scene.Create("Tree" + n, parent, prop.Box.Center with { Y = 0 });
                tree.Layer = L.Prop;
                // Trees are at least 3 m tall: a box height of 2 gives 3, one of 5 stays 5.
                DemoModels.Tree(tree, MathF.Max(3f, prop.Box.Size.Y));
                // A fixed column from 0 to 3 m, whatever the size of the box or the tree.
                tree.AddComponent(new BoxCollider { Center = new Vector3(0, 1.5f, 0), Size = new Vector3(0.8f, 3f, 0.8f) });
                return tree;
            }
            case PropKind.Fence:
                return Solid(scene, parent, "Fence" + n, prop.Box, Material.Of("#8A5A33"));
            case PropKind.HayBale:
                return Solid(scene, parent, "Bale" + n, prop.Box, Material.Of("#E3C15A"));
            default:
            {
                var building = Solid(scene, parent, "Barn" + n, prop.Box, Material.Of("#B0413E"));
                // The roof is 0.8 m thick and its centre lies 0.4 m above the top of the walls, so
                // it rests exactly on them. It overhangs by 0.3 m on each side and has no
                // collider.
                var roof = scene.Create("Roof", building, new Vector3(0, prop.Box.Size.Y / 2 + 0.4f, 0));
                roof.AddComponent(new MeshRenderer { Shape = Shape.Box, Size = new Vector3(prop.Box.Size.X + 0.6f, 0.8f, prop.Box.Size.Z + 0.6f), Material = Material.Of("#4A3A33") });
                return building;
            }
        }
    }

    public static SceneObject HazardLook(Scene scene, SceneObject parent, Hazard hazard, int n)
    {
        var look = hazard.Kind == HazardKind.Pond ? Water : hazard.Kind == HazardKind.Ditch ? Material.Of("#4D6B3A") : Material.Of("#3B2F26");
        // The height in the data is replaced: centred at 0.5 m and 1.2 m high, the trigger covers
        // -0.1 to 1.1 m, so it also catches things standing on the ground. Width, length and yaw
        // are kept.
        var o = Volume(scene, parent, hazard.Kind + "" + n, hazard.Box with { Center = hazard.Box.Center with { Y = 0.5f }, Size = hazard.Box.Size with { Y = 1.2f } }, LevelTags.Hazard, L.Hazard);
        // Relative to the trigger's centre: 0.5 - 0.46 puts the surface at 0.04 m, just above the
        // ground.
        var surface = scene.Create("Surface", o, new Vector3(0, -0.46f, 0));
        surface.AddComponent(new MeshRenderer { Shape = Shape.Box, Size = new Vector3(hazard.Box.Size.X, 0.04f, hazard.Box.Size.Z), Material = look });
        return o;
    }

    public static SceneObject CheckpointGate(Scene scene, SceneObject parent, Box trigger, int n)
    {
        var gate = Volume(scene, parent, "CheckPoint" + n, trigger, LevelTags.CheckPoint, L.Checkpoint);
        var b = new ModelBuilder(gate);
        // Posts stand at the trigger's side edges, so the visible gate is as wide as the zone that
        // counts: a width of 6 puts them at -3 and 3.
        float half = trigger.Size.X / 2;
        foreach (float x in new[] { -half, half })
            b.Cylinder("Post", new Vector3(x, 0, 0), new Vector3(0.25f, trigger.Size.Y, 0.25f), Gold);
        b.Box("Banner", new Vector3(0, trigger.Size.Y / 2, 0), new Vector3(trigger.Size.X, 0.35f, 0.1f), Gold);
        // the vehicle drives under it, but the camera stops at the banner
        CameraBlocks.Bar(gate, new Vector3(-half, trigger.Size.Y / 2, 0), new Vector3(half, trigger.Size.Y / 2, 0), 0.4f);
        return gate;
    }

    /// <summary>The destination marker dropped at the next checkpoint (a template: no scene).</summary>
    public static SceneObject DestinationMarker()
    {
        // Made without a scene or parent, so it has to be copied or added to a scene before it
        // shows up.
        var marker = new SceneObject("Destination");
        marker.Layer = L.Marker;
        var b = new ModelBuilder(marker);
        // Turned upside down so that the pin points at the ground.
        b.Cone("Pin", new Vector3(0, 3.2f, 0), new Vector3(1.1f, 1.6f, 1.1f), Gold, new Vector3(180, 0, 0));
        b.Cylinder("Ring", new Vector3(0, 0.05f, 0), new Vector3(3.2f, 0.05f, 3.2f), new Material(Color4.Hex("#F2B233", 0.6f)));
        marker.AddComponent(new BoxCollider { Size = new Vector3(3, 3, 3), Center = new Vector3(0, 1.5f, 0), IsTrigger = true });
        return marker;
    }

    public static SceneObject ArrowModel(Scene scene, SceneObject parent)
    {
        var arrow = scene.Create("DirectionArrow", parent);
        var b = new ModelBuilder(arrow);
        b.Box("Shaft", new Vector3(0, 0, -0.3f), new Vector3(0.35f, 0.18f, 1.4f), Gold);
        // Tipped 90 degrees about X so that the arrow points along +Z, the way vehicles face; turn
        // the returned object to aim it.
        b.Cone("Head", new Vector3(0, 0, 0.6f), new Vector3(0.9f, 0.8f, 0.9f), Gold, new Vector3(90, 0, 0));
        return arrow;
    }

    public static SceneObject Pickup(Scene scene, SceneObject parent, Vector3 at, int n)
    {
        // The height passed in is overwritten with 1.2 m. The 1.6 m trigger is wider than the 0.9
        // m coin, so a near miss still touches it.
        var icon = scene.Create("Pickup" + n, parent, at with { Y = 1.2f }, LevelTags.Pickup);
        icon.Layer = L.Pickup;
        new ModelBuilder(icon).Cylinder("Coin", Vector3.Zero, new Vector3(0.9f, 0.12f, 0.9f), Material.Of("#F2C230"), new Vector3(90, 0, 0));
        icon.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 1.6f, 1.6f), IsTrigger = true });
        return icon;
    }

    public static SceneObject LooseTrailer(Scene scene, SceneObject parent, Pose pose)
    {
        // The pose marks the front end where a vehicle couples; the bed's middle lies 2.2 m behind
        // it. The only collider is the trigger on "Attach".
        var trailer = scene.Create("LooseTrailer", parent, pose.Position);
        trailer.Transform.LocalEulerAngles = new Vector3(0, pose.Yaw, 0);
        var b = new ModelBuilder(trailer);
        b.Box("Bed", new Vector3(0, 1.0f, -2.2f), new Vector3(2.0f, 0.25f, 3.2f), Material.Of("#8A5A33"));
        b.Box("Bar", new Vector3(0, 0.6f, -0.3f), new Vector3(0.15f, 0.15f, 1.2f), DemoModels.Steel);
        foreach (float x in new[] { -1f, 1f }) b.Wheel("Tyre", new Vector3(x * 0.95f, 0.5f, -2.2f), 1.0f, 0.35f, DemoModels.Tyre);
        var attach = scene.Create("Attach", trailer, new Vector3(0, 0.7f, 0.2f), LevelTags.TrailerAttach);
        attach.Layer = L.Attach;
        attach.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 1.4f, 1.6f), IsTrigger = true });
        return trailer;
    }

    public static SceneObject TrafficCar(Scene scene, SceneObject parent, Vector3 at, int n)
    {
        var car = scene.Create("TrafficCar" + n, parent, at);
        car.Layer = L.TrafficBody;
        var b = new ModelBuilder(car);
        var colours = new[] { "#3D6FA8", "#E8E2D0", "#5C9440", "#B0413E" };
        // The colours repeat every four cars: n = 5 gives index 1. A negative n would throw.
        b.Box("Body", new Vector3(0, 0.8f, 0), new Vector3(1.8f, 0.8f, 4.0f), Material.Of(colours[n % colours.Length]));
        b.Box("Top", new Vector3(0, 1.45f, -0.2f), new Vector3(1.6f, 0.6f, 2.0f), DemoModels.Glass);
        foreach (float x in new[] { -0.85f, 0.85f })
            foreach (float z in new[] { -1.3f, 1.3f })
                b.Wheel("Tyre", new Vector3(x, 0.4f, z), 0.8f, 0.3f, DemoModels.Tyre);
        var block = scene.Create("Cube", car);
        block.Layer = L.TrafficBody;
        block.AddComponent(new BoxCollider { Center = new Vector3(0, 0.9f, 0), Size = new Vector3(1.8f, 1.4f, 4.0f) });
        car.AddComponent(new PhysicsBody { IsKinematic = true, Mass = 1200 });
        // Centred 4.5 m ahead and 5 m long, it covers 2 to 7 m in front of the car's origin. It
        // starts right at the nose, so the car's own box isn't inside it.
        var sensor = scene.Create("Sensor", car, new Vector3(0, 1f, 4.5f));
        sensor.Layer = L.TrafficSensor;
        sensor.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 2f, 5f), IsTrigger = true });
        return car;
    }

    public static SceneObject Cargo(Scene scene, SceneObject parent, CargoItem item, int n)
    {
        var crate = scene.Create("Cargo" + n, parent, item.Offset, LevelTags.Cargo);
        crate.Layer = L.Cargo;
        var look = item.Kind switch { CargoKind.HayBale => Material.Of("#E3C15A"), CargoKind.Sack => Material.Of("#D8C9A3"), CargoKind.CottonBale => Material.Of("#F4F1E8"), _ => Material.Of("#A0703C") };
        crate.AddComponent(new MeshRenderer { Shape = Shape.Box, Size = item.Size, Material = look });
        crate.AddComponent(new BoxCollider { Size = item.Size });
        // Kinematic, so the item stays at its offset and doesn't fall or slide while that is set.
        crate.AddComponent(new PhysicsBody { Mass = 40, IsKinematic = true });
        return crate;
    }
}
