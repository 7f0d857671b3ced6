namespace Furrow.Game.Level.Data;

/// <summary>
/// Rules across levels: each index once and in its own file with no gap, rewards rising with the level, and the
/// town levels one unbroken run up to the last level (the town tab of the level grid lists them).
/// </summary>
internal static class CatalogRules
{
    public static void Check(IReadOnlyList<LevelData> levels, Problems problems)
    {
        if (levels.Count == 0) problems.Add("(catalog)", "levels", "there must be at least one level");
        foreach (var level in levels)
            if (level.File != LevelBands.FileName(level.Index))
                problems.Add(level, "index", $"{level.Index} does not belong in this file (expected in {LevelBands.FileName(level.Index)})");
        foreach (var twin in levels.GroupBy(l => l.Index).Where(g => g.Count() > 1))
            problems.Add("(catalog)", "levels", $"level {twin.Key} appears {twin.Count()} times");
        var indexes = levels.Select(l => l.Index).ToHashSet();
        for (int i = 0; i < indexes.Count; i++)
            if (!indexes.Contains(i)) problems.Add(LevelBands.FileName(i), "(file)", "missing: the levels must run from 0 without a gap");

        LevelData? previous = null;
        foreach (var level in levels.OrderBy(l => l.Index))
        {
            if (previous is not null && level.Index > previous.Index && level.Reward <= previous.Reward)
                problems.Add(level, "reward", $"{level.Reward} must be more than level {previous.Index}'s {previous.Reward}");
            if (previous is { CityRoute: not null } && level.CityRoute is null)
                problems.Add(previous, "cityRoute", $"the town levels must run on to the last level, and level {level.Index} has no route through the town");
            previous = level;
        }
    }
}
