/*
 * Hosts a headless engine for tests and records the callbacks its components receive. TestGame
 * builds the host and its driver, registers scenes from delegates and loads them. AddProbe
 * attaches a Probe that shares the game's Journal, so entries from several objects land in one
 * list in call order. A test loads a scene first, advances it through Driver, then reads the
 * Journal or the probe's counters.
 */
using System.Collections;
using Furrow.Engine.Hosting;
using Furrow.Engine.Objects;
using Furrow.Engine.Scenes;
using Furrow.Engine.Testing;

namespace Furrow.Engine.Tests.Core;

/// <summary>A headless host with a journal of component callbacks and small scenes built in place.</summary>
internal sealed class TestGame : IDisposable
{
    public TestGame(float frameDelta = 1f / 60f)
    {
        Host = new HeadlessHost(new HostOptions { FrameDelta = frameDelta, LogToStandardError = false, CaptureLog = true });
        Driver = new GameDriver(Host);
    }

    public HeadlessHost Host { get; }
    public GameDriver Driver { get; }
    public GameEngine Engine => Host.Engine;
    public List<string> Journal { get; } = [];
    public long Frame => Engine.Clock.FrameCount;

    /// <summary>
    /// A negative index means append: the number of names registered so far is used, so the second
    /// scene gets index 1. The wrapper returns null where RegisterStepwise hands back a sequence of
    /// build steps.
    /// </summary>
    public void Register(string name, Action<Scene> build, int index = -1) =>
        Engine.Scenes.Register(name, index >= 0 ? index : Engine.Scenes.Names.Count(), scene => { build(scene); return null; });

    public void RegisterStepwise(string name, Func<Scene, IEnumerable> build) =>
        Engine.Scenes.Register(name, Engine.Scenes.Names.Count(), scene => build(scene));

    /// <summary>Registers a scene and switches to it at once.</summary>
    public Scene Load(Action<Scene> build, string name = "Test")
    {
        Register(name, build);
        Engine.Scenes.LoadNow(name);
        return Engine.Scenes.ActiveScene!;
    }

    public Probe AddProbe(SceneObject obj, string? label = null, bool enabled = true)
    {
        // The fields are set before AddComponent, so a callback raised during the add already has
        // its label and the shared journal.
        var p = new Probe { Label = label ?? obj.Name, Journal = Journal, Enabled = enabled };
        return obj.AddComponent(p);
    }

    /// <summary>The journal entries of one kind ("wake", "start"…), as labels in call order.</summary>
    public List<string> Of(string kind) =>
        Journal.Where(l => l.EndsWith("." + kind, StringComparison.Ordinal)).Select(l => l[..^(kind.Length + 1)]).ToList();

    public int IndexOf(string entry) => Journal.IndexOf(entry);

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes each callback it receives into the journal as "label.kind", and can act on them.</summary>
internal class Probe : Component
{
    public string Label = "";
    public List<string> Journal = [];
    public bool Early;
    public int Wakes, Enables, Starts, Steps, Disables, Destroys, Quits;
    /// <summary>
    /// -1 marks a callback that has not come yet, since 0 is a real frame number.
    /// </summary>
    public long StartFrame = -1, FirstStepFrame = -1;
    public Action<Probe>? WhenStepped, WhenDestroyed;

    protected internal override bool WakesFirst => Early;

    protected internal override void OnWake() { Wakes++; Journal.Add(Label + ".wake"); }
    protected internal override void OnEnabled() { Enables++; Journal.Add(Label + ".enable"); }
    protected internal override void OnStart()
    {
        Starts++;
        StartFrame = Engine.Clock.FrameCount;
        Journal.Add(Label + ".start");
    }
    protected internal override void OnFrame()
    {
        // The test sees the count before the increment, so only the first step stores its frame,
        // and Steps is already 1 when WhenStepped runs.
        if (Steps++ == 0) FirstStepFrame = Engine.Clock.FrameCount;
        WhenStepped?.Invoke(this);
    }
    protected internal override void OnDisabled() { Disables++; Journal.Add(Label + ".disable"); }
    protected internal override void OnDestroyed() { Destroys++; Journal.Add(Label + ".destroy"); WhenDestroyed?.Invoke(this); }
    /// <summary>
    /// Quits and frame steps are only counted; they leave no journal entry.
    /// </summary>
    protected internal override void OnQuit() => Quits++;
}
