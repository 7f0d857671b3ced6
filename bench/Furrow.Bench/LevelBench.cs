using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Level;
using Furrow.Game.Level.Data;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Bench;

/// <summary>
/// A running level, headless: the vehicle drives circles over a field of 250 or 2,500 patches with the driving
/// screen shown. One frame is its frame steps plus its physics. Goal: at most 1 ms with 250 patches, and at most
/// 1.5 times that with 2,500 (patches nothing touches must cost next to nothing).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelFrameBench
{
    private HeadlessHost host = null!;

    [Params(250, 2500)]
    public int Patches;

    [GlobalSetup]
    public void Setup()
    {
        var shipped = GameContent.Load();
        var levels = shipped.Levels.ToList();
        var level0 = levels[0];
        var (columns, rows) = Patches == 250 ? (25, 10) : (50, 50);
        var origin = new Vector3(-columns, 0, 20);
        levels[0] = level0 with { Fields = [level0.Fields[0] with { Origin = origin, Columns = columns, Rows = rows }] };
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, 0);
        host = new HeadlessHost(new HostOptions { LogToStandardError = false, PreferenceStoreFactory = (_, _) => prefs });
        GameBootstrap.Install(host.Engine, shipped.WithLevels(levels));
        General.CurrentLevel = 0;
        host.Engine.Scenes.LoadNow("GamePlay");
        for (int i = 0; i < 10; i++) host.Frame();
        // At the wheel: the driving screen shown, the vehicle on the field, full throttle in a wide circle.
        var vehicle = UIScript.instance!.PlayerVehicle;
        vehicle.Transform.Position = origin + new Vector3(columns, 0.6f, rows);
        UIScript.instance.CancelMakeStatic();
        var entry = Furrow.Game.Vehicles.TractorEntry.instance!;
        entry.RCC_Canvas.SetActive(true);
        host.Engine.Input.SetAxisOverride(Axes.Throttle, 1f);
        host.Engine.Input.SetAxisOverride(Axes.Steer, 0.35f);
        for (int i = 0; i < 120; i++) host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Frame();
}

/// <summary>Loading "GamePlay" for level 3, headless: building the scene and waking it. Goal: at most 300 ms.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelLoadBench
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        GameBootstrap.Install(host.Engine);
        General.CurrentLevel = 3;
        // The first load also makes the game's sounds once per process; leave that out of the figure.
        host.Engine.Scenes.LoadNow("GamePlay");
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void LoadLevel3()
    {
        General.CurrentLevel = 3;
        host.Engine.Scenes.LoadNow("GamePlay");
        host.Frame();
    }
}
