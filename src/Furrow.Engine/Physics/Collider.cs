using Furrow.Engine.Objects;

namespace Furrow.Engine.Physics;

/// <summary>A solid collider or a trigger volume on a scene object.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume reports enter, stay and leave and never pushes anything.</summary>
    public bool IsTrigger { get; set; }
}
