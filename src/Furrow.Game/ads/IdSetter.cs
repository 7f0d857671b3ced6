using Furrow.Engine.Objects;

namespace Furrow.Game.Ads;

/// <summary>Chooses, before the ad, what a rewarded view of the secondary network pays.</summary>
public sealed class IdSetter : Component
{
    public void GetId(int ID)
    {
        if (RewardManager.Instance is { } rewards) rewards._ID = ID;
        else Engine.Log.Info("reward number not set: no reward handler in this scene");
    }
}
