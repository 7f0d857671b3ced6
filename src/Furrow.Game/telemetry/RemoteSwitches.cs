using Furrow.Engine;

namespace Furrow.Game.Telemetry;

/// <summary>The remote boolean switches the menus read at the moment of use; each read asks the client afresh.</summary>
public static class RemoteSwitches
{
    public const string PlayInt = "play_int";
    public const string ExitInt = "exit_int";
    public const string ModeSelectionInt = "modeselection_int";
    public const string LevelSelectionInt = "levelselection_int";
    public const string VantorelLevelInter = "Vantorel_levelinter";
    public const string ShowBanner = "show_banner";

    public static readonly string[] All = [PlayInt, ExitInt, ModeSelectionInt, LevelSelectionInt, VantorelLevelInter, ShowBanner];

    public static bool Read(GameEngine engine, string key) => RemoteConfigClient.Of(engine).GetBoolean(key);
}
