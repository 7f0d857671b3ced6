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
    /// levels, then the price of every vehicle after the first, from the roster.
    /// </summary>
    public static void WriteIfNeeded(SavedValues saved, GameContent content)
    {
        if (saved.Get(SaveKeys.FirstTime) == 1) return;
        saved.Set(SaveKeys.FirstTime, 1);
        saved.Set(SaveKeys.Volume, Volume);
        saved.Set(SaveKeys.Music, Music);
        foreach (var vehicle in content.Vehicles.Skip(1)) saved.Set(SaveKeys.TractorPrice[vehicle.Index], vehicle.Price);
    }
}
