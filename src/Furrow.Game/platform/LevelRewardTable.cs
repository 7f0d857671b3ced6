using System.Globalization;
using System.Text.Json;

namespace Furrow.Game.Platform;

/// <summary>
/// The coins each level pays, as the level grid shows them: the "reward" of content/levels/levelNN.json, or,
/// for a level whose file is not there yet, 100 + 40 × the level index.
/// </summary>
public static class LevelRewardTable
{
    public const int Levels = 25;

    public static int Fallback(int level) => 100 + 40 * level;

    public static string FileOf(int level) => "level" + level.ToString("00", CultureInfo.InvariantCulture) + ".json";

    public static IReadOnlyList<int> Load(string folder)
    {
        var rewards = new int[Levels];
        for (int level = 0; level < Levels; level++)
        {
            var path = Path.Combine(folder, "levels", FileOf(level));
            rewards[level] = File.Exists(path) ? Read(path) : Fallback(level);
        }
        return rewards;
    }

    private static int Read(string path)
    {
        using var doc = ContentJson.Parse(path);
        var root = new ContentJson(Path.GetFileName(path), doc.RootElement, "");
        return root.Field("reward").Int(0);
    }
}
