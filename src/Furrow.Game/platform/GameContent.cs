using Furrow.Engine;
using Furrow.Game.Level.Data;
using Furrow.Game.Vehicles.Data;

namespace Furrow.Game.Platform;

/// <summary>
/// The designer data the scenes are built from, loaded once at start: the build settings, the levels, the vehicle
/// roster and the menus' data. Every count the game uses (levels, town levels, vehicles) comes from here.
/// </summary>
public sealed class GameContent
{
    public GameContent(BuildSettings settings, IReadOnlyList<LevelData> levels, IReadOnlyList<VehicleData> vehicles, MenuContent menu)
    {
        Settings = settings;
        Levels = levels;
        Vehicles = vehicles;
        Menu = menu;
        FirstTownLevel = levels.FirstOrDefault(l => l.CityRoute is not null)?.Index ?? levels.Count;
    }

    public BuildSettings Settings { get; }
    /// <summary>The levels, by index.</summary>
    public IReadOnlyList<LevelData> Levels { get; }
    /// <summary>The vehicle roster, by vehicle index.</summary>
    public IReadOnlyList<VehicleData> Vehicles { get; }
    /// <summary>Level prices and the promoted games of the menus.</summary>
    public MenuContent Menu { get; }

    public int LevelCount => Levels.Count;
    public int LastLevel => Levels.Count - 1;
    public int VehicleCount => Vehicles.Count;
    public int LastVehicle => Vehicles.Count - 1;
    /// <summary>The first level with a town; the town levels run from it to the last level (the level count when none has one).</summary>
    public int FirstTownLevel { get; }
    /// <summary>The last level that coins or the unlock video can open: the last one with a price.</summary>
    public int LastBoughtLevel => Math.Min(Menu.LevelUnlockPrices.Count, Levels.Count) - 1;

    public bool HasTown(int level) => level >= FirstTownLevel && level < Levels.Count;

    public GameContent WithSettings(BuildSettings settings) => new(settings, Levels, Vehicles, Menu);

    public GameContent WithMenu(MenuContent menu) => new(Settings, Levels, Vehicles, menu);

    public GameContent WithLevels(IReadOnlyList<LevelData> levels) => new(Settings, levels, Vehicles, Menu);

    public GameContent WithVehicles(IReadOnlyList<VehicleData> vehicles) => new(Settings, Levels, vehicles, Menu);

    /// <summary>Every address the game may open in the browser: the build's pages and the promoted games.</summary>
    public IEnumerable<string> BrowserAddresses => Settings.Pages.Concat(Menu.Promotions.Select(p => p.Url));

    /// <summary>The content an engine's game was installed with.</summary>
    public static GameContent Of(GameEngine engine) => engine.Services.Get<GameContent>();

    /// <summary>Loads content/ (or another folder); a missing or malformed file is a <see cref="ContentError"/> or a <see cref="LevelDataError"/>.</summary>
    public static GameContent Load(string? folder = null)
    {
        var root = folder ?? ContentFolder.Root;
        return new GameContent(
            BuildSettings.Load(Path.Combine(root, BuildSettings.FileName)),
            LevelCatalog.Load(Path.Combine(root, LevelCatalog.FolderName)),
            VehicleRoster.Load(root),
            MenuContent.Load(root));
    }
}
