using Furrow.Game.Level.Data;

namespace Furrow.Game.Platform;

/// <summary>The designer data the scenes are built from, loaded once at start.</summary>
public sealed class GameContent
{
    public GameContent(BuildSettings settings, IReadOnlyList<LevelData> levels)
    {
        Settings = settings;
        Levels = levels;
    }

    public BuildSettings Settings { get; }
    /// <summary>The 25 levels, by index.</summary>
    public IReadOnlyList<LevelData> Levels { get; }

    public GameContent WithSettings(BuildSettings settings) => new(settings, Levels);

    /// <summary>Loads content/ (or another folder); a missing or malformed file is a <see cref="ContentError"/> or a <see cref="LevelDataError"/>.</summary>
    public static GameContent Load(string? folder = null)
    {
        var root = folder ?? ContentFolder.Root;
        return new GameContent(
            BuildSettings.Load(Path.Combine(root, BuildSettings.FileName)),
            LevelCatalog.Load(Path.Combine(root, LevelCatalog.FolderName)));
    }
}
