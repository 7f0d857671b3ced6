using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Scenes;

/// <summary>A trigger pad on the ground that lights up while any body (the farmer, a vehicle) is on it.</summary>
public sealed class GlowPad : Component
{
    private HashSet<Collider> inside = [];

    /// <summary>The parts that glow.</summary>
    public List<MeshRenderer> Lights { get; set; } = [];
    public Material Off { get; set; } = Material.Of("#59636C");
    public Material On { get; set; } = Material.Glow("#B8F27A");

    public bool IsLit => inside.Count > 0;

    protected override void OnWake() => Show();

    protected override void OnTriggerEnter(Contact other)
    {
        if (other.BodyObject is not null && inside.Add(other.Collider)) Show();
    }

    protected override void OnTriggerLeave(Contact other)
    {
        if (inside.Remove(other.Collider)) Show();
    }

    private void Show()
    {
        foreach (var light in Lights) light.Material = IsLit ? On : Off;
    }

    protected override void ResetCopiedState() => inside = [];

    protected override void OnCopied(CopyMap map) => Lights = Lights.Select(map.Map).ToList();
}
