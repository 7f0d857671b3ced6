using System.Diagnostics;
using Furrow.Game.Platform;
using Furrow.Game.Tests.Perf;

namespace Furrow.Bench;

/// <summary>
/// `level-times [frames]`: a quick look at the driven-level cases without BenchmarkDotNet's rounds: for each
/// case, the median of 15 batches of frames (microseconds a frame) and the bytes allocated a frame. For trying
/// changes; the figures of record come from <see cref="LevelFrameBench"/> and <see cref="TrafficFrameBench"/>.
/// </summary>
internal static class LevelTimes
{
    public const string Mode = "level-times";

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;
        var content = GameContent.Load();
        (string Name, Func<DrivenLevel> Make)[] cases =
        [
            ("field 250", () => new DrivenLevel(DrivenLevel.WithField(content, 0, 25, 10), 0)),
            ("field 2,500", () => new DrivenLevel(DrivenLevel.WithField(content, 0, 50, 50), 0)),
            ("field 25,000", () => new DrivenLevel(DrivenLevel.WithField(content, 0, 250, 100), 0)),
            ("traffic 0", () => new DrivenLevel(DrivenLevel.WithField(content, 23, 25, 10, 0), 23)),
            ("traffic 6", () => new DrivenLevel(DrivenLevel.WithField(content, 23, 25, 10, 6), 23)),
            ("traffic 24", () => new DrivenLevel(DrivenLevel.WithField(content, 23, 25, 10, 24), 23)),
            ("traffic 60", () => new DrivenLevel(DrivenLevel.WithField(content, 23, 25, 10, 60), 23)),
        ];
        foreach (var (name, make) in cases)
        {
            if (args.Length > 1 && !name.StartsWith(args[1], StringComparison.Ordinal)) continue;
            if (args.Length > 2 && name != args[1]) continue;
            using var level = make();
            // long enough for the JIT to have tiered up the frame's code
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 2) level.Frame();
            var batches = new List<double>();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int b = 0; b < 15; b++)
            {
                var watch = Stopwatch.StartNew();
                for (int i = 0; i < frames / 15; i++) level.Frame();
                batches.Add(watch.Elapsed.TotalMicroseconds / (frames / 15));
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            level.Check();
            batches.Sort();
            Console.WriteLine($"{name,-14} {batches[batches.Count / 2],8:0.0} µs   {bytes / (double)(frames / 15 * 15),6:0.0} B/frame   paused cars {level.PausedCars()} of {level.CarCount}");
        }
        return 0;
    }
}
