using BenchmarkDotNet.Attributes;
using Furrow.Engine.Storage;

namespace Furrow.Bench;

// The settings paths a frame may hit: a real change (one committed row), a repeat of the
// stored value (skipped in memory) and a cached read.
[MemoryDiagnoser]
[MedianColumn]
public class PreferenceStoreBench
{
    private string _dir = "";
    private SqlitePreferenceStore _store = null!;
    private int _flip;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "furrow-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SqlitePreferenceStore(_dir, Console.Error.WriteLine);
        _store.SetInt("bench.changed", 0);
        _store.SetInt("bench.same", 7);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void WriteChangedInt() => _store.SetInt("bench.changed", _flip ^= 1);

    [Benchmark]
    public void WriteUnchangedInt() => _store.SetInt("bench.same", 7);

    [Benchmark]
    public int ReadInt() => _store.GetInt("bench.same");
}
