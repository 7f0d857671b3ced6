using System.Globalization;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.State;

namespace Furrow.Game.Ads;

/// <summary>
/// The reward handler of a scene: pays a completed rewarded view by its reward number, and owns the scene's
/// coin read-out. It pays the 500 coins itself; the other rewards go to the screen that registered for them in the
/// <see cref="RewardRegistry"/> (the garage, the level selection, the level controller).
/// </summary>
public sealed class RewardManager : Component
{
    public const int FreeCoins = 500;

    /// <summary>0 500 coins, 1 the vehicle on display, 2 the next level, 3 the level reward once more.</summary>
    public int _ID;
    public Text coinText;
    public static RewardManager? Instance;

    static RewardManager() => RunState.OnReset(() => Instance = null);

    private Action? payCoins;

    protected override void OnWake() => Instance = this;

    protected override void OnEnabled() => RewardRegistry.Of(Engine).Register(RewardNumbers.Coins, payCoins ??= PayCoins);

    protected override void OnDisabled() => RewardRegistry.Of(Engine).Unregister(RewardNumbers.Coins, payCoins!);

    protected override void OnStart() => ShowCoins();

    /// <summary>A completed rewarded view: pays the reward numbered <see cref="_ID"/>.</summary>
    public void OnEndRewardedAds() => RewardRegistry.Of(Engine).Pay(_ID);

    private void PayCoins()
    {
        SavedValues.Of(Engine).Add(SaveKeys.Coins, FreeCoins);
        ShowCoins();
    }

    /// <summary>Shows the saved "coins" in the read-out.</summary>
    public void ShowCoins() => coinText.Value = SavedValues.Of(Engine).Get(SaveKeys.Coins).ToString(CultureInfo.InvariantCulture);
}
