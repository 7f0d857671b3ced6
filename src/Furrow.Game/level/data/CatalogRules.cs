namespace Furrow.Game.Level.Data;

/// <summary>Rules across levels: exactly 25, each index once and in its own file, rewards rising with the level.</summary>
internal static class CatalogRules
{
    public static void Check(IReadOnlyList<LevelData> levels, Problems problems)
    {
        if (levels.Count != LevelBands.LevelCount)
            problems.Add("(catalog)", "levels", $"{levels.Count} levels, expected {LevelBands.LevelCount}");
        foreach (var level in levels)
            if (level.File != LevelBands.FileName(level.Index))
                problems.Add(level, "index", $"{level.Index} does not belong in this file (expected in {LevelBands.FileName(level.Index)})");
        foreach (var twin in levels.GroupBy(l => l.Index).Where(g => g.Count() > 1))
            problems.Add("(catalog)", "levels", $"level {twin.Key} appears {twin.Count()} times");

        LevelData? previous = null;
        foreach (var level in levels.OrderBy(l => l.Index))
        {
            if (previous is not null && level.Index > previous.Index && level.Reward <= previous.Reward)
                problems.Add(level, "reward", $"{level.Reward} must be more than level {previous.Index}'s {previous.Reward}");
            previous = level;
        }
    }
}
