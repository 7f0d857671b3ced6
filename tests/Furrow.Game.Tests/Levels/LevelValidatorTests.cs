/*
 * Shows that the level validator reports specific faults, by breaking one shipped level at a time
 * in memory and looking for the expected problem line. The Faults table maps a readable name to
 * the level, the change and the text expected; the theory receives only the name and looks up the
 * rest. Small helpers build the trees, ponds, fences and altered routes the changes need. Two
 * further tests work on temporary folder copies, because missing, unreadable and misnamed files
 * exist only on disk.
 */
using System.Numerics;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Tests.Levels;

/// <summary>Each rule of the validator, shown catching its fault in a broken copy of a shipped level.</summary>
public sealed class LevelValidatorTests
{
    /// <summary>
    /// Loaded once and shared by the cases. The changes build altered copies using "with" and new
    /// lists, so a broken level does not leak into the next case; keep new faults to that pattern.
    /// </summary>
    private static readonly IReadOnlyList<LevelData> Shipped = LevelCatalog.Load(LevelContentTests.Folder);

    // Level 5 is a field level with a country road and a pond, 9 a transport level, 16 a field level with a town.
    private static readonly Dictionary<string, Fault> Faults = new()
    {
        ["a level is missing"] = new(12, null!, "level12.json: (file)", "without a gap"),
        ["a level sits in another level's file"] = new(5, l => l with { Index = 6 }, "level05.json: index", "level06.json"),
        ["a reward falls"] = new(7, l => l with { Reward = 10 }, "level07.json: reward", "more than level 6"),
        ["a transport level called a field level"] = new(9, l => l with { Kind = LevelKind.Field }, "level09.json: kind", "transport"),
        ["two fields"] = new(5, l => l with { Fields = [l.Fields[0], l.Fields[0]] }, "level05.json: fields", "exactly one field"),
        ["the wrong crop"] = new(5, l => l with { Fields = [l.Fields[0] with { Crop = Crop.Wheat }] }, "level05.json: fields[0].crop", "sunflower"),
        ["the wrong work"] = new(6, l => l with { Fields = [l.Fields[0] with { Work = FieldWork.Harvest }] }, "level06.json: fields[0].work", "\"seed\""),
        ["too many patches"] = new(5, l => l with { Fields = [l.Fields[0] with { Columns = 20, Rows = 13 }] }, "level05.json: fields[0]", "260 patches"),
        ["the wrong crop area"] = new(5, l => l with { CropAreas = [l.CropAreas[0] with { Name = "CornAREA" }] }, "level05.json: cropAreas", "\"SunflowerAREA\""),
        ["a crop area that misses the field"] = new(5, l => l with { CropAreas = [l.CropAreas[0] with { Box = l.CropAreas[0].Box with { Size = new(4, 6, 4) } }] }, "level05.json: cropAreas[0].box", "whole field"),
        ["a parking spot in a field level"] = new(5, l => l with { ParkingSpots = Level(9).ParkingSpots }, "level05.json: parkingSpots", "no parking spot"),
        ["a transport level without a parking spot"] = new(9, l => l with { ParkingSpots = [] }, "level09.json: parkingSpots", "exactly one"),
        ["a transport level without a trailer"] = new(9, l => l with { Trailer = null }, "level09.json: trailer", "couple"),
        ["a transport level without cargo"] = new(9, l => l with { Cargo = [] }, "level09.json: cargo", "cargo"),
        ["a route that does not end at a goal"] = new(5, l => l with { Route = WithGoalKind(l.Route, RoutePointKind.Checkpoint) }, "level05.json: route.points[4].kind", "last point"),
        ["a goal away from the field gate"] = new(5, l => l with { Route = WithGoalMoved(l.Route, new(-30, 0, 0)) }, "level05.json: route.points[4]", "field gate"),
        ["a goal outside the parking spot"] = new(9, l => l with { ParkingSpots = [l.ParkingSpots[0] with { Box = Moved(l.ParkingSpots[0].Box, new(0, 0, 40)) }] }, "level09.json: route.points[", "parking spot"),
        ["a town level without a city route"] = new(16, l => l with { CityRoute = null }, "level15.json: cityRoute", "level 16 has no route"),
        ["a city route before the town"] = new(5, l => l with { CityRoute = l.Route }, "level05.json: cityRoute", "run on to the last level"),
        ["a respawn marker away from the start"] = new(5, l => l with { RespawnMarker = l.RespawnMarker with { Yaw = 90 } }, "level05.json: respawnMarker", "vehicle start"),
        ["a farmer on the far side"] = new(5, l => l with { FarmerStart = l.FarmerStart with { Position = l.VehicleStart.Position - l.VehicleStart.Side * 4 } }, "level05.json: farmerStart", "+X side"),
        ["a pick-up off the routes"] = new(5, l => l with { Pickups = [.. l.Pickups, l.VehicleStart.Position + new Vector3(-30, 1, 0)] }, "level05.json: pickups[", "from every route"),
        ["traffic off the road"] = new(5, l => l with { Traffic = [l.Traffic[0] with { Loop = [.. l.Traffic[0].Loop, l.Traffic[0].Loop[0] + new Vector3(0, 0, 40)] }] }, "level05.json: traffic[0].loop[4]", "not on a road"),
        ["a tree on the route"] = new(5, l => l with { Props = [.. l.Props, Thing(PropKind.Tree, l.Route.Points[1].Position, 3)] }, "level05.json: route.points[", "from props[14] (tree)"),
        ["a pond on the route"] = new(5, l => l with { Hazards = [.. l.Hazards, Pond(l.Route.Points[2].Position + new Vector3(0, 0, 8), 4)] }, "level05.json: route.points[", "from hazards[1] (pond)"),
        ["a pond beside the vehicle"] = new(5, l => l with { Hazards = [.. l.Hazards, Pond(l.VehicleStart.Position + new Vector3(-3.5f, 0, 0), 2)] }, "level05.json: vehicleStart", "hazards[1] lies"),
        ["a pond beside the parking spot"] = new(9, l => l with { Hazards = [.. l.Hazards, Pond(l.ParkingSpots[0].Box.Center + new Vector3(0, 0, -l.ParkingSpots[0].Box.Size.Z / 2 - 2), 2)] }, "level09.json: parkingSpots[0]", "hazards[2] lies"),
        ["a pond on the road"] = new(5, l => l with { Hazards = [.. l.Hazards, Pond(l.Roads[0].Points[0] + new Vector3(20, 0, 0), 4)] }, "level05.json: hazards[1]", "lies on roads[0]"),
        ["a hay bale in the headland"] = new(5, l => l with { Props = [.. l.Props, Thing(PropKind.HayBale, FieldCorner(l) + new Vector3(-4, 0, 20), 1.5f)] }, "level05.json: fields[0]", "headland"),
        ["a field running off the ground"] = new(5, l => l with { Ground = new Ground(l.Ground.Size - new Vector2(70, 70)) }, "level05.json: fields[0]", "must lie on the ground"),
        ["a field walled in"] = new(5, l => l with { Props = [.. l.Props, .. Ring(l.Fields[0].Bounds.Grown(JustOutsideHeadland))] }, "level05.json: fields[0]", "cannot be reached"),
        ["a trailer off the ground"] = new(9, l => l with { Trailer = l.Trailer!.Value with { Position = new(l.Ground.Size.X, 0, 0) } }, "level09.json: trailer", "cannot be reached"),
        ["a crate at the door"] = new(5, l => l with { Props = [.. l.Props, Thing(PropKind.HayBale, l.Door + l.VehicleStart.Side, 0.4f)] }, "level05.json: vehicleStart (door)", "cannot be reached"),
        ["a vehicle parked in a barn"] = new(5, l => l with { Props = [.. l.Props, Thing(PropKind.Building, l.VehicleStart.Position, 6)] }, "level05.json: vehicleStart", "blocked ground"),
    };

    /// <summary>
    /// Passes only the names, which also makes each fault readable as its own test case. Adding an
    /// entry to Faults is enough to add a case.
    /// </summary>
    public static TheoryData<string> FaultNames => new(Faults.Keys);

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void Each_rule_catches_its_fault(string fault)
    {
        var f = Faults[fault];
        // A fault without a Break removes its level, which is how the gap at level 12 is made;
        // otherwise the level is swapped for its broken copy. The filter runs first, so Break is
        // not null where it is called.
        var levels = Shipped.Where(l => l.Index != f.Level || f.Break is not null)
            .Select(l => l.Index == f.Level ? f.Break!(l) : l).ToList();

        var problems = LevelValidator.Validate(levels);

        // One change may break several rules, so it is enough that some line matches. Start and
        // wording must be found in the same line, though, or two unrelated problems could pass
        // together.
        Assert.True(
            problems.Any(p => p.StartsWith(f.Where, StringComparison.Ordinal) && p.Contains(f.Words, StringComparison.Ordinal)),
            $"no \"{f.Where}… {f.Words}\" among:\n{string.Join("\n", problems)}");
    }

    [Fact]
    public void A_folder_with_a_gap_an_unreadable_a_misplaced_and_a_stray_file_reports_each()
    {
        using var dir = new TempFolder();
        foreach (var file in Directory.GetFiles(LevelContentTests.Folder)) File.Copy(file, dir.File(Path.GetFileName(file)));
        File.Delete(dir.File("level03.json"));
        File.WriteAllText(dir.File("level08.json"), "{ \"index\": 8,");
        // The copy still says index 24 inside, so its content disagrees with its new file name.
        File.Copy(dir.File("level24.json"), dir.File("level25.json"));
        File.Copy(dir.File("level24.json"), dir.File("level_old.json"));

        // The four faults sit in one folder on purpose: finding one must not stop the validator
        // from reporting the others.
        var problems = LevelValidator.ValidateFolder(dir.Path);

        Assert.Contains("level03.json: (file): missing: the levels must run from 0 without a gap", problems);
        // Only the start is compared here, as the rest of the line may carry details of the parse
        // failure.
        Assert.Contains(problems, p => p.StartsWith("level08.json: (file): not valid JSON", StringComparison.Ordinal));
        Assert.Contains("level25.json: index: 24 does not belong in this file (expected in level24.json)", problems);
        Assert.Contains("level_old.json: (file): not a level file name like level00.json", problems);
    }

    [Fact]
    public void The_catalogue_refuses_a_gap_and_counts_the_files()
    {
        using var dir = new TempFolder();
        foreach (var file in Directory.GetFiles(LevelContentTests.Folder)) File.Copy(file, dir.File(Path.GetFileName(file)));
        // Loading the complete copy first proves it good, so the error below can only come from
        // the deleted file.
        Assert.Equal(25, LevelCatalog.Load(dir.Path).Count);
        File.Delete(dir.File("level03.json"));
        // Unlike the validator, which lists problems, the catalogue throws. Its message names the
        // missing file and the one found after the gap.
        var e = Assert.Throws<LevelDataError>(() => LevelCatalog.Load(dir.Path));
        Assert.Equal("level03.json: (file): missing (level04.json comes after a gap)", e.Message);
    }

    /// <summary>
    /// How far the field's bounds are grown before Ring fences them in. A smaller value could put
    /// the fences into the headland, which has a rule of its own, instead of only cutting the field
    /// off.
    /// </summary>
    private const float JustOutsideHeadland = 10.5f;

    /// <summary>
    /// Where is the start of the expected line and may stop early, as in "route.points[", when the
    /// index does not matter. It can also name another file than Level: taking the city route from
    /// level 16 is reported at level15.json.
    /// </summary>
    private sealed record Fault(int Level, Func<LevelData, LevelData>? Break, string Where, string Words);

    /// <summary>
    /// Uses the list position as the level index, which holds because the shipped levels run from 0
    /// without a gap.
    /// </summary>
    private static LevelData Level(int index) => Shipped[index];

    /// <summary>
    /// The hay bale fault steps from this corner by -4 in X and 20 in Z, to land beside the field
    /// and not on it.
    /// </summary>
    private static Vector3 FieldCorner(LevelData l) => l.Fields[0].Origin;

    /// <summary>
    /// Drops the last point and appends the goal with another kind. The number of points stays the
    /// same, so the expected index, points[4] for level 5, is still that of the last one.
    /// </summary>
    private static Route WithGoalKind(Route r, RoutePointKind kind) => r with { Points = [.. r.Points.SkipLast(1), r.Goal with { Kind = kind }] };

    /// <summary>
    /// Works like WithGoalKind, but shifts the goal and leaves its kind alone, so that only the
    /// rule about its place is broken.
    /// </summary>
    private static Route WithGoalMoved(Route r, Vector3 by) => r with { Points = [.. r.Points.SkipLast(1), r.Goal with { Position = r.Goal.Position + by }] };

    private static Box Moved(Box b, Vector3 by) => b with { Center = b.Center + by };

    /// <summary>
    /// The point given is the foot of the thing, so the cube's centre is raised by half its size. A
    /// tree of size 3 has its centre 1.5 above the point and stands on it.
    /// </summary>
    private static Prop Thing(PropKind kind, Vector3 at, float size) => new(kind, new Box(at + new Vector3(0, size / 2, 0), new Vector3(size), 0));

    /// <summary>
    /// Size is the full width, not a radius: a pond of size 4 reaches 2 to each side of its centre.
    /// The box is centred on the point in height too, so it reaches 1 above and 1 below.
    /// </summary>
    private static Hazard Pond(Vector3 at, float size) => new(HazardKind.Pond, new Box(at, new Vector3(size, 2, size), 0));

    /// <summary>Four fences along the sides of <paramref name="b"/>, closing it all round.</summary>
    private static IEnumerable<Prop> Ring(Box b)
    {
        var (c, s) = (b.Center, b.Size);
        // Each fence is 1 longer than its side, so neighbours cross at the corners and leave no
        // gap to drive through. With a side of 40 it runs from -20.5 to 20.5, while the crossing
        // fences stand at -20 and 20.
        yield return new Prop(PropKind.Fence, new Box(c + new Vector3(0, 0, s.Z / 2), new Vector3(s.X + 1, 1, 0.3f), 0));
        yield return new Prop(PropKind.Fence, new Box(c - new Vector3(0, 0, s.Z / 2), new Vector3(s.X + 1, 1, 0.3f), 0));
        // The other pair is thin in X and long in Z, and closes the two sides still open.
        yield return new Prop(PropKind.Fence, new Box(c + new Vector3(s.X / 2, 0, 0), new Vector3(0.3f, 1, s.Z + 1), 0));
        yield return new Prop(PropKind.Fence, new Box(c - new Vector3(s.X / 2, 0, 0), new Vector3(0.3f, 1, s.Z + 1), 0));
    }
}
