using Furrow.Engine.Storage;
using Furrow.Game.State;

namespace Furrow.Game.Menu;

/// <summary>The values a new player starts with, written by the main menu until "FirstTime" is 1.</summary>
public static class FirstRun
{
    public const float Volume = 1f;
    public const float Music = 1f;
    public static readonly int[] TractorPrices = [2500, 3600, 4000];

    /// <summary>
    /// Writes the first-run values, in their order, unless they were written before. They go in one batch, so
    /// a game that dies halfway leaves none of them (and writes them all at the next start), never "FirstTime"
    /// without the prices.
    /// </summary>
    public static void WriteIfNeeded(IPreferenceStore prefs)
    {
        if (prefs.GetInt(SaveKeys.FirstTime, 0) == 1) return;
        prefs.WriteBatch(new PreferenceBatch()
            .SetInt(SaveKeys.FirstTime, 1)
            .SetFloat(SaveKeys.Volume, Volume)
            .SetFloat(SaveKeys.Music, Music)
            .SetInt(SaveKeys.TractorPrice01, TractorPrices[0])
            .SetInt(SaveKeys.TractorPrice02, TractorPrices[1])
            .SetInt(SaveKeys.TractorPrice03, TractorPrices[2]));
    }
}
