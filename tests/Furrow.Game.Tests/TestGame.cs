using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Engine.Storage;
using Furrow.Engine.Testing;
using Furrow.Game.Platform;

namespace Furrow.Game.Tests;

/// <summary>A headless game with the real scenes, a saved key table in memory (or a given one) and a captured log.</summary>
public sealed class TestGame : IDisposable
{
    public TestGame(IPreferenceStore? prefs = null, GameContent? content = null, float frameDelta = 1f / 60f)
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
