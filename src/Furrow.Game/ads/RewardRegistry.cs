using Furrow.Engine;

namespace Furrow.Game.Ads;

/// <summary>The reward numbers a completed rewarded view pays by (the reward handler's <c>_ID</c>).</summary>
public static class RewardNumbers
{
    /// <summary>500 coins, paid by the reward handler itself.</summary>
    public const int Coins = 0;
    /// <summary>The vehicle on display in the garage.</summary>
    public const int Vehicle = 1;
    /// <summary>The next level of the level selection.</summary>
    public const int NextLevel = 2;
    /// <summary>The level's reward once more, from the level-complete dialog.</summary>
    public const int DoubleReward = 3;
}

/// <summary>
/// Who pays each reward number now: a screen registers its handler while it is enabled and takes it back when it is
/// disabled, so the ad code pays a reward without knowing the menus or the level (and nothing is paid to a screen
/// that is not there). One per engine.
/// </summary>
public sealed class RewardRegistry
{
    private readonly Dictionary<int, Action> payers = [];
    private readonly GameEngine engine;

    private RewardRegistry(GameEngine engine) => this.engine = engine;

    public static RewardRegistry Of(GameEngine engine)
    {
        var registry = engine.Services.TryGet<RewardRegistry>();
        if (registry is null)
        {
            registry = new RewardRegistry(engine);
            engine.Services.Add(registry);
        }
        return registry;
    }

    /// <summary>Makes <paramref name="pay"/> the payer of <paramref name="reward"/> (the last to register wins).</summary>
    public void Register(int reward, Action pay) => payers[reward] = pay;

    /// <summary>Takes <paramref name="pay"/> back, if it is still the payer of <paramref name="reward"/>.</summary>
    public void Unregister(int reward, Action pay)
    {
        if (payers.TryGetValue(reward, out var current) && current == pay) payers.Remove(reward);
    }

    public bool HasPayer(int reward) => payers.ContainsKey(reward);

    /// <summary>Pays <paramref name="reward"/>; with no screen to pay it, one log line and nothing else.</summary>
    public bool Pay(int reward)
    {
        if (payers.TryGetValue(reward, out var pay))
        {
            pay();
            return true;
        }
        engine.Log.Info($"reward {reward} has no screen to pay it");
        return false;
    }
}
