using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Models;

/// <summary>
/// The farm trailer, loose in a transport level or coupled behind a vehicle. Its origin is on the ground between
/// its tandem axles, +Z towards the drawbar; the bed's top is 1.1 m up and 5 m by 2.6 m, so load items placed by
/// their offsets (<see cref="CargoItem.Offset"/>) rest on it. The drawbar's eye is at <see cref="DrawbarEye"/>.
/// </summary>
public static class TrailerModel
{
    public const string TrailerName = "Model_Trailer";
    public const string AttachName = "AttachTrigger";
    public const float BedTop = 1.1f;
    public static readonly Vector3 DrawbarEye = new(0, 0.55f, 4.0f);
    private const float AxleZ = 0.6f, Track = 1.16f, WheelRadius = 0.48f;

    /// <summary>
    /// The loose trailer as a root of a scene at a level's trailer pose, with its load: static solid boxes on the
    /// trailer layer, and its direct child "AttachTrigger" (tag too) round the drawbar on the coupling layer.
    /// Coupling hides this whole object (the attach volume's parent), load included.
    /// </summary>
    public static SceneObject Loose(Scene scene, Pose pose, IEnumerable<CargoItem>? load = null) =>
        Loose(scene.Create("Trailer", null, pose.Position), pose.Yaw, load);

    /// <summary>Makes <paramref name="root"/> the loose trailer (a scene's object or a template).</summary>
    public static SceneObject Loose(SceneObject root, float yawDegrees = 0f, IEnumerable<CargoItem>? load = null)
    {
        root.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        root.Layer = GameLayers.Trailer;
        Solids(root);
        var attach = Parts.Child(root, AttachName, DrawbarEye + new Vector3(0, 0.2f, -0.5f), GameLayers.Attach, LevelTags.TrailerAttach);
        attach.AddComponent(new BoxCollider { Size = new Vector3(2.6f, 1.6f, 2.6f), IsTrigger = true });
        Looks(root);
        for (int i = 0; i < 4; i++) Parts.Mesh(root, "Wheel", Wheel, Palette.Painted, WheelPosition(i));
        if (load is not null)
            foreach (var item in load) CargoModels.Build(root, item);
        return root;
    }

    /// <summary>
    /// The coupled trailer under a vehicle: its own body, kinematic until coupling, free-rolling wheels, a hitch
    /// joint to <paramref name="vehicle"/> at the drawbar's eye (it forms when the object is shown; make the body
    /// dynamic in the same step), and a respawn sensor.
    /// </summary>
    internal static SceneObject Coupled(SceneObject parent, SceneObject vehicle, Vector3 localPosition)
    {
        var trailer = Parts.Child(parent, TrailerName, localPosition, GameLayers.Trailer);
        trailer.AddComponent(new PhysicsBody { IsKinematic = true, Mass = Tuning().Mass, CentreOfMass = Tuning().CentreOfMass });
        Solids(trailer);
        Looks(trailer);
        var tuning = Tuning();
        for (int i = 0; i < 4; i++) tuning.Wheels[i].Visual = Parts.Mesh(trailer, "Wheel", Wheel, Palette.Painted, WheelPosition(i));
        trailer.AddComponent(new TrailerWheels { Tuning = tuning });
        trailer.AddComponent(new HitchJoint { ConnectedTo = vehicle, Anchor = DrawbarEye });
        var sensor = Parts.Child(trailer, "RespawnSensor", new Vector3(0, 1.1f, 0), GameLayers.Sensor);
        sensor.AddComponent(new BoxCollider { Size = new Vector3(2.8f, 1.6f, 5.2f), IsTrigger = true });
        return trailer;
    }

    /// <summary>How the coupled trailer rolls: a 1.5 t tandem on four small wheels.</summary>
    public static VehicleTuning Tuning()
    {
        var t = VehicleTuning.Trailer();
        t.CentreOfMass = new Vector3(0, 0.8f, 0);
        for (int i = 0; i < 4; i++) t.Wheels[i] = new Wheel { Position = WheelPosition(i), Radius = WheelRadius };
        return t;
    }

    private static Vector3 WheelPosition(int i) => new(i % 2 == 0 ? -Track : Track, WheelRadius, i < 2 ? AxleZ : -AxleZ);

    private static void Solids(SceneObject trailer)
    {
        trailer.AddComponent(new BoxCollider { Center = new Vector3(0, 0.8f, 0), Size = new Vector3(2.6f, 0.6f, 5.0f) });
        var boards = Parts.Child(trailer, "Boards", Vector3.Zero, GameLayers.Trailer);
        foreach (float side in new[] { -1f, 1f })
        {
            boards.AddComponent(new BoxCollider { Center = new Vector3(side * 1.27f, 1.35f, 0), Size = new Vector3(0.06f, 0.5f, 5.0f) });
            boards.AddComponent(new BoxCollider { Center = new Vector3(0, 1.35f, side * 2.47f), Size = new Vector3(2.6f, 0.5f, 0.06f) });
        }
    }

    private static void Looks(SceneObject trailer) => Parts.Mesh(trailer, "Body", Body, Palette.Painted);

    private static MeshData Wheel => VehicleShapes.Wheel(2 * WheelRadius, 0.3f, Palette.SteelLight);

    private static MeshData Body => MeshLibrary.Get("trailer/body", k =>
    {
        var plank = Palette.WoodLight;
        var seam = Palette.Wood;
        var rail = Palette.BarnRed;
        k.Box(new(0, 1.04f, 0), new(2.6f, 0.12f, 5.0f), plank);
        foreach (float x in new[] { -0.6f, 0.6f }) k.Box(new(x, 0.88f, 0), new(0.14f, 0.2f, 4.8f), Palette.Dark);
        foreach (float z in new[] { -AxleZ, AxleZ }) k.Box(new(0, WheelRadius, z), new(2 * Track - 0.3f, 0.1f, 0.1f), Palette.Dark);
        foreach (float x in new[] { -Track, Track }) k.Box(new(x, 1.01f, 0), new(0.36f, 0.04f, 2 * AxleZ + 1.1f), Palette.Dark);
        foreach (float z in new[] { -AxleZ, AxleZ })
            foreach (float x in new[] { -0.6f, 0.6f }) k.Box(new(x, 0.68f, z), new(0.08f, 0.4f, 0.12f), Palette.Dark);
        foreach (float side in new[] { -1f, 1f })
        {
            k.Box(new(side * 1.27f, 1.33f, 0), new(0.06f, 0.46f, 5.0f), plank);
            k.Box(new(0, 1.33f, side * 2.47f), new(2.6f, 0.46f, 0.06f), plank);
            for (int i = 0; i < 2; i++)
            {
                k.Box(new(side * 1.3f, 1.2f + i * 0.16f, 0), new(0.01f, 0.02f, 4.98f), seam);
                k.Box(new(0, 1.2f + i * 0.16f, side * 2.5f), new(2.58f, 0.02f, 0.01f), seam);
            }
            k.Box(new(side * 1.28f, 1.58f, 0), new(0.09f, 0.06f, 5.04f), rail);
            k.Box(new(0, 1.58f, side * 2.48f), new(2.64f, 0.06f, 0.09f), rail);
            for (int i = 0; i < 4; i++)
                k.Box(new(side * 1.3f, 1.33f, -1.9f + i * 1.27f), new(0.04f, 0.5f, 0.07f), rail);
            k.Bar(new(side * 0.6f, 0.88f, 2.4f), DrawbarEye, 0.1f, Palette.Dark);
            k.Box(new(side * 1.1f, 0.92f, -2.52f), new(0.16f, 0.08f, 0.03f), Color4.Hex("#E0452F"));
        }
        k.Drum(DrawbarEye, 0.16f, 0.06f, Palette.Dark);
        k.Bar(new(0, 0.62f, 3.35f), new(0, 0.05f, 3.35f), 0.07f, Palette.Dark);
        k.Box(new(0, 0.03f, 3.35f), new(0.22f, 0.04f, 0.22f), Palette.Dark);
        return k;
    });
}

/// <summary>Load items (tag "TransportItem"): a box collider of the item's size on a dynamic body, on the cargo layer.</summary>
public static class CargoModels
{
    /// <summary>Makes one item under <paramref name="trailer"/> (a trailer, or a coupled trailer's load holder) at its offset.</summary>
    public static SceneObject Build(SceneObject trailer, CargoItem item)
    {
        var o = Parts.Child(trailer, item.Kind.ToString(), item.Offset, GameLayers.Cargo, LevelTags.Cargo);
        o.AddComponent(new BoxCollider { Size = item.Size });
        o.AddComponent(new PhysicsBody { Mass = Mass(item), Friction = 0.8f });
        // the looks are unit-sized; a child scaled to the item carries it, so the body keeps scale 1
        Parts.Mesh(o, "Look", Look(item.Kind), Palette.Painted).Transform.LocalScale = item.Size;
        return o;
    }

    /// <summary>Kilograms: a bale is heavy, a sack light.</summary>
    public static float Mass(CargoItem item) => item.Kind switch
    {
        CargoKind.HayBale => 220f,
        CargoKind.CottonBale => 180f,
        CargoKind.Crate => 60f,
        _ => 30f,
    } * MathF.Max(0.3f, item.Size.X * item.Size.Y * item.Size.Z / Reference(item.Kind));

    private static float Reference(CargoKind kind) => kind switch
    {
        CargoKind.HayBale => 1.2f * 0.9f * 1.6f,
        CargoKind.CottonBale => 1.2f * 1.2f * 1.2f,
        CargoKind.Crate => 0.8f,
        _ => 0.6f * 0.4f * 0.9f,
    };

    /// <summary>A unit-sized look (1 × 1 × 1, centred) of each kind.</summary>
    public static MeshData Look(CargoKind kind) => kind switch
    {
        CargoKind.HayBale => MeshLibrary.Get("cargo/hay", k =>
        {
            k.Box(Vector3.Zero, Vector3.One, Palette.Straw);
            for (int i = 0; i < 2; i++) k.Box(new(-0.2f + i * 0.4f, 0, 0), new(0.04f, 1.02f, 1.02f), Palette.WheatDark);
            for (int i = 0; i < 4; i++) k.Box(new(0, -0.35f + i * 0.23f, 0.505f), new(0.96f, 0.02f, 0.01f), Palette.WheatDark);
            return k;
        }),
        CargoKind.CottonBale => MeshLibrary.Get("cargo/cotton", k =>
        {
            k.Box(Vector3.Zero, new(0.96f, 0.96f, 0.96f), Palette.Cotton);
            foreach (float y in new[] { -0.3f, 0.3f }) k.Box(new(0, y, 0), new(1.0f, 0.05f, 1.0f), Color4.Hex("#C9C2B0"));
            return k;
        }),
        CargoKind.Crate => MeshLibrary.Get("cargo/crate", k =>
        {
            k.Box(Vector3.Zero, new(0.94f, 0.94f, 0.94f), Palette.WoodLight);
            foreach (float a in new[] { -0.47f, 0.47f })
                foreach (float b in new[] { -0.47f, 0.47f })
                {
                    k.Box(new(a, 0, b), new(0.08f, 1f, 0.08f), Palette.Wood);
                    k.Box(new(a, b, 0), new(0.08f, 0.08f, 1f), Palette.Wood);
                    k.Box(new(0, a, b), new(1f, 0.08f, 0.08f), Palette.Wood);
                }
            k.Box(new(0, 0.2f, 0.48f), new(0.5f, 0.3f, 0.02f), Palette.Green);
            return k;
        }),
        _ => MeshLibrary.Get("cargo/sack", k =>
        {
            k.Box(new(0, -0.08f, 0), new(1f, 0.84f, 0.9f), Color4.Hex("#D8C8A0"));
            k.Sphere(new(0, 0.25f, 0), new(0.95f, 0.5f, 0.85f), Color4.Hex("#D8C8A0"));
            k.Box(new(0, 0.4f, -0.42f), new(0.4f, 0.14f, 0.2f), Color4.Hex("#C4B084"));
            k.Box(new(0, 0, 0.455f), new(0.5f, 0.3f, 0.01f), Palette.BarnRed);
            return k;
        }),
    };
}
