using Furrow.Engine.Objects;

namespace Furrow.Engine.Physics;

/// <summary>
/// The other side of a contact: its collider, the collider's own object, and the object of the body it
/// belongs to. Trigger rules test <see cref="Object"/> (tag, name); collision rules test <see cref="BodyObject"/>.
/// </summary>
public readonly record struct Contact(Collider Collider, SceneObject Object, SceneObject? BodyObject)
{
    public string Tag => Object.Tag;
    public string Name => Object.Name;
}
