namespace Furrow.Game.Level.Data;

/// <summary>The designer data of all levels: content/levels/level00.json to level24.json.</summary>
public static class LevelCatalog
{
    public const string FolderName = "levels";

    /// <summary>Reads the 25 level files of <paramref name="folder"/>, in level order; the first unusable file throws a <see cref="LevelDataError"/>.</summary>
    public static IReadOnlyList<LevelData> Load(string folder) =>
        Enumerable.Range(0, LevelBands.LevelCount)
            .Select(i => LevelReader.Read(Path.Combine(folder, LevelBands.FileName(i))))
            .ToList();
}
