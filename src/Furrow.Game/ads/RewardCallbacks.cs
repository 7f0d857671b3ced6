using Furrow.Engine;

namespace Furrow.Game.Ads;

/// <summary>
/// The ad service's reward callback list (what the primary ad network's earned-reward notice runs): every
/// callback in it runs once per reward. The reward buttons on screen add and remove themselves.
/// </summary>
public sealed class RewardCallbacks
{
    private readonly List<Action> callbacks = [];

    public static RewardCallbacks Of(GameEngine engine)
    {
        var list = engine.Services.TryGet<RewardCallbacks>();
        if (list is null)
        {
            list = new RewardCallbacks();
            engine.Services.Add(list);
        }
        return list;
    }

    public int Count => callbacks.Count;

    public void Add(Action callback) => callbacks.Add(callback);

    /// <summary>Removes one entry of the callback (the last added); nothing when it is not there.</summary>
    public void Remove(Action callback)
    {
        int i = callbacks.LastIndexOf(callback);
        if (i >= 0) callbacks.RemoveAt(i);
    }

    /// <summary>A reward was earned: runs every callback in the list.</summary>
    public void Invoke()
    {
        foreach (var c in callbacks.ToArray()) c();
    }
}
