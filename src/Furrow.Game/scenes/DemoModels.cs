using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Scenes;

/// <summary>
/// One example of each kind of model the game builds from shapes, at the game's scale (a tractor about 4 m
/// long with 1.6 m rear wheels, a 1.8 m farmer), to check the look. The game's own models live with their code.
/// </summary>
public static class DemoModels
{
    public static readonly Material Tyre = Material.Of("#2A2A2E");
    public static readonly Material Hub = Material.Of("#F2C230");
    public static readonly Material Glass = new(Color4.Hex("#9CC7E0", 0.55f));
    public static readonly Material Steel = Material.Of("#5A5E66");
    public static readonly Material Wood = Material.Of("#8A5A33");
    public static readonly Material Bark = Material.Of("#6B4A2E");
    public static readonly Material Leaves = Material.Of("#4E8A3A");
    public static readonly Material LeavesLight = Material.Of("#67A046");
    public static readonly Material Lamp = Material.Glow("#FFF4C8");

    /// <summary>
    /// A tractor facing +Z with its origin on the ground between the axles: wheels "Wheel FL", "Wheel FR",
    /// "Wheel RL", "Wheel RR" (each a pivot at the wheel's centre), head-lamps as children "Headlight".
    /// </summary>
    public static SceneObject Tractor(SceneObject root, Material paint)
    {
        var b = new ModelBuilder(root);
        b.Box("Chassis", new(0, 0.85f, 0.2f), new(0.9f, 0.35f, 3.4f), Steel);
        b.Box("Hood", new(0, 1.25f, 1.0f), new(1.0f, 0.7f, 1.8f), paint);
        b.Box("Grille", new(0, 1.2f, 1.92f), new(0.9f, 0.55f, 0.06f), Steel);
        b.Cylinder("Exhaust", new(0.3f, 1.95f, 1.4f), new(0.1f, 0.8f, 0.1f), Tyre);
        b.Box("Cab floor", new(0, 1.05f, -0.75f), new(1.5f, 0.2f, 1.5f), paint);
        b.Box("Cab", new(0, 1.85f, -0.75f), new(1.3f, 1.4f, 1.3f), Glass);
        b.Box("Roof", new(0, 2.6f, -0.75f), new(1.5f, 0.12f, 1.5f), paint);
        foreach (float x in new[] { -0.62f, 0.62f })
            foreach (float z in new[] { -0.1f, -1.4f })
                b.Box("Pillar", new(x, 1.85f, z), new(0.08f, 1.4f, 0.08f), Tyre);
        b.Box("Seat", new(0, 1.45f, -0.95f), new(0.55f, 0.5f, 0.5f), Tyre);
        b.Box("Hitch", new(0, 0.75f, -1.55f), new(0.5f, 0.2f, 0.35f), Steel);
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            Wheel(b, "Wheel R" + s, new(side * 0.98f, 0.8f, -0.85f), 1.6f, 0.55f, side, Hub);
            b.Box("Mudguard", new(side * 0.98f, 1.68f, -0.85f), new(0.62f, 0.08f, 1.3f), paint);
            Wheel(b, "Wheel F" + s, new(side * 0.82f, 0.5f, 1.35f), 1.0f, 0.35f, side, Hub);
            var lamp = b.Box("Headlight", new(side * 0.38f, 1.32f, 1.93f), new(0.2f, 0.16f, 0.06f), Lamp);
            var beam = lamp.CreateChild("Beam", new(0, 0, 0.1f));
            beam.Transform.LocalEulerAngles = new Vector3(8f, 0, 0);
            beam.AddComponent(new LampLight { Range = 26f, ConeAngle = 28f });
        }
        return root;
    }

    /// <summary>A wheel pivot at <paramref name="centre"/>: the tyre, a hub on its outer face and a bar across the hub that shows it turning.</summary>
    public static SceneObject Wheel(ModelBuilder b, string name, Vector3 centre, float diameter, float width, float side, Material hub)
    {
        var pivot = b.Group(name, centre);
        var w = new ModelBuilder(pivot);
        w.Wheel("Tyre", Vector3.Zero, diameter, width, Tyre);
        w.Wheel("Hub", new(side * width / 2f, 0, 0), diameter * 0.5f, 0.04f, hub);
        w.Box("Hub bar", new(side * (width / 2f + 0.02f), 0, 0), new(0.03f, diameter * 0.42f, diameter * 0.08f), Tyre);
        return pivot;
    }

    /// <summary>A three-furrow plough behind a tractor's hitch (at the root's origin): a headstock, a beam running back to the right, three bodies hanging from it and a depth wheel.</summary>
    public static SceneObject Plough(SceneObject root, Material paint)
    {
        var b = new ModelBuilder(root);
        var board = Material.Of("#3A3F47");
        const float slant = 0.36f; // the beam's run to the right per metre back
        b.Box("Headstock", new(0, 0.85f, -0.1f), new(0.9f, 0.5f, 0.22f), paint);
        b.Box("Beam", new(0.45f, 0.95f, -1.35f), new(0.2f, 0.2f, 2.7f), paint, new(0, -MathF.Atan(slant) * 180f / MathF.PI, 0));
        for (int i = 0; i < 3; i++)
        {
            float z = -0.6f - i * 0.8f;
            var at = new Vector3(0.45f + (z + 1.35f) * -slant, 0, z);
            b.Box("Leg", at + new Vector3(0, 0.62f, 0), new(0.12f, 0.5f, 0.14f), paint);
            b.Box("Mouldboard", at + new Vector3(0.16f, 0.3f, -0.12f), new(0.07f, 0.42f, 0.75f), board, new(0, 32, -18));
            b.Box("Share", at + new Vector3(0.02f, 0.1f, 0.2f), new(0.1f, 0.06f, 0.4f), Steel, new(0, 32, 0));
        }
        Wheel(b, "Depth wheel", new(1.25f, 0.32f, -2.55f), 0.64f, 0.2f, 1f, Steel);
        b.Box("Wheel arm", new(1.08f, 0.7f, -2.55f), new(0.1f, 0.6f, 0.1f), paint);
        return root;
    }

    /// <summary>A seed drill behind a hitch at the root's origin: a hopper with a lid, a frame and a row of coulter discs.</summary>
    public static SceneObject Seeder(SceneObject root, Material paint)
    {
        var b = new ModelBuilder(root);
        b.Box("Drawbar", new(0, 0.75f, -0.4f), new(0.2f, 0.16f, 0.8f), Steel);
        b.Box("Frame", new(0, 0.6f, -1.0f), new(3.0f, 0.16f, 0.5f), Steel);
        b.Box("Hopper", new(0, 1.25f, -1.05f), new(2.8f, 0.9f, 0.9f), paint);
        b.Box("Hopper foot", new(0, 0.8f, -1.05f), new(2.4f, 0.2f, 0.6f), paint);
        b.Box("Lid", new(0, 1.74f, -1.05f), new(2.9f, 0.08f, 1.0f), Material.Of("#F2C230"));
        for (int i = 0; i < 8; i++)
        {
            float x = -1.26f + i * 0.36f;
            b.Box("Tube", new(x, 0.42f, -1.2f), new(0.05f, 0.35f, 0.05f), Tyre);
            b.Wheel("Disc", new(x, 0.22f, -1.3f), 0.42f, 0.04f, Steel);
        }
        foreach (float side in new[] { -1f, 1f })
            Wheel(b, "Land wheel", new(side * 1.6f, 0.35f, -1.35f), 0.7f, 0.22f, side, Steel);
        return root;
    }

    /// <summary>A sprayer behind a hitch at the root's origin: a white tank on a frame and a six-metre boom with nozzles.</summary>
    public static SceneObject Sprayer(SceneObject root, Material paint)
    {
        var b = new ModelBuilder(root);
        var white = Material.Of("#F4F1E8");
        b.Box("Frame", new(0, 0.75f, -0.6f), new(1.1f, 0.2f, 1.2f), paint);
        b.Cylinder("Tank", new(0, 1.45f, -0.65f), new(1.3f, 1.1f, 1.3f), white);
        b.Cylinder("Tank lid", new(0, 2.05f, -0.65f), new(0.45f, 0.12f, 0.45f), paint);
        b.Box("Boom mast", new(0, 1.1f, -1.35f), new(0.3f, 0.9f, 0.2f), paint);
        b.Box("Boom", new(0, 0.8f, -1.45f), new(6.0f, 0.1f, 0.1f), Steel);
        b.Box("Boom rail", new(0, 1.05f, -1.45f), new(5.2f, 0.06f, 0.06f), Steel);
        for (int i = 0; i < 12; i++)
            b.Box("Nozzle", new(-2.75f + i * 0.5f, 0.7f, -1.45f), new(0.06f, 0.12f, 0.06f), paint);
        return root;
    }

    /// <summary>
    /// A combine harvester facing +Z, origin on the ground between its axles: a wide header with a reel in
    /// front, the body with its grain tank, a cab over the header, an unloading auger. Big driven front wheels
    /// "Wheel FL"/"Wheel FR", small steering rear ones "Wheel RL"/"Wheel RR".
    /// </summary>
    public static SceneObject Harvester(SceneObject root, Material paint)
    {
        var b = new ModelBuilder(root);
        var dark = Material.Of("#3A3F47");
        b.Box("Body", new(0, 1.9f, -0.3f), new(2.3f, 2.2f, 4.6f), paint);
        b.Box("Skirt", new(0, 0.85f, -0.3f), new(1.6f, 0.5f, 4.2f), dark);
        b.Box("Grain tank", new(0, 3.35f, -0.6f), new(2.2f, 0.7f, 2.6f), paint);
        b.Box("Tank rim", new(0, 3.72f, -0.6f), new(2.3f, 0.06f, 2.7f), dark);
        b.Box("Engine", new(0, 3.2f, -2.2f), new(1.8f, 0.6f, 0.9f), dark);
        b.Cylinder("Exhaust", new(0.6f, 3.8f, -2.2f), new(0.14f, 0.7f, 0.14f), Tyre);
        b.Box("Cab floor", new(0, 3.05f, 1.5f), new(1.6f, 0.2f, 1.3f), paint);
        b.Box("Cab", new(0, 3.75f, 1.55f), new(1.5f, 1.2f, 1.2f), Glass);
        b.Box("Roof", new(0, 4.4f, 1.55f), new(1.7f, 0.12f, 1.4f), paint);
        b.Box("Feeder", new(0, 1.3f, 2.35f), new(1.3f, 0.8f, 1.2f), paint, new(-12, 0, 0));
        b.Box("Header", new(0, 0.75f, 3.2f), new(4.6f, 0.7f, 0.9f), paint);
        b.Box("Header lip", new(0, 0.35f, 3.65f), new(4.6f, 0.12f, 0.5f), Steel);
        b.Box("Header end", new(-2.3f, 0.85f, 3.25f), new(0.12f, 0.9f, 1.1f), paint);
        b.Box("Header end", new(2.3f, 0.85f, 3.25f), new(0.12f, 0.9f, 1.1f), paint);
        b.Cylinder("Reel", new(0, 1.35f, 3.5f), new(0.7f, 4.3f, 0.7f), Material.Of("#E3C15A"), new(0, 0, 90));
        b.Cylinder("Auger", new(-1.6f, 3.35f, -0.9f), new(0.28f, 2.4f, 0.28f), paint, new(0, 0, 70));
        b.Cylinder("Auger spout", new(-2.7f, 3.6f, -0.9f), new(0.3f, 0.5f, 0.3f), dark);
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            Wheel(b, "Wheel F" + s, new(side * 1.3f, 0.8f, 1.0f), 1.6f, 0.6f, side, Material.Of("#F4F1E8"));
            Wheel(b, "Wheel R" + s, new(side * 1.15f, 0.5f, -2.0f), 1.0f, 0.35f, side, Material.Of("#F4F1E8"));
            var lamp = b.Box("Headlight", new(side * 0.55f, 4.3f, 2.22f), new(0.24f, 0.14f, 0.06f), Lamp);
            var beam = lamp.CreateChild("Beam", new(0, 0, 0.1f));
            beam.Transform.LocalEulerAngles = new Vector3(18f, 0, 0);
            beam.AddComponent(new LampLight { Range = 28f, ConeAngle = 34f });
        }
        return root;
    }

    /// <summary>
    /// The farmer at the wheel, for a cab: a hidden group "Driver" whose origin is the top of the seat, facing +Z,
    /// with the steering wheel in front of him.
    /// </summary>
    public static SceneObject Driver(SceneObject vehicle, Vector3 seatTop)
    {
        var group = vehicle.CreateChild("Driver", seatTop);
        var b = new ModelBuilder(group);
        var shirt = Material.Of("#C8553D");
        var skin = Material.Of("#E0B48F");
        var straw = Material.Of("#E3C15A");
        b.Box("Thighs", new(0, 0.08f, 0.18f), new(0.4f, 0.16f, 0.4f), Material.Of("#3D5A80"));
        b.Box("Body", new(0, 0.38f, -0.02f), new(0.44f, 0.56f, 0.26f), shirt);
        foreach (float x in new[] { -0.26f, 0.26f })
            b.Box("Arm", new(x, 0.42f, 0.2f), new(0.11f, 0.12f, 0.46f), shirt, new(12, 0, 0));
        b.Sphere("Head", new(0, 0.8f, 0), new(0.24f, 0.26f, 0.24f), skin);
        b.Cylinder("Hat brim", new(0, 0.91f, 0), new(0.46f, 0.03f, 0.46f), straw);
        b.Cylinder("Hat top", new(0, 0.97f, 0), new(0.24f, 0.1f, 0.24f), straw);
        b.Cylinder("Steering wheel", new(0, 0.5f, 0.5f), new(0.38f, 0.04f, 0.38f), Tyre, new(60, 0, 0));
        group.SetActive(false);
        return group;
    }

    /// <summary>A broadleaf tree: a trunk and three faceted crowns.</summary>
    public static SceneObject Tree(SceneObject root, float height = 5f)
    {
        var b = new ModelBuilder(root);
        float k = height / 5f;
        b.Cylinder("Trunk", new(0, 1.1f * k, 0), new(0.45f * k, 2.2f * k, 0.45f * k), Bark);
        b.Sphere("Crown", new(0, 3.2f * k, 0), new(3.0f * k, 2.6f * k, 3.0f * k), Leaves);
        b.Sphere("Crown top", new(0.3f * k, 4.3f * k, -0.2f * k), new(2.0f * k, 1.8f * k, 2.0f * k), LeavesLight);
        b.Sphere("Crown side", new(-0.9f * k, 2.9f * k, 0.6f * k), new(1.6f * k, 1.4f * k, 1.6f * k), LeavesLight);
        return root;
    }

    /// <summary>A pine: a trunk and two stacked cones.</summary>
    public static SceneObject Pine(SceneObject root, float height = 6f)
    {
        var b = new ModelBuilder(root);
        float k = height / 6f;
        b.Cylinder("Trunk", new(0, 0.6f * k, 0), new(0.35f * k, 1.2f * k, 0.35f * k), Bark);
        b.Cone("Lower", new(0, 2.4f * k, 0), new(2.8f * k, 3.0f * k, 2.8f * k), Leaves);
        b.Cone("Upper", new(0, 4.2f * k, 0), new(2.0f * k, 2.6f * k, 2.0f * k), LeavesLight);
        return root;
    }

    /// <summary>A wooden fence along +X from the root, <paramref name="posts"/> posts 2 m apart, with two rails.</summary>
    public static SceneObject Fence(SceneObject root, int posts)
    {
        var b = new ModelBuilder(root);
        float length = (posts - 1) * 2f;
        for (int i = 0; i < posts; i++) b.Box("Post", new(i * 2f, 0.55f, 0), new(0.14f, 1.1f, 0.14f), Wood);
        b.Box("Rail", new(length / 2f, 0.85f, 0), new(length, 0.1f, 0.06f), Wood);
        b.Box("Rail", new(length / 2f, 0.45f, 0), new(length, 0.1f, 0.06f), Wood);
        return root;
    }

    /// <summary>A barn facing +Z: walls, a gabled roof, a big door with white trim.</summary>
    public static SceneObject Barn(SceneObject root)
    {
        var walls = Material.Of("#A8432F");
        var roof = Material.Of("#4A3B35");
        var trim = Material.Of("#F4F1E8");
        var b = new ModelBuilder(root);
        const float w = 8f, h = 4.5f, d = 10f;
        b.Box("Walls", new(0, h / 2f, 0), new(w, h, d), walls);
        // A 45° gabled roof: two tilted panels, and each gable end a square turned on its corner, half hidden in the walls.
        float half = w / 2f + 0.4f;
        float panel = half * MathF.Sqrt(2f);
        b.Box("Roof left", new(-half / 2f, h + half / 2f, 0), new(panel, 0.2f, d + 0.8f), roof, new(0, 0, 45));
        b.Box("Roof right", new(half / 2f, h + half / 2f, 0), new(panel, 0.2f, d + 0.8f), roof, new(0, 0, -45));
        float gable = w / MathF.Sqrt(2f);
        b.Box("Gable front", new(0, h, d / 2f - 0.15f), new(gable, gable, 0.3f), walls, new(0, 0, 45));
        b.Box("Gable back", new(0, h, -d / 2f + 0.15f), new(gable, gable, 0.3f), walls, new(0, 0, 45));
        b.Box("Door", new(0, 1.6f, d / 2f + 0.03f), new(3.2f, 3.2f, 0.06f), Material.Of("#7C3424"));
        b.Box("Door trim top", new(0, 3.25f, d / 2f + 0.06f), new(3.5f, 0.15f, 0.06f), trim);
        b.Box("Door trim left", new(-1.68f, 1.6f, d / 2f + 0.06f), new(0.15f, 3.2f, 0.06f), trim);
        b.Box("Door trim right", new(1.68f, 1.6f, d / 2f + 0.06f), new(0.15f, 3.2f, 0.06f), trim);
        b.Box("Door cross", new(0, 1.6f, d / 2f + 0.07f), new(0.15f, 4.3f, 0.05f), trim, new(0, 0, 45));
        b.Box("Door cross", new(0, 1.6f, d / 2f + 0.07f), new(0.15f, 4.3f, 0.05f), trim, new(0, 0, -45));
        b.Box("Window", new(-w / 2f - 0.03f, 2.6f, 1.5f), new(0.06f, 1.0f, 1.2f), Material.Of("#F2D98A"));
        return root;
    }

    /// <summary>The farmer, 1.8 m tall, facing +Z: boots, trousers, shirt, arms, head and straw hat.</summary>
    public static SceneObject Farmer(SceneObject root)
    {
        var b = new ModelBuilder(root);
        var trousers = Material.Of("#3D5A80");
        var shirt = Material.Of("#C8553D");
        var skin = Material.Of("#E0B48F");
        var straw = Material.Of("#E3C15A");
        foreach (float x in new[] { -0.12f, 0.12f })
        {
            b.Box("Boot", new(x, 0.06f, 0.03f), new(0.16f, 0.12f, 0.28f), Tyre);
            b.Box("Leg", new(x, 0.5f, 0), new(0.17f, 0.8f, 0.2f), trousers);
            b.Box("Arm", new(x * 2.75f, 1.2f, 0), new(0.12f, 0.6f, 0.14f), shirt);
        }
        b.Box("Body", new(0, 1.23f, 0), new(0.5f, 0.65f, 0.28f), shirt);
        b.Sphere("Head", new(0, 1.62f, 0), new(0.26f, 0.28f, 0.26f), skin);
        b.Cylinder("Hat brim", new(0, 1.74f, 0), new(0.5f, 0.03f, 0.5f), straw);
        b.Cylinder("Hat top", new(0, 1.81f, 0), new(0.26f, 0.14f, 0.26f), straw);
        return root;
    }
}
