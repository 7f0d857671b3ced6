using Furrow.Engine;

namespace Furrow.Game.Telemetry;

/// <summary>
/// Reads of the remote boolean switches. No remote configuration client is plugged in yet, so every switch
/// reads false and no switched interstitial is shown.
/// </summary>
public static class RemoteSwitches
{
    public const string PlayInt = "play_int";
    public const string ExitInt = "exit_int";
    public const string ModeSelectionInt = "modeselection_int";
    public const string LevelSelectionInt = "levelselection_int";
    public const string VantorelLevelInter = "Vantorel_levelinter";
    public const string ShowBanner = "show_banner";

    public static bool Read(GameEngine engine, string key)
    {
        _ = engine;
        _ = key;
        return false;
    }
}
