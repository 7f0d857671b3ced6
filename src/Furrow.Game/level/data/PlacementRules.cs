namespace Furrow.Game.Level.Data;

/// <summary>Rules on where small things go: pick-ups along a route, traffic on a road.</summary>
internal static class PlacementRules
{
    /// <summary>How far from a route's legs a "yellowicon" pick-up may float.</summary>
    public const float PickupReach = 4f;

    public static void Check(LevelData level, Problems problems)
    {
        for (int i = 0; i < level.Pickups.Count; i++)
        {
            var p = Flat.Of(level.Pickups[i]);
            float nearest = level.Routes
                .SelectMany(r => r.Route.LegsFrom(level.VehicleStart.Position))
                .Min(leg => Flat.PointDistance(p, Flat.Of(leg.From), Flat.Of(leg.To)));
            if (nearest > PickupReach)
                problems.Add(level, $"pickups[{i}]", $"{nearest:0.0} m from every route, more than {PickupReach} m");
        }

        for (int t = 0; t < level.Traffic.Count; t++)
        {
            var loop = level.Traffic[t].Loop;
            for (int i = 0; i < loop.Count; i++)
                if (!level.Roads.Any(r => r.Covers(Flat.Of(loop[i]))))
                    problems.Add(level, $"traffic[{t}].loop[{i}]", "not on a road");
        }
    }
}
