using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Game.Platform;

namespace Furrow.Game.Level;

/// <summary>On an obstacle: a hit by the player's vehicle is reported as a failure.</summary>
public sealed class destroy_me : Component
{
    protected override void OnCollisionEnter(Contact other)
    {
        if ((other.BodyObject ?? other.Object).Tag == ObjectTags.Player) UIScript.instance?.FailFunction();
    }
}
