using System.Globalization;

namespace Furrow.Game.State;

/// <summary>Every key of the saved key table, written once. Indexed keys append the index in plain decimal.</summary>
public static class SaveKeys
{
    // Progress and economy
    public const string Coins = "coins";
    public const string TotalScore = "TotalScore";
    public const string UnlockLevel = "unlocklevel";
    public const string TractorPrice01 = "tractorPrice_01";
    public const string TractorPrice02 = "tractorPrice_02";
    public const string TractorPrice03 = "tractorPrice_03";
    public static string Unlocked(int vehicle) => "Unlocked" + Decimal(vehicle);
    public static string AdsCount(int vehicle) => "adscount" + Decimal(vehicle);
    public static string SaveCharValue(int vehicle) => "savecharvalue" + Decimal(vehicle);

    /// <summary>"tractorPrice_01".."tractorPrice_03" for vehicles 1..3.</summary>
    public static string TractorPrice(int vehicle) => vehicle switch
    {
        1 => TractorPrice01,
        2 => TractorPrice02,
        3 => TractorPrice03,
        _ => throw new ArgumentOutOfRangeException(nameof(vehicle), "only vehicles 1 to 3 have a saved price"),
    };

    // Choices for the next level
    public const string SelectedVehicle = "SelectedVehicle";
    public const string Mode = "Mode";
    public const string Time = "Time";
    public const string Env = "Env";
    public const string OffroadOn = "offroad_on";

    // Consent, first run and one-time flags
    public const string PrivaceOnce = "privace_once";
    public const string PrivacyPanel = "privacyPanel";
    public const string FirstTime = "FirstTime";
    public const string GameRated = "GameRated";
    public const string Tut = "tut";
    public const string Tut1 = "tut1";
    /// <summary>1 (or absent): anonymous play statistics may be sent; 0: the player switched them off in Settings.</summary>
    public const string ShareStatistics = "shareStatistics";

    // Audio levels, 0..1
    public const string Volume = "Volume";
    public const string Music = "Music";
    public const string Sound = "Sound";

    // Read but never written, and written but never read
    public const string UnlockLevels = "unlock_levels";
    public const string ModeNum = "ModeNum";
    public const string UnlockMode = "unlock_mode";

    // Values the game stores
    public const string CareerMode = "career_mode";
    public const string FreeMode = "free_mode";
    public const string Day = "Day";
    public const string Night = "Night";

    private static string Decimal(int i) => i.ToString(CultureInfo.InvariantCulture);
}
