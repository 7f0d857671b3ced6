namespace Furrow.Game.State;

/// <summary>Run state that crosses scenes within one run of the game; never saved.</summary>
public static class General
{
    /// <summary>The level the level scene sets up, 0 to 24.</summary>
    public static int CurrentLevel;

    /// <summary>0 day, 1 night.</summary>
    public static int dayNightSkyBoxIndex;

    internal static void Reset()
    {
        CurrentLevel = 0;
        dayNightSkyBoxIndex = 0;
    }
}
