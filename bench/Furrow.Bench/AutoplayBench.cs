using BenchmarkDotNet.Attributes;
using Furrow.Engine.Hosting;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Autoplay;

namespace Furrow.Bench;

/// <summary>
/// The autoplay winning one level headless, from the level scene's load to the level-complete dialog: level 0
/// takes 66.9 s of game clock, so the goal of 20 × real time is a run within 3.3 s; the same engine plays each
/// round, as `furrow autoplay --all` does.
/// </summary>
[MedianColumn, MemoryDiagnoser]
public class AutoplayBench
{
    private HeadlessHost host = null!;
    private AutoplayRunner runner = null!;

    [Params(0, 4)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToStandardError = false, PreferenceStoreFactory = (_, _) => new MemoryPreferenceStore() });
        GameBootstrap.Install(host.Engine);
        runner = new AutoplayRunner(new HeadlessFrames(host));
    }

    [Benchmark]
    public bool WinLevel() => runner.Play(new AutoplayRun(Level, 0, 0)).Won;

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
