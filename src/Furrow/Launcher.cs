using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Game;

namespace Furrow;

/// <summary>Starts the game headless or in a window, in the chosen scene.</summary>
internal static class Launcher
{
    public const int NoDisplay = 2;

    public static int Run(LaunchSettings settings)
    {
        var options = new HostOptions { DataDir = settings.DataDir };
        return settings.Headless ? RunHeadless(options, settings) : RunWindowed(options, settings);
    }

    private static int RunHeadless(HostOptions options, LaunchSettings settings)
    {
        using var host = new HeadlessHost(options);
        if (FirstScene(host.Engine, settings.Scene) is not { } scene) return 1;
        host.Engine.Scenes.LoadNow(scene);
        if (settings.RunForSeconds is { } seconds) host.RunFor(seconds);
        else while (!host.Engine.QuitRequested) host.Frame();
        return 0;
    }

    private static int RunWindowed(HostOptions options, LaunchSettings settings)
    {
        if (DisplayPreflight.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"furrow: {problem}");
            return NoDisplay;
        }
        using var host = new DesktopHost(options);
        if (FirstScene(host.Engine, settings.Scene) is not { } scene) return 1;
        if (!OpenWindow(host, new WindowSettings())) return NoDisplay;
        host.Engine.Scenes.LoadNow(scene);
        bool saved = host.Run(settings.RunForSeconds, settings.ScreenshotPath);
        if (!saved)
        {
            Console.Error.WriteLine($"furrow: could not save the screenshot to {settings.ScreenshotPath}.");
            return 1;
        }
        return 0;
    }

    /// <summary>Opens the window; false (after the one no-display line) when the display gave none.</summary>
    public static bool OpenWindow(DesktopHost host, WindowSettings window)
    {
        try
        {
            host.OpenWindow(window);
            return true;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"furrow: {e.Message}");
            return false;
        }
    }

    /// <summary>Registers the game's scenes and names the first one; null (after a message) for an unknown scene.</summary>
    private static string? FirstScene(GameEngine engine, string? asked)
    {
        GameBootstrap.Install(engine);
        StartupTimer.Watch(engine);
        var name = asked ?? GameBootstrap.FirstScene(engine);
        if (engine.Scenes.IsRegistered(name)) return name;
        Console.Error.WriteLine($"furrow: there is no scene \"{name}\"; the scenes are: {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal))}.");
        return null;
    }
}
