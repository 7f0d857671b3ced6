using Furrow.Engine.Objects;

namespace Furrow.Game.Level;

/// <summary>Holds a list of checkpoint placements for the scene; no behaviour of its own.</summary>
public sealed class checkpointsForArror : Component
{
    public List<SceneObject> checks = [];

    protected override void ResetCopiedState() => checks = [.. checks];

    protected override void OnCopied(CopyMap map) => map.MapList(checks);
}
