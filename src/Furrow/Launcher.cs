using System.Runtime.InteropServices;
using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Engine.Platform;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Level.Data;
using Furrow.Game.Platform;

namespace Furrow;

/// <summary>Starts the game headless or in a window, in the chosen scene.</summary>
internal static class Launcher
{
    public const int BadContent = 1;
    public const int NoDisplay = 2;
    public const int AlreadyRunning = 3;

    public static int Run(LaunchSettings settings)
    {
        using var folderLock = LockDataFolder(settings.DataDir, windowed: !settings.Headless, settings.RunForSeconds);
        if (folderLock is null) return AlreadyRunning;
        var options = new HostOptions { AppName = GameBootstrap.AppName, DataDir = settings.DataDir };
        // the designer data is read while the saved key table opens and the display is checked
        var content = Task.Run(LoadContent);
        return settings.Headless ? RunHeadless(options, settings, content) : RunWindowed(options, settings, content);
    }

    /// <summary>
    /// Takes the data folder for this run. Null (after one line, and a dialog in a window) when another game
    /// holds it; a held-nothing lock when the folder can't hold the lock file (its saves then stay in memory).
    /// </summary>
    public static IDisposable? LockDataFolder(string dataDir, bool windowed, double? dialogSeconds = null)
    {
        var held = DataFolderLock.TryAcquire(dataDir, out bool inUse);
        if (!inUse) return held ?? (IDisposable)new NothingHeld();
        string line = $"{DataFolderLock.InUseMessage} ({Path.GetFullPath(dataDir)}).";
        Console.Error.WriteLine($"furrow: {line}");
        if (windowed && DisplayPreflight.FindProblem() is null)
            MessageWindow.Show(DataFolderLock.InUseMessage + ".", $"Close the other copy of Furrow first, or start this one with another --data-dir.\n{Path.GetFullPath(dataDir)}", dialogSeconds);
        return null;
    }

    private static int RunHeadless(HostOptions options, LaunchSettings settings, Task<GameContent?> content)
    {
        using var host = new HeadlessHost(options);
        if (FirstScene(host.Engine, settings.Scene, content.Result) is not { } scene) return BadContent;
        using var signals = QuitSignals.Watch(host.Engine);
        host.Engine.Scenes.LoadNow(scene);
        if (settings.Clicks is { Length: > 0 } clicks) ScriptedClicks.Start(host.Engine, clicks);
        if (settings.RunForSeconds is { } seconds) host.RunFor(seconds);
        else while (!host.Engine.QuitRequested) host.Frame();
        host.Engine.Quit();
        return 0;
    }

    private static int RunWindowed(HostOptions options, LaunchSettings settings, Task<GameContent?> content)
    {
        if (DisplayPreflight.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"furrow: {problem}");
            return NoDisplay;
        }
        using var host = new DesktopHost(options);
        if (FirstScene(host.Engine, settings.Scene, content.Result) is not { } scene) return BadContent;
        using var signals = QuitSignals.Watch(host.Engine);
        if (!OpenWindow(host, new WindowSettings { MaxFps = settings.MaxFps, FollowDisplaySettings = true })) return NoDisplay;
        var loading = System.Diagnostics.Stopwatch.StartNew();
        host.Engine.Scenes.LoadNow(scene);
        double built = loading.Elapsed.TotalMilliseconds;
        StartupTimer.WatchFrames(host, scene, loading, built);
        if (settings.Clicks is { Length: > 0 } clicks) ScriptedClicks.Start(host.Engine, clicks);
        bool saved = host.Run(settings.RunForSeconds, settings.ScreenshotPath);
        host.Engine.Quit();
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

    /// <summary>The designer data; null after one line naming the file, the object and the field when a content file can't be used.</summary>
    public static GameContent? LoadContent()
    {
        try
        {
            return GameContent.Load();
        }
        catch (Exception e) when (e is ContentError or LevelDataError)
        {
            Console.Error.WriteLine($"furrow: cannot start: {ContentLine(e)}");
            return null;
        }
    }

    // "content/levels/level07.json: fields[0].columns: ..." from the error's own "level07.json: fields[0].columns: ...".
    private static string ContentLine(Exception e)
    {
        var file = e is LevelDataError level ? level.File : ((ContentError)e).File;
        // Level files live in content/levels; the roster, the menu and the settings in content/ itself.
        var folder = e is LevelDataError && System.Text.RegularExpressions.Regex.IsMatch(file, @"^level\d+\.json$") ? LevelCatalog.FolderName + "/" : "";
        var rest = e.Message.StartsWith(file, StringComparison.Ordinal) ? e.Message[file.Length..] : ": " + e.Message;
        return $"content/{folder}{file}{rest}";
    }

    /// <summary>Registers the game's scenes and names the first one; null (after a message) for bad content or an unknown scene.</summary>
    private static string? FirstScene(GameEngine engine, string? asked, GameContent? content)
    {
        if (content is null) return null;
        GameBootstrap.Install(engine, content);
        StartupTimer.Watch(engine);
        var name = asked ?? GameBootstrap.FirstScene(engine);
        if (engine.Scenes.IsRegistered(name)) return name;
        Console.Error.WriteLine($"furrow: there is no scene \"{name}\"; the scenes are: {string.Join(", ", engine.Scenes.Names.Order(StringComparer.Ordinal))}.");
        return null;
    }

    private sealed class NothingHeld : IDisposable
    {
        public void Dispose() { }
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
