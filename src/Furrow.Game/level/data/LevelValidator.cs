namespace Furrow.Game.Level.Data;

/// <summary>
/// Lints the levels so broken designer data fails the tests: each problem is one line naming the file, the object
/// and the field. An empty list means every level is complete, fits its band and can be won by a plain driver.
/// </summary>
public static class LevelValidator
{
    /// <summary>Reads level00.json to level24.json of <paramref name="folder"/> (a missing or unreadable file is a problem too), then validates the ones that read.</summary>
    public static IReadOnlyList<string> ValidateFolder(string folder)
    {
        var problems = new Problems();
        var levels = new List<LevelData>();
        var expected = Enumerable.Range(0, LevelBands.LevelCount).Select(LevelBands.FileName).ToList();
        foreach (var name in expected)
        {
            try { levels.Add(LevelReader.Read(Path.Combine(folder, name))); }
            catch (LevelDataError e) { problems.Add(e.File, e.Field, e.Problem); }
        }
        if (Directory.Exists(folder))
            foreach (var extra in Directory.GetFiles(folder, "level*.json").Select(Path.GetFileName).Except(expected).Order(StringComparer.Ordinal))
                problems.Add(extra!, "(file)", $"not one of {expected[0]} … {expected[^1]}");
        return [.. problems.Lines, .. Validate(levels)];
    }

    public static IReadOnlyList<string> Validate(IReadOnlyList<LevelData> levels)
    {
        var problems = new Problems();
        CatalogRules.Check(levels, problems);
        foreach (var level in levels)
        {
            ShapeRules.Check(level, problems);
            PlacementRules.Check(level, problems);
            ClearanceRules.Check(level, problems);
            ReachRules.Check(level, problems);
        }
        return problems.Lines;
    }
}
