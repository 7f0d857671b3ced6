using System.Globalization;
using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.State;

namespace Furrow.Game.Ads;

/// <summary>
/// The reward handler of a scene: pays a completed rewarded view by its reward number, and owns the scene's
/// coin read-out. The 500 coins it pays itself; the other rewards are paid by the screen that registered them
/// (<see cref="RewardHandlers"/>), and go unpaid, with one line, when that screen is no longer on show.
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

    // A reward that completes while the scene changes must not reach the scene that went.
    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void OnEndRewardedAds()
    {
        switch (_ID)
        {
            case RewardHandlers.Coins:
                PayFreeCoins();
                break;
            case RewardHandlers.Vehicle:
            case RewardHandlers.NextLevel:
            case RewardHandlers.DoubleReward:
                RewardHandlers.Of(Engine).Pay(_ID, Engine.Log);
                break;
        }
    }

    /// <summary>The reward of 500 coins: added to "coins" and shown in the read-out.</summary>
    public void PayFreeCoins()
    {
        SavedValues.Of(Engine).Add(SaveKeys.Coins, FreeCoins);
        ShowCoins();
    }

    /// <summary>Shows the saved "coins" in the read-out.</summary>
    public void ShowCoins() => coinText.Value = SavedValues.Of(Engine).Get(SaveKeys.Coins).ToString(CultureInfo.InvariantCulture);

    /// <summary>A completed secondary view: the live reward handler pays its number; with none, one line and nothing paid.</summary>
    public static void PayCurrent(GameEngine engine)
    {
        if (Instance is { IsDestroyed: false } rewards) rewards.OnEndRewardedAds();
        else engine.Log.Info("rewarded view completed: no reward handler in this scene, nothing paid");
    }
}
