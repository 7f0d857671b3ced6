using System.Globalization;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.Level;
using Furrow.Game.Menu;
using Furrow.Game.State;

namespace Furrow.Game.Ads;

/// <summary>
/// The reward handler of a scene: pays a completed rewarded view by its reward number, and owns the scene's
/// coin read-out.
/// </summary>
public sealed class RewardManager : Component
{
    public const int FreeCoins = 500;

    /// <summary>0 500 coins, 1 the vehicle on display, 2 the next level, 3 the level reward once more.</summary>
    public int _ID;
    public Text coinText;
    public static RewardManager? Instance;

    static RewardManager() => RunState.OnReset(() => Instance = null);

    protected override void OnWake() => Instance = this;

    protected override void OnStart() => ShowCoins();

    public void OnEndRewardedAds()
    {
        switch (_ID)
        {
            case 0:
                SavedValues.Of(Engine).Add(SaveKeys.Coins, FreeCoins);
                ShowCoins();
                break;
            case 1:
                Garrage.instance!.Get_Vahicle_Free();
                break;
            case 2:
                MissionSelection.instance!.Level_Free_Unlock();
                break;
            case 3:
                UIScript.instance!.Get_2X();
                break;
        }
    }

    /// <summary>Shows the saved "coins" in the read-out.</summary>
    public void ShowCoins() => coinText.Value = SavedValues.Of(Engine).Get(SaveKeys.Coins).ToString(CultureInfo.InvariantCulture);
}
