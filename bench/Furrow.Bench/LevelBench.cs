using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Tests.Perf;

namespace Furrow.Bench;

/// <summary>
/// A running level, headless, played as a player plays it: the farmer climbs in, the objective is confirmed,
/// the implement goes down and the vehicle laps an oval over the field at working speed (4.5 m/s on the
/// straights). One frame is everything the engine does in it: frame steps, physics, contacts, timed calls,
/// animation. Every 256 frames, and before and after the run, the level is checked: the vehicle moves at
/// working speed on its lap, the implement is down, the arrow is live and the level has not ended; a parked
/// car fails the benchmark. The field has 250, 2,500 or 25,000 patches round the same centre.
/// Goals: ≤ 1 ms with 250 patches; 2,500 within 1.2 × that; 25,000 within 3 ×.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(NoPgoConfig))]
public class LevelFrameBench
{
    private DrivenLevel level = null!;
    private int frames;

    [Params(250, 2500, 25000)]
    public int Patches;

    /// <summary>The chase camera's spring arm sweeping its probe each frame (true, as in the game), or passing through everything.</summary>
    [Params(true, false)]
    public bool CameraArm;

    [GlobalSetup]
    public void Setup()
    {
        var (columns, rows) = Patches switch { 250 => (25, 10), 2500 => (50, 50), _ => (250, 100) };
        level = new DrivenLevel(DrivenLevel.WithField(GameContent.Load(), 0, columns, rows), 0);
        var camera = level.Engine.Rendering.ActiveCamera as Furrow.Engine.Rendering.ChaseCamera
            ?? throw new InvalidOperationException("the level is not seen through the chase camera");
        camera.Collides = CameraArm;
        for (int i = 0; i < 600; i++) level.Frame();
        level.Check();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        level.Check();
        level.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        level.Frame();
        if ((++frames & 255) == 0) level.Check();
    }
}

/// <summary>
/// Level 23 (a town with two traffic loops) played as <see cref="LevelFrameBench"/> plays a field, with 0, 6,
/// 24 or 60 traffic cars shared between the loops. The run fails when the vehicle stops, or when more than a
/// tenth of the cars stand still (traffic jammed cars cost nothing and would flatter the figure).
/// Goal: 60 cars within 3 × the frame with 6.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(NoPgoConfig))]
public class TrafficFrameBench
{
    private DrivenLevel level = null!;
    private int frames;

    [Params(0, 6, 24, 60)]
    public int Cars;

    [GlobalSetup]
    public void Setup()
    {
        level = new DrivenLevel(DrivenLevel.WithField(GameContent.Load(), 23, 25, 10, Cars), 23);
        if (level.CarCount != Cars) throw new InvalidOperationException($"{level.CarCount} cars in the level, {Cars} asked for");
        for (int i = 0; i < 600; i++) level.Frame();
        Check();
    }

    private void Check()
    {
        level.Check();
        int paused = level.PausedCars();
        if (paused * 10 > Cars) throw new InvalidOperationException($"{paused} of {Cars} cars stand still");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Check();
        level.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        level.Frame();
        if ((++frames & 255) == 0) level.Check();
    }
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

/// <summary>
/// What the chase camera costs a frame in the driven level of <see cref="LevelFrameBench"/> (250 patches): its whole
/// update, with the spring arm sweeping its probe through the level (as in the game) or passing through everything.
/// Goal: the level frame with the camera within 1.1 × the frame without its casts.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(NoPgoConfig))]
public class ChaseCameraBench
{
    private DrivenLevel level = null!;
    private Furrow.Engine.Rendering.ChaseCamera camera = null!;

    [Params(true, false)]
    public bool CameraArm;

    [GlobalSetup]
    public void Setup()
    {
        level = new DrivenLevel(DrivenLevel.WithField(GameContent.Load(), 0, 25, 10), 0);
        camera = level.Engine.Rendering.ActiveCamera as Furrow.Engine.Rendering.ChaseCamera
            ?? throw new InvalidOperationException("the level is not seen through the chase camera");
        camera.Collides = CameraArm;
        for (int i = 0; i < 600; i++) level.Frame();
        level.Check();
    }

    [GlobalCleanup]
    public void Cleanup() => level.Dispose();

    [Benchmark]
    public void Follow() => camera.Follow(1f / 60f);
}
