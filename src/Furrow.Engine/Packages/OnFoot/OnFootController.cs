using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Packages.OnFoot;

/// <summary>
/// Walks and turns a person on a capsule body: forward and back from <c>Axes.WalkY</c> and the stick's Y,
/// turning from <c>Axes.WalkX</c> and the stick's X. The body stays upright (it never tips), falls with gravity,
/// is stopped by walls and enters trigger volumes (door volumes) like any body. Adds a capsule and a body
/// when the object has none.
/// </summary>
public sealed class OnFootController : Component, IBeforePhysicsStep
{
    private PhysicsWorld? world;
    private IWalkControls? foundStick;
    private SceneObject? stickSearchedIn;

    /// <summary>Walking speed, m/s.</summary>
    public float WalkSpeed { get; set; } = 1.6f;
    /// <summary>Walking backwards is slower.</summary>
    public float BackwardSpeed { get; set; } = 1.0f;
    /// <summary>Turn rate at full stick, degrees a second.</summary>
    public float TurnDegreesPerSecond { get; set; } = 120f;
    /// <summary>The on-foot touch canvas: no walking input while it is hidden.</summary>
    public SceneObject? ControlsCanvas { get; set; }
    /// <summary>On-screen stick; by default found under <see cref="ControlsCanvas"/>.</summary>
    public IWalkControls? Stick { get; set; }

    public PhysicsBody? Body { get; private set; }
    /// <summary>Walking (or turning on the spot) now: for the walk animation.</summary>
    public bool IsWalking { get; private set; }
    /// <summary>Ground speed, m/s.</summary>
    public float Speed => Body is { } b ? new Vector2(b.Velocity.X, b.Velocity.Z).Length() : 0f;

    public bool TakesInput => ControlsCanvas is null || ControlsCanvas.ActiveInHierarchy;

    protected internal override void OnWake()
    {
        if (GetComponent<Collider>() is null)
            SceneObject.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        Body = GetComponent<PhysicsBody>() ?? SceneObject.AddComponent(new PhysicsBody { Mass = 75f });
        Body.KeepUpright = true;
        Body.Friction = 0f;
        Body.LinearDamping = 0f;
    }

    protected internal override void OnEnabled()
    {
        world = Engine.Physics as PhysicsWorld;
        world?.AddStepHandler(this);
    }

    protected internal override void OnDisabled()
    {
        world?.RemoveStepHandler(this);
        world = null;
        IsWalking = false;
    }

    protected override void ResetCopiedState()
    {
        world = null;
        Body = null;
        foundStick = null;
        stickSearchedIn = null;
    }

    protected internal override void OnCopied(CopyMap map)
    {
        ControlsCanvas = map.MapOrNull(ControlsCanvas);
        if (Stick is Component c) Stick = (IWalkControls)map.Map(c);
    }

    void IBeforePhysicsStep.BeforePhysicsStep(float dt)
    {
        if (Body is not { InWorld: true } body) return;
        var move = ReadInput();
        IsWalking = move.LengthSquared() > 0.01f;
        if (body.IsKinematic) return;

        // heading from the body (code may have turned the object), turning about the vertical only
        var facing = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        float yaw = MathF.Atan2(facing.X, facing.Z);
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        float speed = move.Y >= 0f ? move.Y * WalkSpeed : move.Y * BackwardSpeed;
        var v = body.Velocity;
        var want = forward * speed;
        float turn = move.X * TurnDegreesPerSecond * MathUtil.Deg2Rad;
        if (IsWalking || new Vector2(v.X, v.Z).LengthSquared() > 1e-4f || body.AngularVelocity.LengthSquared() > 1e-6f)
        {
            body.WakeUp();
            body.Velocity = new Vector3(want.X, v.Y, want.Z);
            body.AngularVelocity = new Vector3(0f, turn, 0f);
        }
    }

    private Vector2 ReadInput()
    {
        if (!TakesInput) return Vector2.Zero;
        var input = Engine.Input;
        var move = new Vector2(input.GetAxis(Axes.WalkX), input.GetAxis(Axes.WalkY));
        if (StickControls() is { } stick) move += stick.Stick;
        return new Vector2(Math.Clamp(move.X, -1f, 1f), Math.Clamp(move.Y, -1f, 1f));
    }

    private IWalkControls? StickControls()
    {
        if (Stick is not null) return Stick;
        if (ControlsCanvas is null) return null;
        if (stickSearchedIn != ControlsCanvas || foundStick is null)
        {
            stickSearchedIn = ControlsCanvas;
            foundStick = ControlsCanvas.GetComponentInChildren<IWalkControls>(includeInactive: true);
        }
        return foundStick;
    }
}
