using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis. Of the cameras enabled on active objects,
/// the one with the highest <see cref="Priority"/> draws.
/// </summary>
public class CameraComponent : Component, IRegistryMember
{
    /// <summary>Vertical field of view, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public int Priority { get; set; }
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 600f;

    int IRegistryMember.RegistrySlot { get; set; } = -1;
    internal long EnabledOrder;

    public Matrix4x4 ViewMatrix => ViewMath.View(Transform.Position, Transform.Forward, Vector3.UnitY);

    public Matrix4x4 ProjectionMatrix(Vector2 screenSize) =>
        ViewMath.Perspective(FieldOfView, screenSize.X / MathF.Max(screenSize.Y, 1f), NearClip, FarClip);

    public Matrix4x4 ViewProjection(Vector2 screenSize) => ViewMatrix * ProjectionMatrix(screenSize);

    /// <summary>Where a world point lands on the screen, in pixels from the top left; null behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 point, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), ViewProjection(screenSize));
        if (clip.W <= 1e-5f) return null;
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return new Vector2((ndc.X + 1f) * 0.5f * screenSize.X, (1f - ndc.Y) * 0.5f * screenSize.Y);
    }

    protected internal sealed override void OnEnabled()
    {
        Engine.Rendering.Add(this);
        OnCameraEnabled();
    }

    protected internal sealed override void OnDisabled() => Engine.Rendering.Remove(this);

    /// <summary>Called after the camera joins the drawable cameras.</summary>
    protected virtual void OnCameraEnabled() { }

    protected override void ResetCopiedState() => ((IRegistryMember)this).RegistrySlot = -1;
}
