namespace Furrow.Engine.Platform;

/// <summary>
/// The platform services of an engine. Each is registered in <see cref="GameEngine.Services"/> the first time it is
/// asked for (with its headless default) unless the host registered its own before.
/// </summary>
public static class PlatformServices
{
    // Each is made by a static lambda handed the engine: a lambda capturing the engine would be allocated on every
    // call, and some of these are asked for every frame.
    public static MainThreadQueue MainThread(this GameEngine engine) =>
        GetOrAdd(engine, static e => new MainThreadQueue(e.Log));

    public static IScreenInfo Screen(this GameEngine engine) =>
        GetOrAdd<IScreenInfo>(engine, static e => new ScreenInfo(e));

    public static NetworkStatus Network(this GameEngine engine) =>
        GetOrAdd(engine, static e => new NetworkStatus(() => e.Clock.RealTime));

    public static WebRequester Web(this GameEngine engine) =>
        GetOrAdd(engine, static e => new WebRequester(e.Network(), e.MainThread(), e.Log));

    public static BrowserOpener Browser(this GameEngine engine) =>
        GetOrAdd(engine, static e => new BrowserOpener(e.Log, mainThread: e.MainThread()));

    /// <summary>
    /// Foreground or background (the window's focus on the desktop). Going to the background lets go of every key
    /// and button: the window hears no release while another has the focus, and nothing may stay held on return.
    /// </summary>
    public static AppFocus AppFocus(this GameEngine engine) =>
        GetOrAdd(engine, static e =>
        {
            var focus = new AppFocus();
            focus.Changed += state =>
            {
                if (state == AppState.Background) e.Input.ReleaseAll();
            };
            return focus;
        });

    /// <summary>The window, frame rate, quality and interface size settings in effect.</summary>
    public static Display Display(this GameEngine engine) =>
        engine.Services.TryGet<Display>() ?? AddDisplay(engine);

    // apart from Display, which runs every frame: a lambda capturing the engine there would cost an allocation per call
    private static Display AddDisplay(GameEngine engine)
    {
        var display = new Display(engine);
        engine.Services.Add(display);
        return display;
    }

    public static IClipboard Clipboard(this GameEngine engine) =>
        GetOrAdd<IClipboard>(engine, static _ => new MemoryClipboard());

    private static T GetOrAdd<T>(GameEngine engine, Func<GameEngine, T> make) where T : class
    {
        var existing = engine.Services.TryGet<T>();
        if (existing is not null) return existing;
        var made = make(engine);
        engine.Services.Add(made);
        return made;
    }
}
