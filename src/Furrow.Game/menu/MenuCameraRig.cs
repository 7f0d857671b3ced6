using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Menu;

/// <summary>
/// The menu's camera: looks over the yard, and glides in to the turntable while the garage is shown.
/// </summary>
public sealed class MenuCameraRig : CameraComponent
{
    public readonly record struct Pose(Vector3 Position, Vector3 Target);

    public static readonly Pose Yard = new(new(9f, 3.4f, 15f), new(-3.5f, 2.6f, -8f));
    public static readonly Pose Garage = new(new(0f, 3.0f, 10.2f), new(0f, 1.25f, 0f));

    /// <summary>Shown, the camera takes the garage pose.</summary>
    public SceneObject? GaragePanel { get; set; }
    /// <summary>How quickly it glides, per second of real time.</summary>
    public float Sharpness { get; set; } = 3.5f;

    private Pose current = Yard;

    protected override void OnCameraEnabled() => Place(current);

    protected override void OnFrame()
    {
        var goal = GaragePanel is { ActiveInHierarchy: true } ? Garage : Yard;
        float k = 1f - MathF.Exp(-Sharpness * Engine.Clock.RealDeltaTime);
        current = new Pose(Vector3.Lerp(current.Position, goal.Position, k), Vector3.Lerp(current.Target, goal.Target, k));
        Place(current);
    }

    /// <summary>Jumps to a pose (for pictures of one panel).</summary>
    public void Snap(Pose pose)
    {
        current = pose;
        Place(pose);
    }

    private void Place(Pose pose)
    {
        Transform.Position = pose.Position;
        Transform.LookAt(pose.Target);
    }
}
