using System.Text.Json;

namespace Furrow.Game.Level.Data;

/// <summary>Reads one level file into a <see cref="LevelData"/>; anything unusable is a <see cref="LevelDataError"/>.</summary>
public static class LevelReader
{
    private static readonly IReadOnlyDictionary<string, LevelKind> Kinds = JsonNames.Of<LevelKind>();
    private static readonly IReadOnlyDictionary<string, Crop> Crops = JsonNames.Of<Crop>();
    private static readonly IReadOnlyDictionary<string, FieldWork> Works = JsonNames.Of<FieldWork>();
    private static readonly IReadOnlyDictionary<string, CargoKind> CargoKinds = JsonNames.Of<CargoKind>();
    private static readonly IReadOnlyDictionary<string, RoutePointKind> PointKinds = JsonNames.Of<RoutePointKind>();
    private static readonly IReadOnlyDictionary<string, HazardKind> HazardKinds = JsonNames.Of<HazardKind>();
    private static readonly IReadOnlyDictionary<string, PropKind> PropKinds = JsonNames.Of<PropKind>();

    public static LevelData Read(string path)
    {
        string file = Path.GetFileName(path);
        if (!File.Exists(path)) throw new LevelDataError(file, "(file)", "missing");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path)); }
        catch (JsonException e) { throw new LevelDataError(file, "(file)", $"not valid JSON ({e.Message})"); }
        using (doc) return Level(JsonCursor.Root(doc.RootElement, file), file);
    }

    private static LevelData Level(JsonCursor j, string file)
    {
        var level = new LevelData(
            file,
            j.Integer("index", 0),
            j.Choice("kind", Kinds),
            j.Text("objective"),
            j.Integer("reward", 1),
            Ground(j.Object("ground")),
            Pose(j.Object("vehicleStart")),
            Pose(j.Object("farmerStart")),
            Pose(j.Object("respawnMarker")),
            j.Objects("roads", Road),
            j.Objects("offRoadAreas", r => Done(r, new OffRoadArea(r.Text("name"), BoxIn(r)))),
            j.Objects("fields", Field),
            j.Objects("cropAreas", a => Done(a, new CropArea(a.Text("name"), BoxIn(a)))),
            j.Objects("parkingSpots", p => Done(p, new ParkingSpot(BoxIn(p), p.Number("parkTime", 0)))),
            j.OptionalObject("trailer") is { } t ? Pose(t) : null,
            j.Objects("cargo", Cargo),
            Route(j.Object("route")),
            j.OptionalObject("cityRoute") is { } c ? Route(c) : null,
            j.Objects("hazards", h => Done(h, new Hazard(h.Choice("kind", HazardKinds), BoxIn(h)))),
            j.Objects("props", p => Done(p, new Prop(p.Choice("kind", PropKinds), BoxIn(p)))),
            j.Objects("traffic", Traffic),
            j.Vectors("pickups"));
        j.End();
        return level;
    }

    private static Ground Ground(JsonCursor j) => Done(j, new Ground(j.Size2("size")));

    private static Pose Pose(JsonCursor j) => Done(j, new Pose(j.Vector3("position"), j.Number("yaw")));

    /// <summary>The "box" object of an item: { center, size, yaw }.</summary>
    private static Box BoxIn(JsonCursor owner)
    {
        var j = owner.Object("box");
        return Done(j, new Box(j.Vector3("center"), j.Size3("size"), j.Number("yaw")));
    }

    private static Road Road(JsonCursor j) =>
        Done(j, new Road(j.Text("name"), j.Positive("width"), j.Vectors("points", 2)));

    private static Field Field(JsonCursor j) =>
        Done(j, new Field(j.Vector3("origin"), j.Integer("columns", 1), j.Integer("rows", 1), j.Choice("crop", Crops), j.Choice("work", Works)));

    private static CargoItem Cargo(JsonCursor j) =>
        Done(j, new CargoItem(j.Choice("kind", CargoKinds), j.Vector3("offset"), j.Size3("size")));

    private static Route Route(JsonCursor j) =>
        Done(j, new Route(j.Size3("triggerSize"), j.Objects("points", RoutePoint, 1)));

    private static RoutePoint RoutePoint(JsonCursor j) =>
        Done(j, new RoutePoint(j.Vector3("position"), j.Number("yaw"), j.Choice("kind", PointKinds)));

    private static TrafficPath Traffic(JsonCursor j) =>
        Done(j, new TrafficPath(j.Vectors("loop", 2), j.Integer("vehicles", 1), j.Positive("speed")));

    private static T Done<T>(JsonCursor j, T value)
    {
        j.End();
        return value;
    }
}
