/*
 * Measures what scale tweens still cost a frame once they have finished. Setup fills an otherwise
 * empty scene, runs it until no animation is left running, and the benchmark then steps the same
 * host. The objects can carry an empty component instead, which separates the cost of the tween
 * from that of having a component.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine.Animation;
using Furrow.Engine.Hosting;

namespace Furrow.Bench;

/// <summary>A frame of a scene holding many finished scale tweens (worked crop patches) against one holding none.</summary>
[MemoryDiagnoser]
public class IdleTweenBenchmarks
{
    private HeadlessHost host = null!;

    [Params(0, 5000)]
    public int FinishedTweens { get; set; }

    /// <summary>
    /// With FinishedTweens at 0 the loop never runs, so both values measure the same empty scene.
    /// </summary>
    [Params(false, true)]
    public bool EmptyComponentsInstead { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        host.Engine.Scenes.Register("Bench", 0, _ => null);
        host.Engine.Scenes.LoadNow("Bench");
        var scene = host.Engine.Scenes.ActiveScene!;
        for (int i = 0; i < FinishedTweens; i++)
        {
            var o = scene.Create($"Shoot{i}");
            if (EmptyComponentsInstead) { o.AddComponent<Plain>(); continue; }
            var t = o.AddComponent<ScaleTween>();
            t.From = Vector3.Zero;
            t.Duration = 0.2f;
        }
        for (int i = 0; i < 30; i++) host.Frame();
        // Stops the run if 30 frames did not finish the 0.2 tweens, since the figure would then
        // include live animation.
        if (host.Engine.Animations.RunningCount != 0) throw new InvalidOperationException("tweens still running");
    }

    [Benchmark]
    public void Frame() => host.Frame();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

public sealed class Plain : Furrow.Engine.Objects.Component { }
