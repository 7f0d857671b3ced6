using System.Runtime.InteropServices;
using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Engine.Platform;
using Furrow.Game;

namespace Furrow;

/// <summary>Starts the game headless or in a window, in the chosen scene.</summary>
internal static class Launcher
{
    public const int NoDisplay = 2;

    public static int Run(LaunchSettings settings)
    {
        var options = new HostOptions
        {
            AppName = GameBootstrap.AppName,
            DataDir = settings.DataDir,
            PreferenceStoreFactory = StorageSetup.CreateStore,
        };
        return settings.Headless ? RunHeadless(options, settings) : RunWindowed(options, settings);
    }

    private static int RunHeadless(HostOptions options, LaunchSettings settings)
    {
        using var host = new HeadlessHost(options);
        if (FirstScene(host.Engine, settings.Scene) is not { } scene) return 1;
        using var signals = QuitSignals.Watch(host.Engine);
        host.Engine.Scenes.LoadNow(scene);
        if (settings.RunForSeconds is { } seconds) host.RunFor(seconds);
        else while (!host.Engine.QuitRequested) host.Frame();
        host.Engine.Quit();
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
        using var signals = QuitSignals.Watch(host.Engine);
        host.OpenWindow(new WindowSettings());
        host.Engine.Scenes.LoadNow(scene);
        bool saved = host.Run(settings.RunForSeconds, settings.ScreenshotPath);
        host.Engine.Quit();
        if (!saved)
        {
            Console.Error.WriteLine($"furrow: could not save the screenshot to {settings.ScreenshotPath}.");
            return 1;
        }
        return 0;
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

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game the orderly way: the quit is handed to the main thread, so the game
/// quits as by its own Quit button (the close event is sent and flushed). A second signal ends it at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private int received;

    private QuitSignals(GameEngine engine)
    {
        var mainThread = engine.MainThread();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref received) > 1) return;
                    context.Cancel = true;
                    mainThread.Post(engine.Quit);
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public static QuitSignals Watch(GameEngine engine) => new(engine);

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
