namespace Furrow.Game.Level.Data;

/// <summary>The tags and names the level's objects carry, as the game's components compare them.</summary>
public static class LevelTags
{
    public const string Ground = "ground";
    public const string Road = "road";
    public const string OffRoad = "offroad_area";
    public const string CheckPoint = "CheckPoint";
    public const string Hazard = "respawn";
    public const string Pickup = "yellowicon";
    public const string Parking = "parkingg";
    public const string Cargo = "TransportItem";
    public const string TrailerAttach = "AttachTrigger";
}
