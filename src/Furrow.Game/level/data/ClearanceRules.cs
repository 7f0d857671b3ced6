using System.Numerics;

namespace Furrow.Game.Level.Data;

/// <summary>Rules on room to drive: clear routes, hazards kept off the places the player must use, free headland round the field.</summary>
internal static class ClearanceRules
{
    /// <summary>Free room on each side of a route leg: no prop and no hazard closer.</summary>
    public const float RouteClearance = 4f;

    /// <summary>No hazard closer than this to a start point, the door, the trailer or the parking spot.</summary>
    public const float HazardClearance = 3f;

    /// <summary>Free, flat ground on every side of a field for turning at the end of a pass.</summary>
    public const float Headland = 10f;

    public static void Check(LevelData level, Problems problems)
    {
        var obstacles = level.Props.Select((p, i) => (Name: $"props[{i}] ({JsonNames.NameOf(p.Kind)})", p.Box))
            .Concat(level.Hazards.Select((h, i) => (Name: $"hazards[{i}] ({JsonNames.NameOf(h.Kind)})", h.Box)))
            .ToList();

        foreach (var (name, route) in level.Routes)
        {
            int i = 0;
            foreach (var (from, to) in route.LegsFrom(level.VehicleStart.Position))
            {
                foreach (var o in obstacles)
                {
                    float d = o.Box.DistanceTo(Flat.Of(from), Flat.Of(to));
                    if (d < RouteClearance)
                        problems.Add(level, $"{name}.points[{i}]", $"the way to it passes {d:0.0} m from {o.Name}, needs {RouteClearance} m");
                }
                i++;
            }
        }

        var places = new List<(string Name, Box Box)>
        {
            ("vehicleStart", Spot(level.VehicleStart.Position)),
            ("vehicleStart (door)", Spot(level.Door)),
            ("farmerStart", Spot(level.FarmerStart.Position)),
        };
        if (level.Trailer is { } trailer) places.Add(("trailer", Spot(trailer.Position)));
        places.AddRange(level.ParkingSpots.Select((p, i) => ($"parkingSpots[{i}]", p.Box)));
        for (int h = 0; h < level.Hazards.Count; h++)
        {
            var box = level.Hazards[h].Box;
            foreach (var place in places)
            {
                float d = box.DistanceTo(place.Box);
                if (d < HazardClearance)
                    problems.Add(level, place.Name, $"hazards[{h}] lies {d:0.0} m away, needs {HazardClearance} m");
            }
            for (int r = 0; r < level.Roads.Count; r++)
                if (level.Roads[r].EdgeDistanceTo(box) < 0)
                    problems.Add(level, $"hazards[{h}]", $"lies on roads[{r}] (\"{level.Roads[r].Name}\")");
        }

        for (int f = 0; f < level.Fields.Count; f++)
        {
            var field = level.Fields[f].Bounds;
            if (!level.Ground.Contains(field.Grown(Headland)))
                problems.Add(level, $"fields[{f}]", $"the field and its {Headland} m headland must lie on the ground");
            foreach (var o in obstacles)
            {
                float d = field.DistanceTo(o.Box);
                if (d < Headland)
                    problems.Add(level, $"fields[{f}]", $"{o.Name} lies {d:0.0} m from the field, inside the {Headland} m headland");
            }
        }
    }

    private static Box Spot(Vector3 p) => new(p, new Vector3(0.01f), 0);
}
