using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Game.Platform;

namespace Furrow.Game.Level;

/// <summary>On a destination marker: the player's vehicle driving into it removes it.</summary>
public sealed class forRemoveArrow : Component
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected override bool TakesFrameCalls => false;

    protected override void OnTriggerEnter(Contact other)
    {
        var body = other.BodyObject ?? other.Object;
        if (body.Tag == ObjectTags.Player) Destroy(SceneObject);
    }
}
