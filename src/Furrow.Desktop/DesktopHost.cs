using System.Diagnostics;
using System.Numerics;
using Furrow.Desktop.Audio;
using Furrow.Desktop.Platform;
using Furrow.Desktop.Rendering;
using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Logging;
using Furrow.Engine.Platform;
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
    /// <summary>
    /// The player's display settings (<see cref="Furrow.Engine.Platform.Display"/>) decide the window's mode, size,
    /// vsync and frame cap, and later changes to them apply to the window; the values here then only stand in for them.
    /// </summary>
    public bool FollowDisplaySettings { get; init; }
    /// <summary>
    /// Frames per second at most, also when vsync is not honoured (software GL, some drivers): null caps at the
    /// monitor's refresh rate (60 when it reports none), 0 leaves the frame rate free.
    /// </summary>
    public int? MaxFps { get; init; }
}

/// <summary>The window could not be opened although the display looked usable (it went away, or has no usable OpenGL).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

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
    private readonly Stopwatch pace = Stopwatch.StartNew();
    private double nextFrameAt;
    private Vector2 monitorSize;

    /// <summary>Creating a host resets every process-wide value, as the headless host does.</summary>
    public DesktopHost(HostOptions options)
    {
        StaticState.ResetAll();
        (Log, var prefs, var dataDir) = HostStorage.Open(options);
        Engine = new GameEngine(prefs, Log) { DataDir = dataDir };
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
        var display = Engine.Display().Settings;
        if (settings.FollowDisplaySettings)
            settings = settings with { Width = display.Width, Height = display.Height, VSync = display.VSync };
        var flags = settings.Resizable ? ConfigFlags.ResizableWindow : 0;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(settings.Width, settings.Height, settings.Title);
        // raylib returns from a failed open without a window or a GL context; anything drawn then crashes.
        if (!IsWindowReady()) throw new WindowUnavailableException(DisplayPreflight.WindowRefused());
        windowOpen = true;
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(320, 180);
        int monitor = GetCurrentMonitor();
        monitorSize = new Vector2(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (monitorSize.X <= 0 || monitorSize.Y <= 0) monitorSize = new Vector2(MaxWindowSide);
        SetWindowMaxSize((int)monitorSize.X, (int)monitorSize.Y);
        ClampToMonitor();
        int refresh = GetMonitorRefreshRate(monitor);
        MonitorRefresh = refresh > 0 ? refresh : 60;
        FrameCap = settings.MaxFps ?? MonitorRefresh;
        Engine.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        drawer = new RaylibFrameDrawer(Log);
        MouseTapLatch.Install(Log);
        if (settings.FollowDisplaySettings) Engine.Display().UseBackend(new RaylibDisplay(this, settings.MaxFps));
        var windowMs = watch.ElapsedMilliseconds;
        DesktopAudio.Install(Engine);
        DesktopPlatform.Install(Engine);
        Log.Info($"window open in {windowMs} ms, sound in {watch.ElapsedMilliseconds - windowMs} ms");
    }

    /// <summary>Frames per second at most (0: no cap); from <see cref="WindowSettings.MaxFps"/> once the window is open.</summary>
    public int FrameCap { get; set; }

    /// <summary>The monitor's refresh rate (60 when it reports none).</summary>
    public int MonitorRefresh { get; private set; } = 60;

    /// <summary>The monitor's size in pixels, once the window is open.</summary>
    public Vector2 MonitorSize => monitorSize;

    /// <summary>Frames per second while the window is minimised.</summary>
    public const int MinimisedFps = 10;

    /// <summary>A window is never made larger than this where the monitor's size is unknown.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>One frame of <paramref name="realDelta"/> seconds.</summary>
    public void Frame(float realDelta)
    {
        Engine.Input.BeginFrame();
        if (IsWindowResized())
        {
            ClampToMonitor();
            Engine.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        }
        if (ReadDevices) input.Poll(Engine.Input, Engine.ScreenSize);
        foreach (var feed in nextFrameInput) feed(Engine.Input);
        nextFrameInput.Clear();
        if (WindowShouldClose()) Engine.Quit();
        Engine.AppFocus().Set(IsWindowFocused() ? AppState.Foreground : AppState.Background);
        Engine.Frame(realDelta, Drawer);
        DesktopAudio.Update(Engine);
    }

    /// <summary>
    /// Sleeps until the next frame is due under <see cref="FrameCap"/>. The frames keep to the cap on average;
    /// after a slow frame the schedule starts again from now rather than rushing to catch up.
    /// </summary>
    public void WaitForNextFrame()
    {
        // Nobody sees a minimised window: a few frames a second keep it alive (sound, the close button).
        int cap = windowOpen && IsWindowMinimized() ? MinimisedFps : FrameCap;
        if (cap <= 0) return;
        double period = 1.0 / cap;
        double now = pace.Elapsed.TotalSeconds;
        nextFrameAt = Math.Max(nextFrameAt + period, now - period);
        double wait = nextFrameAt - now;
        if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    // A window larger than its monitor only costs memory (a 16384² back buffer is a gigabyte).
    private void ClampToMonitor()
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        int cw = Math.Min(w, (int)monitorSize.X), ch = Math.Min(h, (int)monitorSize.Y);
        if (cw != w || ch != h) SetWindowSize(cw, ch);
    }

    /// <summary>
    /// Runs until the game quits or, with <paramref name="runForSeconds"/>, until that much real time has
    /// passed; the last frame is saved to <paramref name="screenshotPath"/> when one is given.
    /// </summary>
    /// <returns>False when the screenshot could not be saved.</returns>
    /// <summary>Raised after each frame <see cref="Run"/> draws.</summary>
    public event Action? FrameDrawn;

    public bool Run(double? runForSeconds = null, string? screenshotPath = null)
    {
        var clock = Stopwatch.StartNew();
        var cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        double last = 0;
        float delta = 1f / 60f;
        long frames = 0;
        while (true)
        {
            bool final = runForSeconds is { } limit && clock.Elapsed.TotalSeconds >= limit;
            if (final && screenshotPath is not null) Drawer.CaptureNextFrame(screenshotPath);
            Frame(delta);
            frames++;
            FrameDrawn?.Invoke();
            if (final || Engine.QuitRequested) break;
            WaitForNextFrame();
            double now = clock.Elapsed.TotalSeconds;
            delta = (float)(now - last);
            last = now;
        }
        double seconds = clock.Elapsed.TotalSeconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalSeconds;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"window: {frames} frames in {seconds:0.0} s ({frames / Math.Max(seconds, 1e-3):0.0} a second, cap {(FrameCap > 0 ? FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none")}); processor time {cpu:0.0} s ({cpu / Math.Max(seconds, 1e-3):0.00} cores)"));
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
