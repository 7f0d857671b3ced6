using Furrow.Engine.Storage;
using Furrow.Game.State;

namespace Furrow.Game.Menu;

/// <summary>The values a new player starts with, written by the main menu until "FirstTime" is 1.</summary>
public static class FirstRun
{
    public const float Volume = 1f;
    public const float Music = 1f;
    public static readonly int[] TractorPrices = [2500, 3600, 4000];

    /// <summary>Writes the first-run values, in their order, unless they were written before.</summary>
    public static void WriteIfNeeded(IPreferenceStore prefs)
    {
        if (prefs.GetInt(SaveKeys.FirstTime, 0) == 1) return;
        prefs.SetInt(SaveKeys.FirstTime, 1);
        prefs.SetFloat(SaveKeys.Volume, Volume);
        prefs.SetFloat(SaveKeys.Music, Music);
        prefs.SetInt(SaveKeys.TractorPrice01, TractorPrices[0]);
        prefs.SetInt(SaveKeys.TractorPrice02, TractorPrices[1]);
        prefs.SetInt(SaveKeys.TractorPrice03, TractorPrices[2]);
    }
}
