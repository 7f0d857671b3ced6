using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Furrow.Bench;

/// <summary>
/// Fifteen measured rounds after five warm-up ones, with profile-guided optimisation off (`DOTNET_TieredPGO=0`): with it on, the JIT can remove some
/// allocations a frame makes (boxed enumerators, small objects) and the memory figure would hide them.
/// </summary>
public sealed class NoPgoConfig : ManualConfig
{
    public NoPgoConfig() => AddJob(Job.Default.WithWarmupCount(5).WithIterationCount(15)
        .WithEnvironmentVariable("DOTNET_TieredPGO", "0").WithId("TieredPGO=0"));
}
