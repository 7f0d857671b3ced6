using Furrow.Engine.Physics;

namespace Furrow.Game.Scenes;

/// <summary>
/// The level scene's contact layers: each of a vehicle's colliders meets only what it is for, so a pond costs
/// one life (it meets the respawn sensor only), a patch is worked by implements only, a door prompts the farmer.
/// </summary>
public static class GamePlayLayers
{
    public const int World = 0, Chassis = 1, Sensor = 2, Hazard = 3, Implement = 4, Patch = 5, Door = 6, Farmer = 7,
        Coupling = 8, Attach = 9, Checkpoint = 10, Pickup = 11, Parking = 12, CropArea = 13, TrafficSensor = 14,
        TrafficBody = 15, Cargo = 16, Trailer = 17, Marker = 18;

    public static void Apply(PhysicsLayers layers)
    {
        layers.Reset();
        (int, string)[] names =
        [
            (World, "World"), (Chassis, "Chassis"), (Sensor, "Sensor"), (Hazard, "Hazard"), (Implement, "Implement"),
            (Patch, "Patch"), (Door, "Door"), (Farmer, "Farmer"), (Coupling, "Coupling"), (Attach, "Attach"),
            (Checkpoint, "Checkpoint"), (Pickup, "Pickup"), (Parking, "Parking"), (CropArea, "CropArea"),
            (TrafficSensor, "TrafficSensor"), (TrafficBody, "TrafficBody"), (Cargo, "Cargo"), (Trailer, "Trailer"), (Marker, "Marker"),
        ];
        foreach (var (i, n) in names) layers.Name(i, n);
        layers.MeetOnly(World, World, Chassis, Farmer, Cargo, Trailer);
        layers.MeetOnly(Chassis, World, Parking, CropArea, TrafficSensor, TrafficBody, Cargo, Marker);
        layers.MeetOnly(Sensor, Hazard, Checkpoint, Pickup);
        layers.MeetOnly(Hazard, Sensor);
        layers.MeetOnly(Implement, Patch);
        layers.MeetOnly(Patch, Implement);
        layers.MeetOnly(Door, Farmer);
        layers.MeetOnly(Farmer, World, Door, CropArea, TrafficSensor);
        layers.MeetOnly(Coupling, Attach);
        layers.MeetOnly(Attach, Coupling);
        layers.MeetOnly(Checkpoint, Sensor);
        layers.MeetOnly(Pickup, Sensor);
        layers.MeetOnly(Parking, Chassis);
        layers.MeetOnly(CropArea, Chassis, Farmer);
        // Traffic cars are kinematic bodies on their own layers: no patch, area or ground ever pairs with them
        // (a kinematic car meets nothing static), only what can stand in a car's way or be pushed by it. Cars
        // pay no heed to each other's blocks ("Cube"), so their sensors do not meet them.
        layers.MeetOnly(TrafficSensor, Chassis, Farmer, Trailer);
        layers.MeetOnly(TrafficBody, Chassis, Trailer);
        layers.MeetOnly(Cargo, World, Chassis, Cargo, Trailer);
        layers.MeetOnly(Trailer, World, Cargo, TrafficSensor, TrafficBody);
        layers.MeetOnly(Marker, Chassis);
    }
}
