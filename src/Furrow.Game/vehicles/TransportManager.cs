using Furrow.Engine.Objects;

namespace Furrow.Game.Vehicles;

/// <summary>The transport counter of a transport level: collects its child objects when it wakes.</summary>
public sealed class TransportManager : Component
{
    public List<SceneObject> items = [];
    public int collected;

    protected override void OnWake()
    {
        items.Clear();
        foreach (var child in SceneObject.Children) items.Add(child);
    }

    protected override void ResetCopiedState() => items = [];
}
