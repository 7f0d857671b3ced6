using System.Globalization;
using Furrow.Game.Platform;

namespace Furrow.Game.Autoplay;

/// <summary>One level to play: the level index, the vehicle and the environment (0 off-road, 1 city).</summary>
public readonly record struct AutoplayRun(int Level, int Vehicle, int Env)
{
    /// <summary>Every level of the content with every vehicle of its roster, off-road, and again in the city where a level has a town.</summary>
    public static List<AutoplayRun> All(GameContent content) =>
        Matrix(content, Enumerable.Range(0, content.LevelCount), Enumerable.Range(0, content.VehicleCount), [0, 1]);

    /// <summary>Every level with the given vehicles, off-road, and again in the city where a level has a town.</summary>
    public static List<AutoplayRun> Matrix(GameContent content, IEnumerable<int> levels, IEnumerable<int> vehicles, IEnumerable<int> envs)
    {
        var list = new List<AutoplayRun>();
        var vs = vehicles.ToList();
        var es = envs.ToList();
        foreach (int env in es)
            foreach (int level in levels)
            {
                if (env != 0 && !content.HasTown(level)) continue;
                foreach (int v in vs) list.Add(new AutoplayRun(level, v, env));
            }
        return list;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"level {Level:00} vehicle {Vehicle} env {Env}");
}

/// <summary>How one run ended: won or lost, after how much game clock, and why it was lost.</summary>
public sealed record LevelOutcome(AutoplayRun Run, bool Won, double GameSeconds, string? Why)
{
    public string Line => Won
        ? string.Create(CultureInfo.InvariantCulture, $"{Run}: won in {GameSeconds:0.0} s")
        : string.Create(CultureInfo.InvariantCulture, $"{Run}: lost after {GameSeconds:0.0} s ({Why})");
}
