using Furrow.Engine;
using Furrow.Engine.Physics;

namespace Furrow.Game.Scenes.Models;

/// <summary>
/// The game's contact layers and which of them meet, in one place. Every collider the models make sits on one
/// of these, so each of a vehicle's volumes meets only what it is for: a pond meets the one respawn sensor of a
/// vehicle (one pond, one life), a patch meets implements only, a door volume the farmer only.
/// </summary>
public static class GameLayers
{
    /// <summary>The ground, roads and farm tracks (solid, static).</summary>
    public const int Ground = 1;
    /// <summary>Trees, fences, buildings, bales, silos (solid, static).</summary>
    public const int Prop = 2;
    /// <summary>A vehicle's solid body box, on its root (tagged "Player").</summary>
    public const int Chassis = 3;
    /// <summary>The implement's working volume (tagged "Plougher", "Seeder", "Sprayer" or "Harvester").</summary>
    public const int Implement = 4;
    /// <summary>The door volume beside a vehicle ("DoorTrigger").</summary>
    public const int DoorSensor = 5;
    /// <summary>A vehicle's hitch volume and a loose trailer's "AttachTrigger".</summary>
    public const int Coupling = 6;
    /// <summary>The walking farmer's capsule.</summary>
    public const int Farmer = 7;
    /// <summary>Field patches.</summary>
    public const int Patch = 8;
    /// <summary>Ponds, ditches and drops (tag "respawn").</summary>
    public const int Hazard = 9;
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
    /// <summary>A traffic car's own blocking boxes (named "Cube").</summary>
    public const int Traffic = 15;
    /// <summary>Load items (tag "TransportItem").</summary>
    public const int Cargo = 16;
    /// <summary>Trailer beds and boards, loose or coupled.</summary>
    public const int Trailer = 17;
    /// <summary>The one trigger box around a vehicle or a coupled trailer that hazards, checkpoints and icons meet.</summary>
    public const int RespawnSensor = 18;
    /// <summary>Destination markers that vanish when the vehicle drives into them.</summary>
    public const int Marker = 19;

    /// <summary>Every layer by number and name.</summary>
    public static readonly IReadOnlyList<(int Layer, string Name)> All =
    [
        (Ground, nameof(Ground)), (Prop, nameof(Prop)), (Chassis, nameof(Chassis)), (Implement, nameof(Implement)),
        (DoorSensor, nameof(DoorSensor)), (Coupling, nameof(Coupling)), (Farmer, nameof(Farmer)), (Patch, nameof(Patch)),
        (Hazard, nameof(Hazard)), (Checkpoint, nameof(Checkpoint)), (Pickup, nameof(Pickup)), (Parking, nameof(Parking)),
        (CropArea, nameof(CropArea)), (TrafficSensor, nameof(TrafficSensor)), (Traffic, nameof(Traffic)), (Cargo, nameof(Cargo)),
        (Trailer, nameof(Trailer)), (RespawnSensor, nameof(RespawnSensor)), (Marker, nameof(Marker)),
    ];

    /// <summary>Which layers meet, each pair once. Pairs not listed do not meet; the default layer (anything left unassigned) meets every layer.</summary>
    public static readonly IReadOnlyList<(int A, int B)> Meetings =
    [
        // solid bodies against the world and each other
        (Chassis, Ground), (Chassis, Prop), (Chassis, Traffic), (Chassis, Cargo), (Chassis, Trailer), (Chassis, Farmer), (Chassis, Chassis),
        (Trailer, Ground), (Trailer, Prop), (Trailer, Traffic), (Trailer, Cargo), (Trailer, Farmer), (Trailer, Trailer),
        (Cargo, Ground), (Cargo, Prop), (Cargo, Cargo), (Cargo, Farmer), (Cargo, Traffic),
        (Farmer, Ground), (Farmer, Prop), (Farmer, Traffic),
        (Traffic, Prop),
        // volumes, each with the one thing it is for
        (Implement, Patch),
        (DoorSensor, Farmer),
        (Coupling, Coupling),
        (RespawnSensor, Hazard), (RespawnSensor, Checkpoint), (RespawnSensor, Pickup),
        (Parking, Chassis),
        (CropArea, Chassis),
        (Marker, Chassis),
        (TrafficSensor, Chassis), (TrafficSensor, Farmer), (TrafficSensor, Traffic), (TrafficSensor, Trailer),
    ];

    /// <summary>Names the layers and writes the meeting table: every pair not in <see cref="Meetings"/> stops meeting.</summary>
    public static void Apply(PhysicsLayers layers)
    {
        foreach (var (layer, name) in All) layers.Name(layer, name);
        for (int a = 0; a < PhysicsLayers.Count; a++)
            for (int b = a; b < PhysicsLayers.Count; b++)
                layers.SetMeet(a, b, a == PhysicsLayers.Default);
        foreach (var (a, b) in Meetings) layers.SetMeet(a, b, true);
    }

    /// <summary>Applies the table to an engine's physics world.</summary>
    public static void Apply(GameEngine engine) => Apply(PhysicsWorld.Of(engine).Layers);
}
