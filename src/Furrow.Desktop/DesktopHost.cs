using System.Diagnostics;
using System.Numerics;
using Furrow.Desktop.Audio;
using Furrow.Desktop.Platform;
using Furrow.Desktop.Rendering;
using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Logging;
using Furrow.Engine.Storage;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop;

/// <summary>How the game window opens.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = DesktopInfo.WindowTitle;
    public bool Resizable { get; init; } = true;
    public bool VSync { get; init; } = true;
}

/// <summary>
/// Runs the game in a window: each frame takes the real time since the last one, copies raylib's input into
/// the engine, follows window resizes and the close button, runs the engine's frame with the raylib drawer and
/// then the sound. Call <see cref="DisplayPreflight.FindProblem"/> before opening the window.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly RaylibInput input = new();
    private readonly List<Action<InputState>> nextFrameInput = [];
    private RaylibFrameDrawer? drawer;
    private bool windowOpen;

    /// <summary>Creating a host resets every process-wide value, as the headless host does.</summary>
    public DesktopHost(HostOptions options)
    {
        StaticState.ResetAll();
        Log = new EngineLog(options.DataDir, options.LogToStandardError, options.CaptureLog, options.AppName + ".log");
        var prefs = options.PreferenceStoreFactory?.Invoke(options.DataDir, Log) ?? new MemoryPreferenceStore();
        Engine = new GameEngine(prefs, Log) { DataDir = options.DataDir };
    }

    public GameEngine Engine { get; }
    public EngineLog Log { get; }
    public RaylibFrameDrawer Drawer => drawer ?? throw new InvalidOperationException("the window is not open");

    /// <summary>Whether the keyboard, mouse and gamepad are read (off while the autoplay holds the controls).</summary>
    public bool ReadDevices { get; set; } = true;

    /// <summary>Input to feed in the next frame, after the devices are read.</summary>
    public void OnNextFrame(Action<InputState> feed) => nextFrameInput.Add(feed);

    public void OpenWindow(WindowSettings settings)
    {
        var watch = Stopwatch.StartNew();
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = settings.Resizable ? ConfigFlags.ResizableWindow : 0;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(settings.Width, settings.Height, settings.Title);
        windowOpen = true;
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(320, 180);
        Engine.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        drawer = new RaylibFrameDrawer(Log);
        var windowMs = watch.ElapsedMilliseconds;
        DesktopAudio.Install(Engine);
        DesktopPlatform.Install(Engine);
        Log.Info($"window open in {windowMs} ms, sound in {watch.ElapsedMilliseconds - windowMs} ms");
    }

    /// <summary>One frame of <paramref name="realDelta"/> seconds.</summary>
    public void Frame(float realDelta)
    {
        Engine.Input.BeginFrame();
        if (IsWindowResized()) Engine.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        if (ReadDevices) input.Poll(Engine.Input, Engine.ScreenSize);
        foreach (var feed in nextFrameInput) feed(Engine.Input);
        nextFrameInput.Clear();
        if (WindowShouldClose()) Engine.Quit();
        Engine.Frame(realDelta, Drawer);
        DesktopAudio.Update(Engine);
    }

    /// <summary>
    /// Runs until the game quits or, with <paramref name="runForSeconds"/>, until that much real time has
    /// passed; the last frame is saved to <paramref name="screenshotPath"/> when one is given.
    /// </summary>
    /// <returns>False when the screenshot could not be saved.</returns>
    public bool Run(double? runForSeconds = null, string? screenshotPath = null)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        float delta = 1f / 60f;
        while (true)
        {
            bool final = runForSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit;
            if (final && screenshotPath is not null) Drawer.CaptureNextFrame(screenshotPath);
            Frame(delta);
            if (final || Engine.QuitRequested) break;
            double now = clock.Elapsed.TotalSeconds;
            delta = (float)(now - last);
            last = now;
        }
        return screenshotPath is null || Drawer.LastCaptureSaved;
    }

    public void Dispose()
    {
        Engine.Dispose();
        drawer?.Dispose();
        if (windowOpen) CloseWindow();
        windowOpen = false;
        Engine.Prefs.Dispose();
        Log.Dispose();
    }
}
