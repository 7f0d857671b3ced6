using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Game.Level.Data;
using Furrow.Game.Platform;

namespace Furrow.Game.Models;

/// <summary>
/// The farm trailer, loose in a transport level or coupled behind a vehicle. Its origin is on the ground at the middle
/// of its bed, +Z towards the drawbar; the bed's top is 1.1 m up and 5 m by 2.6 m, so load items placed by their
/// offsets (<see cref="CargoItem.Offset"/>) rest on it. The drawbar's eye is at <see cref="DrawbarEye"/>.
/// </summary>
public static class TrailerModel
{
    public const string TrailerName = ObjectNames.ModelTrailer;
    public const string AttachName = "AttachTrigger";
    public const string SensorName = ObjectNames.Sensor;
    public const float BedTop = 1.1f;
    public static readonly Vector3 DrawbarEye = new(0, 0.6f, 3.0f);
    /// <summary>The hitch joint's point on a coupled trailer.</summary>
    public static readonly Vector3 JointAnchor = new(0, 0.7f, 2.2f);
    /// <summary>A loose trailer's bed centre, behind the level's trailer pose (which is where its drawbar is met).</summary>
    public static readonly Vector3 LooseBed = new(0, 0, -2.2f);
    /// <summary>The coupled trailer's solid bed and its respawn sensor.</summary>
    public static readonly Vector3 BedCentre = new(0, 1.0f, 0), BedSize = new(2.0f, 0.6f, 3.2f);
    public static readonly Vector3 SensorCentre = new(0, 1f, 0), SensorSize = new(2.2f, 1.2f, 3.4f);
    public const float Mass = 600f;
    private const float AxleZ = 0.9f, Track = 0.9f, WheelRadius = 0.45f;

    /// <summary>
    /// The loose trailer at a level's trailer pose, with its load: the look behind the pose (no solid of its own),
    /// the load items on its bed, and its direct child "AttachTrigger" (tag too) round the drawbar on the attach
    /// layer. Coupling hides this whole object (the attach volume's parent), load included.
    /// </summary>
    public static SceneObject Loose(SceneObject parent, Pose pose, IEnumerable<CargoItem>? load = null)
    {
        var root = parent.CreateChild("LooseTrailer", pose.Position);
        root.Transform.LocalEulerAngles = new Vector3(0, pose.Yaw, 0);
        var attach = Parts.Child(root, AttachName, new Vector3(0, 0.7f, 0.2f), GameLayers.Attach, LevelTags.TrailerAttach);
        attach.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 1.4f, 1.6f), IsTrigger = true });
        var bed = root.CreateChild("Bed", LooseBed);
        Looks(bed);
        for (int i = 0; i < 4; i++) Parts.Mesh(bed, "Wheel", Wheel, Palette.Painted, WheelPosition(i));
        if (load is not null)
            foreach (var item in load) CargoModels.Build(bed, item);
        return root;
    }

    /// <summary>
    /// The coupled trailer under a vehicle: its own body, kinematic until coupling, free-rolling wheels, a hitch
    /// joint to <paramref name="vehicle"/> (it forms when the object is shown; make the body dynamic in the same
    /// step), and a respawn sensor.
    /// </summary>
    internal static SceneObject Coupled(SceneObject parent, SceneObject vehicle, Vector3 localPosition)
    {
        var trailer = Parts.Child(parent, TrailerName, localPosition, GameLayers.Trailer);
        trailer.AddComponent(new BoxCollider { Center = BedCentre, Size = BedSize });
        trailer.AddComponent(new PhysicsBody { Mass = Mass, IsKinematic = true });
        trailer.AddComponent(new HitchJoint { ConnectedTo = vehicle, Anchor = JointAnchor });
        Looks(trailer);
        var tuning = VehicleTuning.Trailer();
        for (int i = 0; i < tuning.Wheels.Count; i++)
            tuning.Wheels[i].Visual = Parts.Mesh(trailer, "Wheel", Wheel, Palette.Painted, WheelPosition(i));
        trailer.AddComponent(new TrailerWheels { Tuning = tuning });
        var sensor = Parts.Child(trailer, SensorName, Vector3.Zero, GameLayers.Sensor);
        sensor.AddComponent(new BoxCollider { Center = SensorCentre, Size = SensorSize, IsTrigger = true });
        return trailer;
    }

    /// <summary>Where wheel <paramref name="i"/> of the tandem turns (the trailer tuning's wheels, front pair first).</summary>
    private static Vector3 WheelPosition(int i) => new(i % 2 == 0 ? -Track : Track, WheelRadius, i < 2 ? AxleZ : -AxleZ);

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
            k.Bar(new(side * 0.6f, 0.88f, 2.45f), DrawbarEye, 0.1f, Palette.Dark);
            k.Box(new(side * 1.1f, 0.92f, -2.52f), new(0.16f, 0.08f, 0.03f), Color4.Hex("#E0452F"));
        }
        k.Drum(DrawbarEye, 0.16f, 0.06f, Palette.Dark);
        k.Bar(new(0, 0.62f, 2.75f), new(0, 0.05f, 2.75f), 0.07f, Palette.Dark);
        k.Box(new(0, 0.03f, 2.75f), new(0.22f, 0.04f, 0.22f), Palette.Dark);
        return k;
    });
}

/// <summary>Load items (tag "TransportItem"): a box collider of the item's size on a body held still, on the cargo layer.</summary>
public static class CargoModels
{
    /// <summary>Makes one item under <paramref name="trailer"/> (a loose trailer's bed) at its offset.</summary>
    public static SceneObject Build(SceneObject trailer, CargoItem item)
    {
        var o = Parts.Child(trailer, item.Kind.ToString(), item.Offset, GameLayers.Cargo, LevelTags.Cargo);
        o.AddComponent(new BoxCollider { Size = item.Size });
        o.AddComponent(new PhysicsBody { Mass = 40f, IsKinematic = true });
        // the looks are unit-sized; a child scaled to the item carries it, so the body keeps scale 1
        Parts.Mesh(o, "Look", Look(item.Kind), Palette.Painted).Transform.LocalScale = item.Size;
        return o;
    }

    /// <summary>The look of one item alone (the load on a coupled trailer), at its offset.</summary>
    public static SceneObject LookOf(SceneObject holder, CargoItem item)
    {
        var look = Parts.Mesh(holder, item.Kind.ToString(), Look(item.Kind), Palette.Painted, item.Offset);
        look.Transform.LocalScale = item.Size;
        return look;
    }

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
