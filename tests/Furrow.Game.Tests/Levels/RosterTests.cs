/*
 * Pins the values of the shipped vehicle roster, checks how a vehicle's lift changes its wheels,
 * and shows that damaged copies of the file are reported. A damaged copy is made by Set, which
 * follows a path such as "vehicles[2].implement.tag" through the parsed JSON and replaces one
 * value; the result is written to a temporary folder and validated there. Values are given as JSON
 * text, so a string carries its own quotes.
 */
using System.Text.Json.Nodes;
using Furrow.Game.Level.Data;
using Furrow.Game.Platform;
using Furrow.Game.Vehicles.Data;

namespace Furrow.Game.Tests.Levels;

/// <summary>The vehicle roster: the shipped file is clean and drives as the level has always driven; each lint rule catches its fault in a broken copy.</summary>
public sealed class RosterTests
{
    private static readonly string ShippedFile = ContentFolder.PathOf(VehicleRoster.FileName);

    [Fact]
    public void The_shipped_roster_has_no_problems()
    {
        Assert.Empty(LevelValidator.ValidateRosterFile(ShippedFile));
        var roster = VehicleRoster.Read(ShippedFile);
        // These lists are compared in order, so they fix the position of each vehicle as well as
        // its values. A deliberate change to the roster file has to be repeated here.
        Assert.Equal(["Plougher", "Seeder", "Sprayer", "Harvester"], roster.Select(v => v.Name));
        Assert.Equal(["Plougher", "Seeder", "Sprayer", "Harvester"], roster.Select(v => v.Implement.Tag));
        Assert.Equal([2, 3, 4, 5], roster.Select(v => v.Lives));
        Assert.Equal([0f, 0f, 0.53f, 0.41f], roster.Select(v => v.Lift));
        Assert.Equal([0, 2500, 3600, 4000], roster.Select(v => v.Price));
        Assert.Equal([3, 3, 4, 5], roster.Select(v => v.AdsToUnlock));
        Assert.Equal([36, 38, 40, 30], roster.Select(v => v.TopSpeedKmh));
    }

    [Fact]
    public void A_lifted_vehicle_carries_its_wheels_lower_so_it_is_put_down_on_them()
    {
        var combine = VehicleRoster.Read(ShippedFile)[3];
        var tuning = combine.NewTuning();
        // The first of each pair is the wheel from NewTuning, the second the one from the file.
        // With the harvester's lift of 0.41, a wheel written at height 0.9 must come out at 0.49,
        // compared to four decimals.
        Assert.All(tuning.Wheels.Zip(combine.Tuning.Wheels), p => Assert.Equal(p.Second.Position.Y - 0.41f, p.First.Position.Y, 4));
        Assert.Equal(30f, tuning.TopSpeedKmh);
        // Each call must give its own wheel objects, so that changing one vehicle's wheels cannot
        // change another's.
        Assert.NotSame(tuning.Wheels[0], combine.NewTuning().Wheels[0]);
    }

    // Each row: the JSON path changed, its new value, and the problem line it gives.
    public static TheoryData<string, string, string> Faults => new()
    {
        { "vehicles[0].price", "100", "vehicles.json: vehicles[0].price: the first vehicle is every player's own" },
        { "vehicles[1].lives", "0", "vehicles.json: vehicles[1].lives: 0 is outside 1..8" },
        { "vehicles[1].lives", "12", "vehicles.json: vehicles[1].lives: 12 is outside 1..8" },
        { "vehicles[2].paint", "\"blue\"", "vehicles.json: vehicles[2].paint: \"blue\" is not a colour" },
        { "vehicles[2].implement.tag", "\"Mower\"", "vehicles.json: vehicles[2].implement.tag: \"Mower\" is not one of" },
        { "vehicles[3].implement.kind", "\"plough\"", "vehicles.json: vehicles[3].implement.kind: a combine carries a header" },
        { "vehicles[0].implement.kind", "\"header\"", "vehicles.json: vehicles[0].implement.kind: a header belongs on a combine" },
        { "vehicles[3].lift", "5", "vehicles.json: vehicles[3].lift: 5 is outside 0..2" },
        { "vehicles[1].name", "\"Plougher\"", "vehicles.json: vehicles: \"Plougher\" appears 2 times" },
        { "vehicles[0].adsToUnlock", "90", "vehicles.json: vehicles[0].adsToUnlock: 90 is outside 1..50" },
        { "vehicles[0].tuning.wheels", Wheels(3, steers: false), "vehicles.json: vehicles[0].tuning.wheels: no wheel steers" },
        { "vehicles[0].tuning.wheels", Wheels(2, steers: true), "vehicles.json: vehicles[0].tuning.wheels: a vehicle stands on at least 3 wheels, has 2" },
        { "vehicles[0].tuning.wheels[0].position", "[-0.8, 0.9, 1.3]", "vehicles.json: vehicles[0].tuning.wheels[0].position: must stand on the ground" },
        { "vehicles[0].tuning.maxSteerDegrees", "80", "vehicles.json: vehicles[0].tuning.maxSteerDegrees: 80 is outside 5..60" },
        // shape errors of the file itself
        { "vehicles[0].body", "\"tank\"", "vehicles.json: vehicles[0].body: \"tank\" is not one of" },
        { "vehicles[0].colour", "\"#FF0000\"", "vehicles.json: vehicles[0].colour: unknown field" },
        { "vehicles[1].tuning.mass", "-5", "vehicles.json: vehicles[1].tuning.mass: must be > 0" },
        { "vehicles", "[]", "vehicles.json: vehicles: must hold at least 1" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_rule_catches_its_fault_in_a_broken_copy(string path, string json, string expected)
    {
        using var dir = new TempFolder();
        var root = JsonNode.Parse(File.ReadAllText(ShippedFile))!;
        // Parsing the value first allows numbers, strings, arrays and whole wheel lists to be put
        // in by the same call.
        Set(root, path, JsonNode.Parse(json));
        File.WriteAllText(dir.File(VehicleRoster.FileName), root.ToJsonString());

        var problems = LevelValidator.ValidateRosterFile(dir.File(VehicleRoster.FileName));

        // A change may cause further problems, so one line with the expected start is enough; the
        // failure message lists what was found instead.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"no \"{expected}\" among:\n{string.Join("\n", problems)}");
    }

    /// <summary>
    /// Builds n wheels whose height equals their radius of 0.5, so they stand on the ground and
    /// only the intended rule is broken: three that do not steer, or two that do. For n = 2 the
    /// positions are [-1,0.5,0] and [0,0.5,1]. The flag is written out by hand because C# would
    /// print True, which is not JSON.
    /// </summary>
    private static string Wheels(int n, bool steers) => "[" + string.Join(",", Enumerable.Range(0, n).Select(i =>
        $"{{\"position\":[{i - 1},0.5,{i}],\"radius\":0.5,\"steers\":{(steers ? "true" : "false")},\"driven\":true}}")) + "]";

    /// <summary>Sets the node at a path like "vehicles[2].implement.tag" (adding the last field when it is new).</summary>
    private static void Set(JsonNode root, string path, JsonNode? value)
    {
        var parts = path.Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length; i++)
        {
            // For "vehicles[2].implement.tag" the walk goes to the array "vehicles", its element
            // 2, the object "implement", and then assigns "tag" there.
            var (name, index) = Split(parts[i]);
            bool last = i == parts.Length - 1;
            // Assigning by name replaces an existing field or adds a new one, which is how the
            // unknown field "colour" gets in. Steps before the last must already exist.
            if (last && index is null) { node[name] = value; return; }
            node = node[name]!;
            if (index is { } n)
            {
                if (last) { node[n] = value; return; }
                node = node[n]!;
            }
        }
    }

    private static (string Name, int? Index) Split(string part)
    {
        int b = part.IndexOf('[', StringComparison.Ordinal);
        // "vehicles[2]" has its bracket at 8, so the name is the first 8 characters and the index
        // is what lies between the bracket and the closing one, 2. A part without a bracket gives
        // a null index, which is different from index 0.
        return b < 0 ? (part, null) : (part[..b], int.Parse(part[(b + 1)..^1], System.Globalization.CultureInfo.InvariantCulture));
    }
}
