/*
 * Turns one JSON level file into a LevelData. Read parses the file and hands a JsonCursor on the
 * root to Level, which reads the root's properties and passes a cursor for each nested object to
 * the builder for its type. The builders end in Done, which calls End on their cursor. Ranges and
 * enum words are given to the cursor with each value, while rules that compare parts of a level,
 * such as a goal against its field, belong to the validator's rule classes.
 */
using System.Text.Json;

namespace Furrow.Game.Level.Data;

/// <summary>Reads one level file into a <see cref="LevelData"/>; anything unusable is a <see cref="LevelDataError"/>.</summary>
public static class LevelReader
{
    /// <summary>
    /// The tables are built once from the enum member names, so CottonBale is read as "cotton_bale"
    /// and renaming a member changes the word the level files must use.
    /// </summary>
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
        // A parse failure becomes a LevelDataError because ValidateFolder catches that type to
        // list the problem and go on with the next file.
        try { doc = JsonDocument.Parse(File.ReadAllText(path)); }
        catch (JsonException e) { throw new LevelDataError(file, "(file)", $"not valid JSON ({e.Message})"); }
        // Level must finish before the document is disposed, because RootElement reads from the
        // document's own buffers.
        using (doc) return Level(JsonCursor.Root(doc.RootElement, file), file);
    }

    private static LevelData Level(JsonCursor j, string file)
    {
        // The arguments are positional: the three poses share a type, so swapping two of them
        // would still compile.
        var level = new LevelData(
            file,
            j.Integer("index", 0, MaxIndex),
            j.Choice("kind", Kinds),
            j.Text("objective"),
            j.Integer("reward", 1, MaxReward),
            Ground(j.Object("ground")),
            Pose(j.Object("vehicleStart")),
            Pose(j.Object("farmerStart")),
            Pose(j.Object("respawnMarker")),
            j.Objects("roads", Road, 0, 50),
            j.Objects("offRoadAreas", r => Done(r, new OffRoadArea(r.Text("name"), BoxIn(r))), 0, 200),
            j.Objects("fields", Field, 0, 8),
            j.Objects("cropAreas", a => Done(a, new CropArea(a.Text("name"), BoxIn(a))), 0, 8),
            j.Objects("parkingSpots", p => Done(p, new ParkingSpot(BoxIn(p), p.Number("parkTime", 0, MaxParkSeconds))), 0, 8),
            j.OptionalObject("trailer") is { } t ? Pose(t) : null,
            j.Objects("cargo", Cargo, 0, 50),
            Route(j.Object("route")),
            j.OptionalObject("cityRoute") is { } c ? Route(c) : null,
            j.Objects("hazards", h => Done(h, new Hazard(h.Choice("kind", HazardKinds), BoxIn(h))), 0, 200),
            j.Objects("props", p => Done(p, new Prop(p.Choice("kind", PropKinds), BoxIn(p))), 0, 500),
            j.Objects("traffic", Traffic, 0, 20),
            j.Vectors("pickups", 0, 500));
        j.End();
        return level;
    }

    // Upper bounds: far above any level's, low enough that a typo can't hang the game building it.
    public const int MaxIndex = 999;
    public const int MaxReward = 1_000_000;
    /// <summary>
    /// Limits columns and rows separately, so 64 × 64 = 4096 patches can pass here; ShapeRules
    /// checks the product against Field.MaxPatches.
    /// </summary>
    public const int MaxFieldSide = 64;
    public const int MaxTrafficCars = 12;
    public const float MaxParkSeconds = 600f;
    public const float MaxGround = 4000f;
    public const float MaxBox = 2000f;
    public const float MaxRoadWidth = 100f;
    public const float MaxSpeed = 60f;

    private static Ground Ground(JsonCursor j) => Done(j, new Ground(j.Size2("size", MaxGround)));

    private static Pose Pose(JsonCursor j) => Done(j, new Pose(j.Vector3("position"), j.Degrees("yaw")));

    /// <summary>The "box" object of an item: { center, size, yaw }.</summary>
    private static Box BoxIn(JsonCursor owner)
    {
        // Only the box's own cursor is ended here; the owner's is ended by the caller's Done,
        // after its other properties are read.
        var j = owner.Object("box");
        return Done(j, new Box(j.Vector3("center"), j.Size3("size", MaxBox), j.Degrees("yaw")));
    }

    /// <summary>
    /// Two points are the least that make a segment; Road.Covers loops over segments and would find
    /// nothing on a single point.
    /// </summary>
    private static Road Road(JsonCursor j) =>
        Done(j, new Road(j.Text("name"), j.Positive("width", MaxRoadWidth), j.Vectors("points", 2, 200)));

    private static Field Field(JsonCursor j) =>
        Done(j, new Field(j.Vector3("origin"), j.Integer("columns", 1, MaxFieldSide), j.Integer("rows", 1, MaxFieldSide), j.Choice("crop", Crops), j.Choice("work", Works)));

    private static CargoItem Cargo(JsonCursor j) =>
        Done(j, new CargoItem(j.Choice("kind", CargoKinds), j.Vector3("offset"), j.Size3("size", MaxBox)));

    /// <summary>
    /// At least one point is required because Route.Goal takes the last one and would throw on an
    /// empty list.
    /// </summary>
    private static Route Route(JsonCursor j) =>
        Done(j, new Route(j.Size3("triggerSize", MaxBox), j.Objects("points", RoutePoint, 1, 200)));

    private static RoutePoint RoutePoint(JsonCursor j) =>
        Done(j, new RoutePoint(j.Vector3("position"), j.Degrees("yaw"), j.Choice("kind", PointKinds)));

    private static TrafficPath Traffic(JsonCursor j) =>
        Done(j, new TrafficPath(j.Vectors("loop", 2, 200), j.Integer("vehicles", 1, MaxTrafficCars), j.Positive("speed", MaxSpeed)));

    /// <summary>
    /// C# evaluates the value argument before entering this method, so the builder has read its
    /// properties by the time End runs.
    /// </summary>
    private static T Done<T>(JsonCursor j, T value)
    {
        j.End();
        return value;
    }
}
