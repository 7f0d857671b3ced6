using Furrow.Engine.Objects;
using Furrow.Engine.Packages.PathFollow;
using Furrow.Engine.Physics;

namespace Furrow.Game.Level;

/// <summary>On a traffic vehicle: stops while something stands in its sensor volume, drives on when it leaves.</summary>
public sealed class Traffic : Component
{
    public const string OwnBlocks = "Cube";

    protected override void OnTriggerEnter(Contact other)
    {
        if (NameOf(other) != OwnBlocks) GetComponent<PathFollower>()?.Pause();
    }

    protected override void OnTriggerLeave(Contact other)
    {
        if (NameOf(other) != OwnBlocks) GetComponent<PathFollower>()?.Resume();
    }

    /// <summary>A trigger rule tests the collider's own object: another car's block is named like ours and is let be.</summary>
    private static string NameOf(Contact other) => other.Object.Name;
}
