/*
 * Checks a level's contents against what its index asks for, adding each finding to the shared
 * Problems and carrying on. Check derives the expected kind from LevelBands and runs the field or
 * transport rules, then tests each route's point kinds and goal, and last the respawn marker and
 * the farmer's place. Counts are reported in the kind-specific checks, so later tests that need
 * exactly one field or parking spot simply skip when the count is wrong.
 */
using System.Numerics;

namespace Furrow.Game.Level.Data;

/// <summary>Rules on what a level holds: what its band asks for, how its routes end, where the farmer and the respawn marker start.</summary>
internal static class ShapeRules
{
    /// <summary>How far from the field's edge a field level's goal (the field gate) may lie.</summary>
    public const float GateReach = 8f;

    /// <summary>How far from the door the farmer may start.</summary>
    public const float FarmerReach = 8f;

    public static void Check(LevelData level, Problems problems)
    {
        // The index decides which rules run, not the file's own kind: level 9 gives 9 % 5 = 4, so
        // it is checked as a transport level even if the file says "field".
        var kind = LevelBands.KindOf(level.Index);
        if (level.Kind != kind)
            problems.Add(level, "kind", $"level {level.Index} is a {JsonNames.NameOf(kind)} level");
        if (kind == LevelKind.Field) CheckFieldLevel(level, problems);
        else CheckTransportLevel(level, problems);

        foreach (var (name, route) in level.Routes) CheckRoute(level, name, route, problems);
        if (level.CityRoute is not null && level.Roads.Count == 0)
            problems.Add(level, "cityRoute", "a route through the town needs the town's roads");

        if (Vector3.Distance(level.RespawnMarker.Position, level.VehicleStart.Position) > 0.01f
            || !SameYaw(level.RespawnMarker.Yaw, level.VehicleStart.Yaw))
            problems.Add(level, "respawnMarker", "must be the vehicle start pose");

        // Distance alone would allow the wrong side: a farmer 1 m out on the far side is only 3 m
        // from the door, which stands 2 m out, but the dot product with Side is then −1 and fails.
        var fromDoor = Flat.Of(level.FarmerStart.Position - level.Door);
        if (fromDoor.Length() > FarmerReach || Vector3.Dot(level.FarmerStart.Position - level.VehicleStart.Position, level.VehicleStart.Side) <= 0)
            problems.Add(level, "farmerStart", $"must stand within {FarmerReach} m of the door, on the vehicle's +X side");
    }

    private static void CheckFieldLevel(LevelData level, Problems problems)
    {
        if (level.Fields.Count != 1)
            problems.Add(level, "fields", $"a field level has exactly one field, found {level.Fields.Count}");
        if (level.ParkingSpots.Count != 0)
            problems.Add(level, "parkingSpots", "a field level has no parking spot");
        // Neither value can be null, since Check calls this method only when KindOf gives Field,
        // the same test CropOf and WorkOf make. Level 7 gives crop 7 / 5 = 1 and work 7 % 5 = 2,
        // both counted from 0.
        var crop = LevelBands.CropOf(level.Index)!.Value;
        var work = LevelBands.WorkOf(level.Index)!.Value;
        for (int i = 0; i < level.Fields.Count; i++)
        {
            var f = level.Fields[i];
            if (f.Crop != crop) problems.Add(level, $"fields[{i}].crop", $"level {level.Index} is a {JsonNames.NameOf(crop)} level");
            if (f.Work != work) problems.Add(level, $"fields[{i}].work", $"level {level.Index} asks for \"{JsonNames.NameOf(work)}\"");
            if (f.PatchCount > Field.MaxPatches)
                problems.Add(level, $"fields[{i}]", $"{f.PatchCount} patches, more than {Field.MaxPatches}");
        }

        // The area's name must match the band's crop. The containment test sits in the else branch
        // so that CropAreas[0] is read only when there is exactly one.
        string area = CropNames.AreaName(crop);
        if (level.CropAreas.Count != 1 || level.CropAreas[0].Name != area)
            problems.Add(level, "cropAreas", $"level {level.Index} needs exactly one crop area, \"{area}\"");
        else if (level.Fields.Count == 1 && !level.Fields[0].Bounds.Corners().All(level.CropAreas[0].Box.Contains))
            problems.Add(level, "cropAreas[0].box", "must hold the whole field");
    }

    private static void CheckTransportLevel(LevelData level, Problems problems)
    {
        if (level.ParkingSpots.Count != 1)
            problems.Add(level, "parkingSpots", $"a transport level has exactly one parking spot, found {level.ParkingSpots.Count}");
        if (level.Trailer is null) problems.Add(level, "trailer", "a transport level needs a trailer to couple");
        if (level.Cargo.Count == 0) problems.Add(level, "cargo", "a transport level needs cargo");
        if (level.Fields.Count != 0) problems.Add(level, "fields", "a transport level has no field");
        if (level.CropAreas.Count != 0) problems.Add(level, "cropAreas", "a transport level has no crop area");
    }

    private static void CheckRoute(LevelData level, string name, Route route, Problems problems)
    {
        for (int i = 0; i < route.Points.Count - 1; i++)
            if (route.Points[i].Kind != RoutePointKind.Checkpoint)
                problems.Add(level, $"{name}.points[{i}].kind", "only the last point is the goal; the others are checkpoints");
        int last = route.Points.Count - 1;
        // Without a goal at the end the position tests below would measure an ordinary checkpoint,
        // so the method returns after reporting it.
        if (route.Goal.Kind != RoutePointKind.Goal)
        {
            problems.Add(level, $"{name}.points[{last}].kind", "the last point must be the goal");
            return;
        }

        var goal = Flat.Of(route.Goal.Position);
        if (level.Kind == LevelKind.Field && level.Fields.Count == 1)
        {
            var bounds = level.Fields[0].Bounds;
            // The gate must be outside the bounds yet near them: a goal 3 m from the edge passes,
            // while one inside the field or 9 m away is reported.
            if (bounds.Contains(goal) || bounds.DistanceTo(goal) > GateReach)
                problems.Add(level, $"{name}.points[{last}]", $"the goal must be the field gate, outside the field and within {GateReach} m of its edge");
        }
        if (level.Kind == LevelKind.Transport && level.ParkingSpots.Count == 1 && !level.ParkingSpots[0].Box.Contains(goal))
            problems.Add(level, $"{name}.points[{last}]", "the goal must lie in the parking spot");
    }

    private static bool SameYaw(float a, float b)
    {
        // Brings the difference into 0 to 360, adding 360 because C#'s % keeps the sign: 10 and
        // 350 give 20. Headings just either side of north can land near 360, as 0 and 359.995
        // swapped do, hence the second comparison below.
        float d = ((a - b) % 360 + 360) % 360;
        return d < 0.01f || d > 359.99f;
    }
}
