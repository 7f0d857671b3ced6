using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Menu;

/// <summary>The values a new player starts with, written by the main menu until "FirstTime" is 1.</summary>
public static class FirstRun
{
    public const float Volume = 1f;
    public const float Music = 1f;

    /// <summary>
    /// Writes the first-run values, in their order, unless they were written before: "FirstTime", the two audio
    /// levels, then the price of every vehicle after the first, from the roster. They go in one batch, so a game
    /// that dies halfway leaves none of them (and writes them all at the next start), never "FirstTime" without
    /// the prices.
    /// </summary>
    public static void WriteIfNeeded(SavedValues saved, GameContent content)
    {
        if (saved.Get(SaveKeys.FirstTime) == 1) return;
        var batch = new SavedValues.Batch()
            .Set(SaveKeys.FirstTime, 1)
            .Set(SaveKeys.Volume, Volume)
            .Set(SaveKeys.Music, Music);
        foreach (var vehicle in content.Vehicles.Skip(1)) batch.Set(SaveKeys.TractorPrice[vehicle.Index], vehicle.Price);
        saved.Write(batch);
    }
}
