using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Engine.Platform;
using Furrow.Engine.Storage;
using Furrow.Engine.Testing;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Autoplay;
using Furrow.Game.Flow;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Tests.Telemetry;

/// <summary>
/// A headless game with a data folder of its own (the events file, the kept remote values), analytics that
/// export to a given collector (none by default) and a chosen remote configuration source, driven as a player.
/// </summary>
internal sealed class TelemetryGame : IDisposable
{
    private readonly bool ownsFolder;

    public TelemetryGame(Uri? collector = null, bool consent = true, string? dataDir = null, RemoteConfigSource? remote = null,
        bool bundledRemote = false, IPreferenceStore? prefs = null, TimeSpan? remoteTimeout = null)
    {
        ownsFolder = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "furrow-tests", Guid.NewGuid().ToString("N"));
        Prefs = prefs ?? new MemoryPreferenceStore();
        if (consent) Prefs.SetInt(SaveKeys.PrivaceOnce.Name, 1);
        Host = new HeadlessHost(new HostOptions
        {
            DataDir = DataDir,
            CaptureLog = true,
            LogToStandardError = false,
            PreferenceStoreFactory = (_, _) => Prefs,
        });
        Content = GameBootstrap.Install(Host.Engine);
        // No ad comes up in the middle of a scripted run (see TestGame).
        AdNetworks.Install(Host.Engine, primary: new NoAdSource(), secondary: new NoAdSource());
        Analytics = Analytics.Install(Engine, new AnalyticsOptions(DataDir, collector is null ? null : OtlpEndpoint.FromBase(collector), "test-run", "test"));
        if (!bundledRemote) Remote = RemoteConfigClient.Install(Engine, remote, remoteTimeout);
        else Remote = RemoteConfigClient.Of(Engine);
        Engine.Network().Override = false;
        Driver = new GameDriver(Host);
    }

    public string DataDir { get; }
    public IPreferenceStore Prefs { get; }
    public HeadlessHost Host { get; }
    public GameContent Content { get; }
    public Analytics Analytics { get; private set; }
    public RemoteConfigClient Remote { get; }
    public GameDriver Driver { get; }
    public GameEngine Engine => Host.Engine;
    public string Scene => Engine.Scenes.ActiveSceneName;
    public IEnumerable<string> Sent => Analytics.SentNames;
    public string EventsFile => Path.Combine(DataDir, JsonLinesSink.FileName);

    public TelemetryGame Start(string scene = SceneNames.Splash)
    {
        Engine.Scenes.LoadNow(scene);
        Driver.Frames(1);
        return this;
    }

    /// <summary>From the splash (consent given before) to the main menu.</summary>
    public TelemetryGame ToMenu()
    {
        if (Scene != SceneNames.Menu) Driver.RunUntil(() => Scene == SceneNames.Menu && Driver.CanClick("Btn_Play"), 900, "main menu");
        return this;
    }

    public TelemetryGame Click(string button)
    {
        Driver.RunUntil(() => Driver.CanClick(button), 60 * 10, button);
        Driver.Click(button);
        Driver.Frames(1);
        return this;
    }

    /// <summary>Main menu → garage → career, day → level <paramref name="level"/> → play, until the level scene runs.</summary>
    public TelemetryGame PlayLevel(int level = 0)
    {
        Click("Btn_Play").Click("Btn_Next").Click("Btn_Career").Click("Btn_Day").Click("Level_" + level).Click("Btn_PlayLevel");
        Driver.RunUntil(() => Scene == SceneNames.GamePlay, 60 * 30, "level scene");
        Driver.Frames(2);
        return this;
    }

    /// <summary>Plays the running level with the player's controls until it is won.</summary>
    public TelemetryGame WinLevel()
    {
        var player = new LevelPlayer(new HeadlessFrames(Host));
        for (int frame = 0; frame < 60 * 400; frame++)
        {
            var end = player.Tick(Host.FrameDelta);
            if (end is LevelEnd.Won) return this;
            Assert.NotEqual(LevelEnd.Lost, end);
            Host.Frame();
        }
        throw new Xunit.Sdk.XunitException("the level was not won in time");
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds while an outside service answers: a frame runs when the
    /// answer has been handed to the main thread (or every 50 ms of waiting), so the game's clocks do not race
    /// ahead of the loopback server.
    /// </summary>
    public void WaitForService(Func<bool> condition, string what)
    {
        var queue = Engine.MainThread();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("no answer in time: " + what);
            if (queue.PendingCount == 0) SpinWait.SpinUntil(() => queue.PendingCount > 0, 50);
            Driver.Frames(1);
        }
    }

    /// <summary>Quits as the game does, then ends the run (the events still queued are written and exported).</summary>
    public void QuitAndClose()
    {
        Engine.Quit();
        Host.Dispose();
        closed = true;
    }

    private bool closed;

    public void Dispose()
    {
        if (!closed) Host.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
        }
    }
}
