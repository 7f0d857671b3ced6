using Furrow.Engine.Objects;
using Furrow.Engine.Packages.PathFollow;
using Furrow.Engine.Physics;
using Furrow.Game.Platform;

namespace Furrow.Game.Level;

/// <summary>On a traffic vehicle: stops while something stands in its sensor volume, drives on when it leaves.</summary>
public sealed class Traffic : Component
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected override bool TakesFrameCalls => false;

    public const string OwnBlocks = ObjectNames.TrafficBlock;

    protected override void OnTriggerEnter(Contact other)
    {
        if (Waits(other)) GetComponent<PathFollower>()?.Pause();
    }

    protected override void OnTriggerLeave(Contact other)
    {
        if (Waits(other)) GetComponent<PathFollower>()?.Resume();
    }

    /// <summary>
    /// A body in the sensor: a solid collider (the car's own block meeting another car's sensor is that car's
    /// business), and not a traffic car's block (the trigger rule reads the collider's own object's name).
    /// </summary>
    private static bool Waits(Contact other) => !other.Collider.IsTrigger && other.Object.Name != OwnBlocks;
}
