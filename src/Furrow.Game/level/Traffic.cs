using Furrow.Engine.Objects;
using Furrow.Engine.Packages.PathFollow;
using Furrow.Engine.Physics;

namespace Furrow.Game.Level;

/// <summary>On a traffic vehicle: stops while something stands in its sensor volume, drives on when it leaves.</summary>
public sealed class Traffic : Component
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected override bool TakesFrameCalls => false;

    public const string OwnBlocks = "Cube";

    protected override void OnTriggerEnter(Contact other)
    {
        if (NameOf(other) != OwnBlocks) GetComponent<PathFollower>()?.Pause();
    }

    protected override void OnTriggerLeave(Contact other)
    {
        if (NameOf(other) != OwnBlocks) GetComponent<PathFollower>()?.Resume();
    }

    private static string NameOf(Contact other) => (other.BodyObject ?? other.Object).Name;
}
