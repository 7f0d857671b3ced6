using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Engine.Storage;
using Furrow.Engine.Testing;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Platform;

namespace Furrow.Game.Tests;

/// <summary>
/// A headless game with the real scenes, a saved key table in memory (or a given one) and a captured log. Its ad
/// networks never fill unless <paramref name="houseAds"/> is set: virtual time runs far ahead of the ads' loading
/// on the thread pool, so whether an ad would come up in time is left to the tests that are about ads.
/// </summary>
public sealed class TestGame : IDisposable
{
    public TestGame(IPreferenceStore? prefs = null, GameContent? content = null, float frameDelta = 1f / 60f, bool houseAds = false)
    {
        var store = prefs ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(new HostOptions
        {
            FrameDelta = frameDelta,
            CaptureLog = true,
            LogToStandardError = false,
            PreferenceStoreFactory = (_, _) => store,
        });
        Content = GameBootstrap.Install(Host.Engine, content);
        if (!houseAds) AdNetworks.Install(Host.Engine, primary: new NoAdSource(), secondary: new NoAdSource());
        Driver = new GameDriver(Host);
    }

    public HeadlessHost Host { get; }
    public GameDriver Driver { get; }
    public GameContent Content { get; }
    public GameEngine Engine => Host.Engine;
    public IPreferenceStore Prefs => Engine.Prefs;
    public string Scene => Engine.Scenes.ActiveSceneName;

    /// <summary>Loads the start scene as the executable does.</summary>
    public TestGame Start(string scene = GameBootstrap.StartScene)
    {
        Engine.Scenes.LoadNow(scene);
        return this;
    }

    /// <summary>Game-clock seconds since the current scene... measured by the clock itself.</summary>
    public double Time => Engine.Clock.Time;

    public void Dispose() => Host.Dispose();
}
