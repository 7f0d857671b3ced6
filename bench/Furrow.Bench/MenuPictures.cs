using Furrow.Desktop;
using Furrow.Engine.Hosting;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Flow;
using Furrow.Game.Menu;
using Furrow.Game.State;

namespace Furrow.Bench;

/// <summary>
/// `menu-pictures FOLDER`: in a 1280×720 window, opens the menu on the main menu, the garage (with a little money
/// and the second vehicle on show) and the level grid (two levels won), and saves each as a PNG in FOLDER
/// (menu-main.png, menu-garage.png, menu-levels.png). Needs a display. The level pictures come from the autoplay
/// (`furrow autoplay --level N --vehicle V --screenshot FILE --screenshot-at S`).
/// </summary>
internal static class MenuPictures
{
    public const string Mode = "menu-pictures";

    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("menu-pictures FOLDER");
            return 1;
        }
        if (DisplayPreflight.FindProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        var prefs = new MemoryPreferenceStore();
        using var host = new DesktopHost(new HostOptions { LogToStandardError = false, PreferenceStoreFactory = (_, _) => prefs });
        var content = GameBootstrap.Install(host.Engine);
        host.OpenWindow(new WindowSettings { Resizable = false, VSync = false });
        var saved = SavedValues.Of(host.Engine);
        FirstRun.WriteIfNeeded(saved, content);
        saved.Set(SaveKeys.TotalScore, 1500);
        saved.Set(SaveKeys.Coins, 2800);
        saved.Set(SaveKeys.UnlockLevel, 2);

        bool ok = Shot(host, EnableRespectivePanel.MainMenu, Path.Combine(args[0], "menu-main.png"));
        ok &= Shot(host, EnableRespectivePanel.Garage, Path.Combine(args[0], "menu-garage.png"), () => Garrage.instance!.RightArrow());
        ok &= Shot(host, EnableRespectivePanel.LevelSelection, Path.Combine(args[0], "menu-levels.png"), () =>
        {
            var levels = MissionSelection.instance!;
            levels.ModeSelection.SetActive(false);
            levels.ShowLevelsPanel();
            levels.ModeSelected(0);
        });
        return ok ? 0 : 1;
    }

    private static bool Shot(DesktopHost host, int panel, string path, Action? then = null)
    {
        EnableRespectivePanel.menuPanelNum = panel;
        host.Engine.Scenes.LoadNow(SceneNames.Menu);
        for (int i = 0; i < 30; i++) host.Frame(1f / 60f);
        then?.Invoke();
        for (int i = 0; i < 150; i++) host.Frame(1f / 60f);
        host.Drawer.CaptureNextFrame(path);
        host.Frame(1f / 60f);
        Console.WriteLine(host.Drawer.LastCaptureSaved ? $"saved {path}" : $"could not save {path}");
        return host.Drawer.LastCaptureSaved;
    }
}
