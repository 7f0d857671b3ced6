using System.Numerics;

namespace Furrow.Game.Level.Data;

/// <summary>Whether a level is won on a field (99 % of its patches worked) or at a parking spot.</summary>
public enum LevelKind { Field, Transport }

/// <summary>
/// Everything the designer sets for one level, read from content/levels/levelNN.json.
/// Metres, Y up, yaw in degrees (see <see cref="Pose"/>). All positions are in the level root's frame; each level
/// root sits at the world origin and only the current level's root is switched on, so levels never meet.
/// The ground is at Y = 0.
/// </summary>
/// <param name="File">The file the level came from ("level07.json"); problems name it.</param>
/// <param name="Index">The level index L, 0 to 24.</param>
/// <param name="Objective">The text typed when the farmer has climbed in (an entry of <c>objTextArray</c>).</param>
/// <param name="Reward">Coins paid on a win (an entry of <c>scoreArray</c>).</param>
/// <param name="VehicleStart">Where the selected vehicle is put (child L of <c>posParent</c>).</param>
/// <param name="FarmerStart">Where the farmer is put (child L of <c>farmerPOSParent</c>), a few metres off the door side.</param>
/// <param name="RespawnMarker">The scene pose of the respawn marker: where a hazard before the first checkpoint returns the vehicle.</param>
/// <param name="Trailer">The loose trailer's pose in a transport level; its drawbar points along the pose's heading.</param>
/// <param name="Cargo">The load, placed on the trailer's bed.</param>
/// <param name="Route">The arrow's route in the countryside (<c>finalDest_OffRoad[L]</c>).</param>
/// <param name="CityRoute">The arrow's route through the town roads (<c>finalDest_City[L]</c>), levels 15 to 24 only.</param>
/// <param name="Pickups">Where the collectable "yellowicon" icons float.</param>
public sealed record LevelData(
    string File,
    int Index,
    LevelKind Kind,
    string Objective,
    int Reward,
    Ground Ground,
    Pose VehicleStart,
    Pose FarmerStart,
    Pose RespawnMarker,
    IReadOnlyList<Road> Roads,
    IReadOnlyList<OffRoadArea> OffRoadAreas,
    IReadOnlyList<Field> Fields,
    IReadOnlyList<CropArea> CropAreas,
    IReadOnlyList<ParkingSpot> ParkingSpots,
    Pose? Trailer,
    IReadOnlyList<CargoItem> Cargo,
    Route Route,
    Route? CityRoute,
    IReadOnlyList<Hazard> Hazards,
    IReadOnlyList<Prop> Props,
    IReadOnlyList<TrafficPath> Traffic,
    IReadOnlyList<Vector3> Pickups)
{
    /// <summary>How far the vehicle's door trigger stands from the vehicle's middle, on its +X side.</summary>
    public const float DoorOffset = 2f;

    /// <summary>Where the farmer climbs in: the door on the vehicle's +X side.</summary>
    public Vector3 Door => VehicleStart.Position + VehicleStart.Side * DoorOffset;

    /// <summary>The off-road route, then the city route when there is one.</summary>
    public IEnumerable<(string Name, Route Route)> Routes =>
        CityRoute is null ? [("route", Route)] : [("route", Route), ("cityRoute", CityRoute)];
}
