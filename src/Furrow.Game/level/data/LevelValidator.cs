namespace Furrow.Game.Level.Data;

/// <summary>
/// Lints the levels and the vehicle roster so broken designer data fails the tests: each problem is one line naming the file, the object
/// and the field. An empty list means every level is complete, fits its band and can be won by a plain driver.
/// </summary>
public static class LevelValidator
{
    /// <summary>
    /// Reads every level file of <paramref name="folder"/> (an unreadable one is a problem too, and so is a name
    /// that is not levelNN.json), then validates the ones that read.
    /// </summary>
    public static IReadOnlyList<string> ValidateFolder(string folder)
    {
        var problems = new Problems();
        var levels = new List<LevelData>();
        foreach (var name in LevelCatalog.FileNames(folder))
        {
            if (!IsLevelFileName(name))
            {
                problems.Add(name, "(file)", $"not a level file name like {LevelBands.FileName(0)}");
                continue;
            }
            try { levels.Add(LevelReader.Read(Path.Combine(folder, name))); }
            catch (LevelDataError e) { problems.Add(e.File, e.Field, e.Problem); }
        }
        return [.. problems.Lines, .. Validate(levels)];
    }

    private static bool IsLevelFileName(string name) =>
        name.StartsWith("level", StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(5, name.Length - 10), System.Globalization.NumberStyles.None, null, out int i) && name == LevelBands.FileName(i);

    /// <summary>Reads and lints the vehicle roster (content/vehicles.json).</summary>
    public static IReadOnlyList<string> ValidateRosterFile(string path)
    {
        try { return ValidateRoster(Vehicles.Data.VehicleRoster.Read(path)); }
        catch (LevelDataError e) { return [$"{e.File}: {e.Field}: {e.Problem}"]; }
    }

    public static IReadOnlyList<string> ValidateRoster(IReadOnlyList<Vehicles.Data.VehicleData> roster)
    {
        var problems = new Problems();
        Vehicles.Data.RosterRules.Check(roster, problems);
        return problems.Lines;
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
