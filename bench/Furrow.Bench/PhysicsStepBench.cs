/*
 * Times single physics steps while a tractor drives its implement's trigger volume over a grid of
 * trigger patches, with a block of crates beside it. Setup takes the host's physics world, sets
 * the layer rule, loads the scene through Build, then holds the controls and steps the world
 * before measuring. The benchmark calls the world directly instead of running host frames, so only
 * the physics step is timed, and its state carries on from one step to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;
using Furrow.Engine.Scenes;

namespace Furrow.Bench;

/// <summary>
/// One fixed physics step of a field: a tractor circling with its implement volume over the patches
/// (2 × 2 m static trigger volumes, 0.5 m thick), 50 dynamic crates and a flat ground.
/// Goal: ≤ 0.3 ms with 300 patches, and 3,000 patches within twice that.
/// </summary>
[MedianColumn]
public class PhysicsStepBench
{
    private const int ImplementLayer = 1, PatchLayer = 2;
    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;

    [Params(300, 3000)]
    public int Patches { get; set; }

    /// <summary>Crates kept awake (the worst case) or left to fall asleep.</summary>
    [Params(true, false)]
    public bool CratesAwake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        var engine = host.Engine;
        world = PhysicsWorld.Of(engine);
        world.Layers.MeetOnly(PatchLayer, ImplementLayer);
        engine.Scenes.Register("field", 0, Build);
        engine.Scenes.LoadNow("field");
        // Constant throttle and steering keep the tractor turning without further input.
        engine.Input.SetAxisOverride(Axes.Throttle, 1f);
        engine.Input.SetAxisOverride(Axes.Steer, 0.3f);
        // Ten simulated seconds, so the measured steps start with the tractor under way and the
        // crates past their first contacts.
        for (int i = 0; i < 600; i++) world.Step(1f / 60f);
    }

    private System.Collections.IEnumerable? Build(Scene scene)
    {
        var ground = scene.Create("Ground", null, new Vector3(0, -0.5f, 0), "Road");
        ground.AddComponent(new BoxCollider { Size = new Vector3(1000, 1, 1000) });

        // Makes the grid a little wider than deep: 300 patches give √375 ≈ 19.4, so 20 columns and
        // 15 rows; 3,000 give 62 columns.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(Patches * 1.25f));
        for (int i = 0; i < Patches; i++)
        {
            // Integer division yields the row. A 2.1 pitch leaves 0.1 between the 2-wide boxes;
            // with 20 columns, x runs from -21 to 18.9.
            var p = scene.Create("Patch", null, new Vector3((i % columns - columns / 2) * 2.1f, 0.2f, (i / columns - columns / 2) * 2.1f), "Patch");
            p.Layer = PatchLayer;
            p.AddComponent(new BoxCollider { Size = new Vector3(2, 0.5f, 2), IsTrigger = true });
            p.AddComponent<PatchCounter>();
        }

        for (int i = 0; i < 50; i++)
        {
            // Five rows of ten, 1.5 apart. The ground's top is at y = 0, so unit boxes centred at
            // 0.5 start resting on it.
            var c = scene.Create("Crate", null, new Vector3(-80 + i % 10 * 1.5f, 0.5f, 60 + i / 10 * 1.5f));
            c.AddComponent(new BoxCollider { Size = Vector3.One });
            c.AddComponent(new PhysicsBody { Mass = 20, CanSleep = !CratesAwake });
        }

        var tractor = scene.Create("Tractor", null, new Vector3(0, 0, -12), "Player");
        tractor.AddComponent(new BoxCollider { Center = new Vector3(0, 1.1f, 0.1f), Size = new Vector3(1.6f, 1.2f, 3.4f) });
        tractor.AddComponent(new Vehicle());
        var implement = scene.Create("Implement", tractor, new Vector3(0, 0.25f, -3f));
        implement.Layer = ImplementLayer;
        implement.AddComponent(new BoxCollider { Size = new Vector3(2.5f, 0.4f, 0.8f), IsTrigger = true });
        return null;
    }

    [Benchmark]
    public void Step() => world.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private sealed class PatchCounter : Component
    {
        public int Visits;

        /// <summary>
        /// Gives each patch entry a small callback to run, so the step includes delivering trigger
        /// events.
        /// </summary>
        protected internal override void OnTriggerEnter(Contact other) => Visits++;
    }
}
