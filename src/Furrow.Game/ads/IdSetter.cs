using Furrow.Engine.Objects;

namespace Furrow.Game.Ads;

/// <summary>Chooses, before the ad, what a rewarded view of the secondary network pays.</summary>
public sealed class IdSetter : Component
{
    public void GetId(int ID) => RewardManager.Instance!._ID = ID;
}
