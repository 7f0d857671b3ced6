using System.Collections;
using System.Diagnostics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Scenes;

/// <summary>Builds a scene's objects. It may yield to spread the work over frames; a yielded float is its progress (0..1).</summary>
public delegate IEnumerable? SceneBuilder(Scene scene);

/// <summary>
/// Scenes by name and build number; plain loads at the end of the frame, asynchronous loads built in the
/// background a slice per frame and switched in the order they were started.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, (int Index, SceneBuilder Builder)> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> byIndex = [];
    private readonly Dictionary<string, int> lastStepCount = new(StringComparer.Ordinal);
    private readonly List<SceneLoad> queue = [];

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
        Survivors = new Scene(engine, "(surviving)", -1) { IsLive = true };
    }

    /// <summary>Holds the objects marked to survive scene loads.</summary>
    public Scene Survivors { get; }
    public Scene? ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";
    /// <summary>Real-time budget per frame for building scenes in the background.</summary>
    public TimeSpan BackgroundBudget { get; set; } = TimeSpan.FromMilliseconds(8);
    /// <summary>Most builder steps run per frame in the background (within <see cref="BackgroundBudget"/>).</summary>
    public int BackgroundStepBudget { get; set; } = int.MaxValue;
    public IReadOnlyList<SceneLoad> Pending => queue;
    public IEnumerable<string> Names => byName.Keys;

    /// <summary>Raised after a scene has been switched to and its components woken.</summary>
    public event Action<Scene>? Switched;

    public void Register(string name, int buildIndex, SceneBuilder builder)
    {
        byName[name] = (buildIndex, builder);
        byIndex[buildIndex] = name;
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);

    public string NameOf(int buildIndex) =>
        byIndex.TryGetValue(buildIndex, out var n) ? n : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build number {buildIndex}");

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of this frame.</summary>
    public SceneLoad Load(string name)
    {
        Require(name);
        var load = new SceneLoad(name, allowActivation: true, plain: true);
        queue.Add(load);
        return load;
    }

    /// <summary>Starts building <paramref name="name"/> in the background; it switches once built and allowed.</summary>
    public SceneLoad LoadAsync(string name, bool allowActivation = true)
    {
        Require(name);
        var load = new SceneLoad(name, allowActivation, plain: false);
        queue.Add(load);
        return load;
    }

    public SceneLoad LoadAsync(int buildIndex, bool allowActivation = true) => LoadAsync(NameOf(buildIndex), allowActivation);

    /// <summary>Builds and switches to a scene at once, outside the frame loop (the host's first scene, tests).</summary>
    public void LoadNow(string name)
    {
        var load = Load(name);
        queue.Remove(load);
        BuildAll(load);
        Switch(load);
    }

    /// <summary>Moves a root object (and its tree) out of its scene so it survives every later load.</summary>
    public void MarkSurvivesLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene == Survivors) return;
        root.Scene?.RootList.Remove(root);
        root.SetSceneRecursive(Survivors);
        Survivors.RootList.Add(root);
    }

    private void Require(string name)
    {
        if (!byName.ContainsKey(name)) throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
    }

    /// <summary>End of frame: advance the head of the queue, and switch it when it is ready.</summary>
    internal void EndFrame()
    {
        if (queue.Count == 0) return;
        var head = queue[0];
        if (head.Plain)
        {
            queue.RemoveAt(0);
            BuildAll(head);
            Switch(head);
            return;
        }
        if (!head.Built) BuildSlice(head, BackgroundBudget);
        if (head.Built)
        {
            if (head.AllowActivation)
            {
                queue.RemoveAt(0);
                Switch(head);
            }
            else head.Progress = 0.9f;
        }
    }

    private void Begin(SceneLoad load)
    {
        var (index, builder) = byName[load.SceneName];
        load.Scene = new Scene(engine, load.SceneName, index);
        load.Steps = Enumerate(builder(load.Scene)).GetEnumerator();
    }

    private static IEnumerable<object?> Enumerate(IEnumerable? steps)
    {
        if (steps is null) yield break;
        foreach (var s in steps) yield return s;
    }

    private void BuildAll(SceneLoad load)
    {
        if (load.Steps is null) Begin(load);
        while (!load.Built) Step(load);
    }

    private void BuildSlice(SceneLoad load, TimeSpan budget)
    {
        if (load.Steps is null) { Begin(load); }
        var watch = Stopwatch.StartNew();
        int steps = 0;
        do Step(load);
        while (!load.Built && ++steps < BackgroundStepBudget && watch.Elapsed < budget);
    }

    private void Step(SceneLoad load)
    {
        var steps = load.Steps!;
        if (steps.MoveNext())
        {
            load.StepsDone++;
            float expected = lastStepCount.TryGetValue(load.SceneName, out var n) ? n : 20;
            float p = steps.Current is float f ? f : load.StepsDone / MathF.Max(expected, load.StepsDone + 1);
            load.Progress = MathF.Min(0.89f, MathF.Max(load.Progress, 0.9f * p));
            return;
        }
        load.Built = true;
        load.Progress = 0.9f;
        lastStepCount[load.SceneName] = load.StepsDone;
        steps.Dispose();
    }

    private void Switch(SceneLoad load)
    {
        var old = ActiveScene;
        if (old is not null) engine.TearDown(old);
        var scene = load.Scene!;
        ActiveScene = scene;
        scene.IsLive = true;
        foreach (var root in scene.RootList) root.SetHierarchyFlags();
        engine.ReserveFor(scene);
        engine.Lifecycle.ActivateScene(scene.RootList);
        load.Progress = 1f;
        load.IsDone = true;
        engine.Log.Info($"scene \"{scene.Name}\" loaded");
        Switched?.Invoke(scene);
    }

    internal void Clear()
    {
        queue.Clear();
        ActiveScene = null;
        Survivors.RootList.Clear();
        Survivors.Index.Clear();
    }
}
