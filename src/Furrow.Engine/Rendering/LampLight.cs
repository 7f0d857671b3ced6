using Furrow.Engine.Objects;

namespace Furrow.Engine.Rendering;

/// <summary>
/// A spot lamp shining along its object's forward axis (head-lights, a yard lamp). The drawer lights the
/// world with the few lamps nearest the camera, on top of the sky's light.
/// </summary>
public sealed class LampLight : Component, IRegistryMember
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected internal override bool TakesFrameCalls => false;

    public Color4 Color { get; set; } = Color4.Hex("#FFF2CC");
    /// <summary>Brightness at the lamp; it fades to nothing at <see cref="Range"/>.</summary>
    public float Intensity { get; set; } = 1.0f;
    public float Range { get; set; } = 24f;
    /// <summary>Half-angle of the light cone, in degrees.</summary>
    public float ConeAngle { get; set; } = 32f;

    int IRegistryMember.RegistrySlot { get; set; } = -1;

    protected internal override void OnEnabled() => Engine.Rendering.Add(this);

    protected internal override void OnDisabled() => Engine.Rendering.Remove(this);

    protected override void ResetCopiedState() => ((IRegistryMember)this).RegistrySlot = -1;
}
