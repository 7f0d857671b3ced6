using Furrow.Game.Level.Data;

namespace Furrow.Game.Platform;

/// <summary>The designer data the scenes are built from, loaded once at start.</summary>
public sealed class GameContent
{
    public GameContent(BuildSettings settings, IReadOnlyList<LevelData> levels, MenuContent menu)
    {
        Settings = settings;
        Levels = levels;
        Menu = menu;
    }

    public BuildSettings Settings { get; }
    /// <summary>The 25 levels, by index.</summary>
    public IReadOnlyList<LevelData> Levels { get; }
    /// <summary>Prices, the vehicle roster and the promoted games of the menus.</summary>
    public MenuContent Menu { get; }

    public GameContent WithSettings(BuildSettings settings) => new(settings, Levels, Menu);

    public GameContent WithMenu(MenuContent menu) => new(Settings, Levels, menu);

    /// <summary>Every address the game may open in the browser: the build's pages and the promoted games.</summary>
    public IEnumerable<string> BrowserAddresses => Settings.Pages.Concat(Menu.Promotions.Select(p => p.Url));

    /// <summary>Loads content/ (or another folder); a missing or malformed file is a <see cref="ContentError"/> or a <see cref="LevelDataError"/>.</summary>
    public static GameContent Load(string? folder = null)
    {
        var root = folder ?? ContentFolder.Root;
        return new GameContent(
            BuildSettings.Load(Path.Combine(root, BuildSettings.FileName)),
            LevelCatalog.Load(Path.Combine(root, LevelCatalog.FolderName)),
            MenuContent.Load(root));
    }
}
