/*
 * Turns the JSON vehicle list into records in two stages. Load calls Read, which parses the file
 * and walks it with a JsonCursor through Vehicle, Implement, Tuning and Wheel; Load then hands the
 * result to RosterRules and throws the first problem recorded. A caller of Read alone gets a
 * roster that has not been through those rules. Apart from the two tables that map names to enum
 * values, nothing is kept between calls.
 */
using System.Text.Json;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Vehicles.Data;

/// <summary>Reads the vehicle roster, content/vehicles.json; anything unusable is a <see cref="LevelDataError"/> naming the file and field.</summary>
public static class VehicleRoster
{
    public const string FileName = "vehicles.json";

    private static readonly IReadOnlyDictionary<string, VehicleBody> Bodies = JsonNames.Of<VehicleBody>();
    private static readonly IReadOnlyDictionary<string, ImplementKind> Kinds = JsonNames.Of<ImplementKind>();

    /// <summary>
    /// The roster in <paramref name="folder"/> (content/), in vehicle-index order. It is linted as it loads (the
    /// checks are cheap), so the game never starts with a vehicle it cannot drive: the first problem throws.
    /// </summary>
    public static IReadOnlyList<VehicleData> Load(string folder)
    {
        var roster = Read(Path.Combine(folder, FileName));
        var problems = new Problems();
        RosterRules.Check(roster, problems);
        // The rules record into the Problems object instead of returning a result, so the caller
        // gets either a roster with nothing recorded against it or an exception.
        return problems.First is { } first ? throw first : roster;
    }

    public static IReadOnlyList<VehicleData> Read(string path)
    {
        string file = Path.GetFileName(path);
        if (!File.Exists(path)) throw new LevelDataError(file, "(file)", "missing");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path)); }
        catch (JsonException e) { throw new LevelDataError(file, "(file)", $"not valid JSON ({e.Message})"); }
        using (doc)
        {
            var root = JsonCursor.Root(doc.RootElement, file);
            int index = 0;
            // The counter rises once per call of the lambda: the first vehicle read gets 0, the
            // second 1. Reordering the file therefore changes which vehicle a saved index means.
            var vehicles = root.Objects("vehicles", v => Vehicle(v, file, index++), minCount: 1);
            root.End();
            return vehicles;
        }
    }

    private static VehicleData Vehicle(JsonCursor v, string file, int index)
    {
        var vehicle = new VehicleData(
            file,
            index,
            v.Text("name"),
            v.Choice("body", Bodies),
            Implement(v.Object("implement")),
            v.Number("lift"),
            v.Integer("lives", int.MinValue),
            v.Text("paint"),
            v.Integer("powerHp", int.MinValue),
            v.Integer("topSpeedKmh", int.MinValue),
            v.Integer("price", int.MinValue),
            v.Integer("adsToUnlock", int.MinValue),
            Tuning(v.Object("tuning")));
        // Comes after the reads above; a new field has to be read before this call.
        v.End();
        return vehicle;
    }

    private static ImplementData Implement(JsonCursor j)
    {
        var implement = new ImplementData(j.Choice("kind", Kinds), j.Text("tag"), j.Text("title"));
        j.End();
        return implement;
    }

    private static TuningData Tuning(JsonCursor j)
    {
        // The arguments are positional and many neighbours are floats, so two swapped lines would
        // still compile. Keep them in the order of TuningData's parameters.
        var tuning = new TuningData(
            j.Positive("mass"),
            j.Vector3("centreOfMass"),
            j.Number("power", 0),
            j.Number("maxDriveForce", 0),
            j.Positive("reverseTopSpeedKmh"),
            j.Number("brakeForce", 0),
            j.Positive("maxSteerDegrees"),
            j.Positive("steerDegreesPerSecond"),
            j.Positive("suspensionLength"),
            j.Positive("springStiffness"),
            j.Positive("damperRate"),
            j.Positive("lateralGrip"),
            j.Positive("tyreFriction"),
            j.Number("rollingResistance", 0),
            j.Number("coastResistance", 0),
            j.Objects("wheels", Wheel, minCount: 1));
        j.End();
        return tuning;
    }

    private static WheelData Wheel(JsonCursor j)
    {
        var wheel = new WheelData(j.Vector3("position"), j.Positive("radius"), j.Flag("steers"), j.Flag("driven"));
        j.End();
        return wheel;
    }
}
