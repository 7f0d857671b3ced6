using Furrow.Engine.Logging;
using Furrow.Engine.Storage;

namespace Furrow.Game.State;

/// <summary>
/// Readers of the saved values that index the game's tables. A corrupted or hand-edited save can hold a value
/// outside its range; it is clamped here (one log line per bad value), so no table is indexed out of range.
/// </summary>
public static class SavedGame
{
    public const int LastLevel = 24;
    public const int LastVehicle = 3;

    private static readonly Dictionary<string, int> reported = new(StringComparer.Ordinal);

    /// <summary>The highest unlocked level, 0 to 24.</summary>
    public static int UnlockLevel(IPreferenceStore prefs, EngineLog log) =>
        Clamped(prefs, log, SaveKeys.UnlockLevel, 0, LastLevel);

    /// <summary>The vehicle index, 0 to 3.</summary>
    public static int SelectedVehicle(IPreferenceStore prefs, EngineLog log) =>
        Clamped(prefs, log, SaveKeys.SelectedVehicle, 0, LastVehicle);

    private static int Clamped(IPreferenceStore prefs, EngineLog log, string key, int min, int max)
    {
        int raw = prefs.GetInt(key, 0);
        if (raw >= min && raw <= max) return raw;
        int clamped = Math.Clamp(raw, min, max);
        lock (reported)
        {
            if (!reported.TryGetValue(key, out var last) || last != raw)
            {
                reported[key] = raw;
                log.Error($"saved \"{key}\" = {raw} is outside {min}..{max}; using {clamped}");
            }
        }
        return clamped;
    }

    internal static void Reset()
    {
        lock (reported) reported.Clear();
    }
}
