using Furrow.Engine;
using Furrow.Engine.Objects;

namespace Furrow.Game.Ads;

/// <summary>
/// What each reward number pays, as the screens on show register it: a screen registers its handler while it is
/// enabled and takes it back when it goes, so a reward that arrives after its screen has gone finds nothing to pay.
/// </summary>
public sealed class RewardHandlers
{
    /// <summary>The reward numbers: 500 coins, the vehicle on display, the next level, the level reward once more.</summary>
    public const int Coins = 0, Vehicle = 1, NextLevel = 2, DoubleReward = 3;

    private readonly Dictionary<int, Action> byNumber = [];

    public static RewardHandlers Of(GameEngine engine)
    {
        var handlers = engine.Services.TryGet<RewardHandlers>();
        if (handlers is null)
        {
            handlers = new RewardHandlers();
            engine.Services.Add(handlers);
        }
        return handlers;
    }

    /// <summary>Whose reward a number is, for the line a reward without its screen writes.</summary>
    public static string ScreenOf(int number) => number switch
    {
        Coins => "the coin read-out",
        Vehicle => "the garage",
        NextLevel => "the level selection",
        DoubleReward => "the level-complete dialog",
        _ => "no screen",
    };

    public void Register(int number, Action pay) => byNumber[number] = pay;

    /// <summary>Takes the handler back, if it is still the one registered for the number.</summary>
    public void Unregister(int number, Action pay)
    {
        if (byNumber.TryGetValue(number, out var current) && current == pay) byNumber.Remove(number);
    }

    public bool Has(int number) => byNumber.ContainsKey(number);

    /// <summary>Pays the reward when its screen is on show; false (and nothing paid) when it is not.</summary>
    public bool TryPay(int number)
    {
        if (!byNumber.TryGetValue(number, out var pay)) return false;
        pay();
        return true;
    }

    /// <summary>Pays the reward, or writes one line that its screen has gone.</summary>
    public void Pay(int number, Furrow.Engine.Logging.EngineLog log)
    {
        if (!TryPay(number)) log.Info($"reward {number} not paid: {ScreenOf(number)} is not on screen any more");
    }
}

/// <summary>On a screen: registers what a reward number pays while the screen is enabled.</summary>
public sealed class RewardHandler : Component
{
    /// <summary>Nothing to do per frame.</summary>
    protected override bool TakesFrameCalls => false;

    public int rewardNumber;
    public Action? pay;

    protected override void OnEnabled()
    {
        if (pay is not null) RewardHandlers.Of(Engine).Register(rewardNumber, pay);
    }

    protected override void OnDisabled()
    {
        if (pay is not null) RewardHandlers.Of(Engine).Unregister(rewardNumber, pay);
    }
}
