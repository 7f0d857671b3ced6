/*
 * Times a headless frame over a fixed crowd of 100 roots with 99 children each. Setup registers a
 * scene builder, loads the scene through it and runs one frame before measuring, so work done only
 * on the first frame stays out of the figure. The benchmark then steps that same host repeatedly,
 * and the cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using Furrow.Engine.Hosting;
using Furrow.Engine.Objects;

namespace Furrow.Bench;

/// <summary>
/// One headless frame over 10,000 scene objects: 1,000 carry a component with a frame step, 4,500 a component
/// without one, 4,500 none. Goal: at most 0.5 ms per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameLoopBench
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        host.Engine.Scenes.Register("Crowd", 0, scene =>
        {
            for (int r = 0; r < 100; r++)
            {
                var root = scene.Create("Row" + r);
                for (int i = 0; i < 100; i++)
                {
                    var obj = i == 0 ? root : scene.Create("Item" + i, root);
                    // Numbers objects 0 to 9,999. Tens are tested first because they are even too:
                    // each hundred gets 10 Spinner, 40 Inert and 50 bare objects.
                    int n = r * 100 + i;
                    if (n % 10 == 0) obj.AddComponent<Spinner>();
                    else if (n % 2 == 0) obj.AddComponent<Inert>();
                }
            }
            return null;
        });
        host.Engine.Scenes.LoadNow("Crowd");
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Frame();

    private sealed class Spinner : Component
    {
        private float angle;
        protected internal override void OnFrame() => angle += Engine.Clock.DeltaTime;
    }

    private sealed class Inert : Component;
}
