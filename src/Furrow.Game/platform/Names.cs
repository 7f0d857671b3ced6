namespace Furrow.Game.Platform;

/// <summary>
/// The names of scene objects that the scene builders give, the game's components look for, and the autoplay and the
/// tests find, written once.
/// </summary>
public static class ObjectNames
{
    public const string Farmer = "Farmer";
    /// <summary>A vehicle's door volume (also its tag).</summary>
    public const string DoorTrigger = "DoorTrigger";
    /// <summary>A vehicle's implement, whatever it is.</summary>
    public const string Implement = "Implement";
    /// <summary>A vehicle's coupling volume.</summary>
    public const string Hitch = "Hitch";
    /// <summary>A vehicle's coupled trailer.</summary>
    public const string ModelTrailer = "Model_Trailer";
    /// <summary>A traffic car's own blocking box: traffic does not wait for bodies of this name.</summary>
    public const string TrafficBlock = "Cube";
    public const string Sensor = "Sensor";
}

/// <summary>The tags the game's components compare (besides the level's own, <see cref="Level.Data.LevelTags"/>).</summary>
public static class ObjectTags
{
    /// <summary>The root of every vehicle of the roster.</summary>
    public const string Player = "Player";
    public const string Farmer = "Farmer";
}

/// <summary>The level scene's buttons and dialogs by name, as the player (and the autoplay and the tests) click and see them.</summary>
public static class LevelUiNames
{
    public const string Pause = "Btn_Pause";
    public const string Enter = "Btn_Enter";
    public const string Ok = "Btn_Ok";
    public const string Resume = "Btn_Resume";
    public const string Restart = "Btn_Restart";
    public const string Settings = "Btn_Settings";
    public const string MainMenu = "Btn_MainMenu";
    public const string SettingsBack = "Btn_SettingsBack";
    public const string DoubleReward = "Btn_2X";
    public const string Next = "Btn_Next";
    public const string Levels = "Btn_Levels";
    public const string Garage = "Btn_Garage";
    public const string RateUs = "Btn_RateUs";
    public const string NoThanks = "Btn_NoThanks";
    public const string FailRestart = "Btn_FailRestart";
    public const string FailMenu = "Btn_FailMenu";
    public const string Handbrake = "Btn_Handbrake";
    public const string Horn = "Btn_Horn";
    public const string ImplementDown = "Btn_ImplementDown";
    public const string ImplementUp = "Btn_ImplementUp";
    public const string Reset = "Btn_Reset";

    public const string Objective = "Objective";
    public const string PauseDialog = "Dia_Pause";
    public const string SettingsDialog = "Dia_Settings";
    public const string SuccessDialog = "Dia_Success";
    public const string FailedDialog = "Dia_Failed";
    public const string RatePopup = "RateUsPopup";
    public const string LoadingScreen = "LoadingScreen";
}
