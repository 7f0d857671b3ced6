/*
 * Checks that the places a level sends the player to can be reached from the vehicle start, asking
 * one DrivableGrid built for the level. Findings are added to the shared Problems rather than
 * thrown, so one run can report several.
 */
using System.Numerics;

namespace Furrow.Game.Level.Data;

/// <summary>Everything the player must drive or walk to lies on open ground that the vehicle can reach from its start.</summary>
internal static class ReachRules
{
    public static void Check(LevelData level, Problems problems)
    {
        var grid = new DrivableGrid(level);
        if (grid.IsBlocked(level.VehicleStart.Position))
        {
            // Stops here because the later checks measure reach from this start, and a blocked one
            // would bury the real cause under follow-on findings.
            problems.Add(level, "vehicleStart", "stands on blocked ground or off the ground");
            return;
        }

        void Need(string name, Vector3 p)
        {
            if (!grid.IsReachable(p)) problems.Add(level, name, "cannot be reached from the vehicle start");
        }

        Need("vehicleStart (door)", level.Door);
        Need("farmerStart", level.FarmerStart.Position);
        if (level.Trailer is { } trailer) Need("trailer", trailer.Position);
        for (int i = 0; i < level.ParkingSpots.Count; i++) Need($"parkingSpots[{i}]", level.ParkingSpots[i].Box.Center);
        foreach (var (name, route) in level.Routes)
            for (int i = 0; i < route.Points.Count; i++) Need($"{name}.points[{i}]", route.Points[i].Position);
        for (int f = 0; f < level.Fields.Count; f++)
        {
            var field = level.Fields[f];
            // Unreachable patches are gathered into one finding per field, with their count and
            // the first one's place, instead of a line for each.
            var stuck = field.Patches().Where(p => !grid.IsReachable(field.PatchCenter(p.Column, p.Row))).ToList();
            if (stuck.Count > 0)
                problems.Add(level, $"fields[{f}]", $"{stuck.Count} patches cannot be reached from the vehicle start, the first at column {stuck[0].Column}, row {stuck[0].Row}");
        }
    }
}
