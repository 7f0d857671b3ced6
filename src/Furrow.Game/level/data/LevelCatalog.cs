namespace Furrow.Game.Level.Data;

/// <summary>
/// The levels: every file of content/levels, level00.json, level01.json and so on without a gap. A new level is a
/// new file; the level count is the number of files.
/// </summary>
public static class LevelCatalog
{
    public const string FolderName = "levels";
    public const string Pattern = "level*.json";

    /// <summary>The level files' names in <paramref name="folder"/>, in order.</summary>
    public static IReadOnlyList<string> FileNames(string folder) =>
        Directory.Exists(folder)
            ? [.. Directory.GetFiles(folder, Pattern).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal)]
            : [];

    /// <summary>Reads every level file of <paramref name="folder"/>, in level order; the first unusable file throws a <see cref="LevelDataError"/>.</summary>
    public static IReadOnlyList<LevelData> Load(string folder)
    {
        var names = FileNames(folder);
        if (names.Count == 0) throw new LevelDataError(FolderName, "(folder)", $"holds no {LevelBands.FileName(0)}");
        for (int i = 0; i < names.Count; i++)
            if (names[i] != LevelBands.FileName(i))
                throw new LevelDataError(LevelBands.FileName(i), "(file)", $"missing ({names[i]} comes after a gap)");
        return [.. names.Select(n => LevelReader.Read(Path.Combine(folder, n)))];
    }
}
