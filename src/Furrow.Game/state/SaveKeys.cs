using System.Globalization;

namespace Furrow.Game.State;

/// <summary>
/// Every key of the saved key table, defined once with its type, its value when absent and, where the game clamps
/// it, its range. Every reader and writer goes through these, by way of <see cref="SavedValues"/>.
/// </summary>
public static class SaveKeys
{
    // Progress and economy
    public static readonly IntKey Coins = new("coins");
    public static readonly IntKey TotalScore = new("TotalScore");
    /// <summary>The highest unlocked level, 0 up to the last level.</summary>
    public static readonly IntKey UnlockLevel = new("unlocklevel", range: c => (0, c.LastLevel));
    /// <summary>Ownership of vehicle i: owned when it holds i.</summary>
    public static readonly IndexedKeys<IntKey> Unlocked = new("Unlocked", n => new IntKey(n));
    /// <summary>Rewarded videos watched towards unlocking vehicle i.</summary>
    public static readonly IndexedKeys<IntKey> AdsCount = new("adscount", n => new IntKey(n));
    /// <summary>The quickest win of level i, seconds of game clock from the objective's OK to the level's end; 0 before the first.</summary>
    public static readonly IndexedKeys<FloatKey> BestTime = new("bestTime", n => new FloatKey(n));
    /// <summary>The fill of vehicle i's video-unlock bar.</summary>
    public static readonly IndexedKeys<FloatKey> SaveCharValue = new("savecharvalue", n => new FloatKey(n));
    /// <summary>The coin price of vehicle i (1 up): "tractorPrice_01", "tractorPrice_02" …</summary>
    public static readonly IndexedKeys<IntKey> TractorPrice = new("tractorPrice_", n => new IntKey(n), i => i.ToString("00", CultureInfo.InvariantCulture));

    // Choices for the next level
    /// <summary>The vehicle index, 0 up to the last vehicle of the roster.</summary>
    public static readonly IntKey SelectedVehicle = new("SelectedVehicle", range: c => (0, c.LastVehicle));
    public static readonly StringKey Mode = new("Mode");
    public static readonly StringKey Time = new("Time");
    public static readonly IntKey Env = new("Env");
    public static readonly IntKey OffroadOn = new("offroad_on");

    // Consent, first run and one-time flags
    public static readonly IntKey PrivaceOnce = new("privace_once");
    public static readonly IntKey PrivacyPanel = new("privacyPanel");
    public static readonly IntKey FirstTime = new("FirstTime");
    public static readonly IntKey GameRated = new("GameRated");
    public static readonly IntKey Tut = new("tut");
    public static readonly IntKey Tut1 = new("tut1");
    /// <summary>1 (or absent): anonymous play statistics may be sent; 0: the player switched them off in Settings.</summary>
    public static readonly IntKey ShareStatistics = new("shareStatistics", 1);

    // Audio levels, 0..1: a hand-edited NaN, infinity or 3.0 is clamped (NaN to the default) and written back
    public static readonly FloatKey Volume = new("Volume", range: (0f, 1f));
    public static readonly FloatKey Music = new("Music", range: (0f, 1f));
    public static readonly FloatKey Sound = new("Sound", range: (0f, 1f));

    // Display (applied at start; see DisplayPrefs)
    /// <summary>0 windowed, 1 fullscreen, 2 borderless.</summary>
    public static readonly IntKey DisplayMode = new("displayMode", 0, _ => (0, 2));
    public static readonly IntKey DisplayWidth = new("displayWidth", 1280, _ => (320, 16384));
    public static readonly IntKey DisplayHeight = new("displayHeight", 720, _ => (180, 16384));
    public static readonly IntKey DisplayVSync = new("displayVsync", 1, _ => (0, 1));
    /// <summary>Frames per second at most: 0 the monitor's refresh, -1 no cap.</summary>
    public static readonly IntKey DisplayFrameCap = new("displayFrameCap", 0, _ => (-1, 1000));
    /// <summary>0 low, 1 medium, 2 high: what the renderer spends on the picture (smoothed edges, shadows).</summary>
    public static readonly IntKey DisplayQuality = new("displayQuality", 2, _ => (0, 2));
    public static readonly FloatKey UiScale = new("uiScale", 1f, (0.8f, 1.5f));

    // Controls (applied at start; see ControlPrefs)
    /// <summary>1: the touch controls are shown on the driving screen (their scheme is the run's steering scheme).</summary>
    public static readonly IntKey OnScreenControls = new("onScreenControls", 0, _ => (0, 1));
    public static readonly FloatKey SteeringSensitivity = new("steeringSensitivity", 1f, (0.5f, 2f));
    public static readonly FloatKey MouseSensitivity = new("mouseSensitivity", 1f, (0.5f, 2f));
    public static readonly IntKey PauseOnFocusLoss = new("pauseOnFocusLoss", 1, _ => (0, 1));
    /// <summary>0 the minimap keeps north up, 1 it turns with the vehicle.</summary>
    public static readonly IntKey MinimapHeadingUp = new("minimapHeadingUp", 0, _ => (0, 1));
    /// <summary>Metres from the minimap's centre to its edge.</summary>
    public static readonly FloatKey MinimapRange = new("minimapRange", 60f, (30f, 240f));
    /// <summary>The keys of an action ("W,Up"): "bindKeys_forward" …</summary>
    public static readonly NamedKeys<StringKey> BindKeys = new("bindKeys_", n => new StringKey(n));
    /// <summary>The gamepad button of an action ("RightTrigger"): "bindPad_forward" …</summary>
    public static readonly NamedKeys<StringKey> BindPad = new("bindPad_", n => new StringKey(n));

    // Read but never written, and written but never read
    public static readonly IntKey UnlockLevels = new("unlock_levels");
    public static readonly IntKey ModeNum = new("ModeNum");
    public static readonly IntKey UnlockMode = new("unlock_mode");

    // Values the game stores
    public const string CareerMode = "career_mode";
    public const string FreeMode = "free_mode";
    public const string Day = "Day";
    public const string Night = "Night";
}
