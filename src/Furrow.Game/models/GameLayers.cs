using Furrow.Engine;
using Furrow.Engine.Physics;

namespace Furrow.Game.Models;

/// <summary>
/// The game's contact layers and which of them meet, in one place: the level scene, the gallery and the tests all
/// apply this table. Every collider the models make sits on one of these, so each of a vehicle's volumes meets only
/// what it is for: a pond meets the one respawn sensor of a vehicle (one pond, one life), a patch meets implements
/// only, a door volume the farmer only, a traffic sensor does not meet the road it drives on.
/// </summary>
public static class GameLayers
{
    /// <summary>The ground, roads, yards and the invisible walls at the ground's edge (solid, static); also anything left unassigned.</summary>
    public const int World = PhysicsLayers.Default;
    /// <summary>A vehicle's solid body box, on its root (tagged "Player").</summary>
    public const int Chassis = 1;
    /// <summary>The one trigger box round a vehicle or its coupled trailer that hazards, checkpoints and icons meet.</summary>
    public const int Sensor = 2;
    /// <summary>Ponds, ditches and drops (tag "respawn").</summary>
    public const int Hazard = 3;
    /// <summary>The implement's working volume (tagged "Plougher", "Seeder", "Sprayer" or "Harvester").</summary>
    public const int Implement = 4;
    /// <summary>Field patches.</summary>
    public const int Patch = 5;
    /// <summary>The door volume beside a vehicle ("DoorTrigger").</summary>
    public const int Door = 6;
    /// <summary>The walking farmer's capsule.</summary>
    public const int Farmer = 7;
    /// <summary>A vehicle's hitch volume.</summary>
    public const int Coupling = 8;
    /// <summary>A loose trailer's attach volume ("AttachTrigger").</summary>
    public const int Attach = 9;
    /// <summary>Route checkpoints (tag "CheckPoint").</summary>
    public const int Checkpoint = 10;
    /// <summary>Collectable icons (tag "yellowicon").</summary>
    public const int Pickup = 11;
    /// <summary>Parking spots (tag "parkingg").</summary>
    public const int Parking = 12;
    /// <summary>Crop area volumes ("WheatAREA" …).</summary>
    public const int CropArea = 13;
    /// <summary>The volume in front of a traffic car that makes it wait.</summary>
    public const int TrafficSensor = 14;
    /// <summary>A traffic car's blocking box (named "Cube") and its body.</summary>
    public const int TrafficBody = 15;
    /// <summary>Load items (tag "TransportItem").</summary>
    public const int Cargo = 16;
    /// <summary>The coupled trailer's bed.</summary>
    public const int Trailer = 17;
    /// <summary>Destination markers that vanish when the vehicle drives into them.</summary>
    public const int Marker = 18;
    /// <summary>Trees, fences, buildings, bales (solid, static).</summary>
    public const int Prop = 19;
    /// <summary>The solid guard round an implement: it stops at fences, buildings and props and meets nothing else.</summary>
    public const int ImplementGuard = 20;
    /// <summary>What the cameras' arms may not pass but nothing drives into: the beams and posts of checkpoint gates. It meets nothing.</summary>
    public const int CameraBlock = 21;

    /// <summary>The solid layers a camera's arm stops at: the world, props, vehicles, trailers, cars, cargo and gate beams.</summary>
    public const uint CameraSolids =
        1u << World | 1u << Prop | 1u << Chassis | 1u << Trailer | 1u << TrafficBody | 1u << Cargo | 1u << CameraBlock;

    /// <summary>Every layer by number and name.</summary>
    public static readonly IReadOnlyList<(int Layer, string Name)> All =
    [
        (World, nameof(World)), (Chassis, nameof(Chassis)), (Sensor, nameof(Sensor)), (Hazard, nameof(Hazard)),
        (Implement, nameof(Implement)), (Patch, nameof(Patch)), (Door, nameof(Door)), (Farmer, nameof(Farmer)),
        (Coupling, nameof(Coupling)), (Attach, nameof(Attach)), (Checkpoint, nameof(Checkpoint)), (Pickup, nameof(Pickup)),
        (Parking, nameof(Parking)), (CropArea, nameof(CropArea)), (TrafficSensor, nameof(TrafficSensor)),
        (TrafficBody, nameof(TrafficBody)), (Cargo, nameof(Cargo)), (Trailer, nameof(Trailer)), (Marker, nameof(Marker)),
        (Prop, nameof(Prop)), (ImplementGuard, nameof(ImplementGuard)), (CameraBlock, nameof(CameraBlock)),
    ];

    /// <summary>Which layers meet, each pair once. Pairs not listed do not meet.</summary>
    public static readonly IReadOnlyList<(int A, int B)> Meetings =
    [
        // solid bodies against the world, the props and each other
        (World, World), (World, Chassis), (World, Farmer), (World, Cargo), (World, Trailer),
        (Prop, Chassis), (Prop, Farmer), (Prop, Cargo), (Prop, Trailer), (Prop, ImplementGuard),
        (Chassis, Cargo), (Cargo, Cargo), (Cargo, Trailer),
        // Traffic cars are kinematic bodies moved along their roads: nothing static (ground, props, patches, areas)
        // pairs with them, only what can stand in a car's way or be pushed by it. Cars pay no heed to each other's
        // blocks ("Cube"), so a car's sensor does not meet them; a coupled trailer stops a car as the vehicle does.
        (Chassis, TrafficBody), (Trailer, TrafficBody),
        // volumes, each with the one thing it is for
        (Sensor, Hazard), (Sensor, Checkpoint), (Sensor, Pickup),
        (Implement, Patch),
        (Door, Farmer),
        (Coupling, Attach),
        (Parking, Chassis), (CropArea, Chassis), (CropArea, Farmer), (Marker, Chassis),
        (TrafficSensor, Chassis), (TrafficSensor, Farmer), (TrafficSensor, Trailer),
    ];

    /// <summary>Names the layers and writes the meeting table: every pair not in <see cref="Meetings"/> stops meeting.</summary>
    public static void Apply(PhysicsLayers layers)
    {
        layers.Reset();
        foreach (var (layer, name) in All) layers.Name(layer, name);
        for (int a = 0; a < PhysicsLayers.Count; a++)
            for (int b = a; b < PhysicsLayers.Count; b++)
                layers.SetMeet(a, b, false);
        foreach (var (a, b) in Meetings) layers.SetMeet(a, b, true);
    }

    /// <summary>Applies the table to an engine's physics world.</summary>
    public static void Apply(GameEngine engine) => Apply(PhysicsWorld.Of(engine).Layers);
}
