namespace Furrow.Engine.Platform;

/// <summary>
/// The platform services of an engine. Each is registered in <see cref="GameEngine.Services"/> the first time it is
/// asked for (with its headless default) unless the host registered its own before.
/// </summary>
public static class PlatformServices
{
    public static MainThreadQueue MainThread(this GameEngine engine) =>
        GetOrAdd(engine, () => new MainThreadQueue(engine.Log));

    public static IScreenInfo Screen(this GameEngine engine) =>
        GetOrAdd<IScreenInfo>(engine, () => new ScreenInfo(engine));

    public static NetworkStatus Network(this GameEngine engine) =>
        GetOrAdd(engine, () => new NetworkStatus(() => engine.Clock.RealTime));

    public static WebRequester Web(this GameEngine engine) =>
        GetOrAdd(engine, () => new WebRequester(engine.Network(), engine.MainThread(), engine.Log));

    public static BrowserOpener Browser(this GameEngine engine) =>
        GetOrAdd(engine, () => new BrowserOpener(engine.Log));

    /// <summary>Foreground or background (the window's focus on the desktop).</summary>
    public static AppFocus AppFocus(this GameEngine engine) =>
        GetOrAdd(engine, () => new AppFocus());

    public static IClipboard Clipboard(this GameEngine engine) =>
        GetOrAdd<IClipboard>(engine, () => new MemoryClipboard());

    private static T GetOrAdd<T>(GameEngine engine, Func<T> make) where T : class
    {
        var existing = engine.Services.TryGet<T>();
        if (existing is not null) return existing;
        var made = make();
        engine.Services.Add(made);
        return made;
    }
}
