/*
 * Provides the shared setup for the physics tests: a host with one small scene, helpers that
 * create boxes in it, and a component that records contacts as text. The constructor does all the
 * loading, calling the test's build callback while the scene is being made, and Run then advances
 * time. Tests put ContactLog on the objects of interest and compare its lines after running.
 */
using System.Numerics;
using Furrow.Engine.Hosting;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Scenes;
using Furrow.Engine.Testing;

namespace Furrow.Engine.Tests.Physics;

/// <summary>A headless host with one tiny scene built by the test, deterministic physics and a flat ground.</summary>
internal sealed class PhysicsStage : IDisposable
{
    /// <summary>
    /// The order matters. Engine reads Host, and World has to be set before loading because build
    /// callbacks may use it. Driver comes last, so a build callback must not call Run or use
    /// Driver.
    /// </summary>
    public PhysicsStage(Action<PhysicsStage>? build = null, bool ground = true)
    {
        Host = new HeadlessHost(new HostOptions { LogToStandardError = false, CaptureLog = true });
        World = PhysicsWorld.Of(Engine);
        World.Deterministic = true;
        Engine.Scenes.Register("stage", 0, s =>
        {
            Scene = s;
            // The box is 1 m thick and centred at y = -0.5, which puts its top at y = 0. It is
            // made before the build callback so that the callback can already change it.
            if (ground) Ground = Solid("Ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400), tag: "Road");
            build?.Invoke(this);
            return null;
        });
        Engine.Scenes.LoadNow("stage");
        Driver = new GameDriver(Host);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public GameDriver Driver { get; }
    public PhysicsWorld World { get; }
    public Scene Scene { get; private set; } = null!;
    public SceneObject? Ground { get; private set; }

    /// <summary>
    /// The position is local to the parent when one is given. No body is added, so the box is
    /// static unless it or a parent has one.
    /// </summary>
    public SceneObject Solid(string name, Vector3 position, Vector3 size, string tag = "Untagged", SceneObject? parent = null)
    {
        var o = Scene.Create(name, parent, position, tag);
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    public SceneObject Trigger(string name, Vector3 position, Vector3 size, string tag = "Untagged", SceneObject? parent = null)
    {
        var o = Scene.Create(name, parent, position, tag);
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return o;
    }

    /// <summary>
    /// A crate rests on the ground with its centre at half its size, so the default one settles at
    /// y = 0.5.
    /// </summary>
    public SceneObject Crate(string name, Vector3 position, float size = 1f, float mass = 20f)
    {
        var o = Solid(name, position, new Vector3(size));
        o.AddComponent(new PhysicsBody { Mass = mass });
        return o;
    }

    /// <summary>Runs whole frames for this many seconds of game clock (60 frames a second).</summary>
    public void Run(double seconds) => Driver.Seconds(seconds);

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every contact notification its object receives as "enter Other", "stay Other", "leave Other", "hit Other".</summary>
internal sealed class ContactLog : Component
{
    public List<string> Lines { get; private set; } = [];
    public Action<string, Contact>? OnNote { get; set; }

    public int Count(string line) => Lines.Count(l => l == line);

    /// <summary>The lines with runs of "stay X" folded into one "stay X*".</summary>
    public List<string> Folded()
    {
        // Only the last entry is compared. "stay A", "stay A", "leave A" gives "stay A*", "leave
        // A", but stays of A and B that alternate are not folded.
        var list = new List<string>();
        foreach (var l in Lines)
        {
            if (l.StartsWith("stay ", StringComparison.Ordinal) && list.Count > 0 && list[^1] == l + "*") continue;
            list.Add(l.StartsWith("stay ", StringComparison.Ordinal) ? l + "*" : l);
        }
        return list;
    }

    /// <summary>
    /// Gives a copied log its own empty list, so what the copy records does not land in the
    /// template's lines.
    /// </summary>
    protected override void ResetCopiedState() => Lines = [];

    private void Note(string kind, Contact c)
    {
        // The line is stored before the callback runs, so OnNote already finds it in Lines.
        Lines.Add($"{kind} {c.Name}");
        OnNote?.Invoke(kind, c);
    }

    protected internal override void OnTriggerEnter(Contact other) => Note("enter", other);
    protected internal override void OnTriggerStay(Contact other) => Note("stay", other);
    protected internal override void OnTriggerLeave(Contact other) => Note("leave", other);
    protected internal override void OnCollisionEnter(Contact other) => Note("hit", other);
}
