using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Packages.PathFollow;

/// <summary>
/// Moves its object along a loop of points at a steady speed on the game clock, turning smoothly to face the way
/// it goes. The points are <see cref="Points"/> (world positions) or, when <see cref="PathObject"/> is set, the
/// world positions of that object's children in order, read as it moves. Pausing stops it at once, where it is.
/// An object with a kinematic body (a traffic car) is moved by the physics engine's kinematic move, one physics
/// step at a time, so it is never teleported; any other object is moved every frame.
/// </summary>
public sealed class PathFollower : Component, IBeforePhysicsStep
{
    private List<Vector3> pathBuffer = [];
    private PhysicsBody? body;
    private PhysicsWorld? stepping;

    public List<Vector3> Points { get; set; } = [];
    /// <summary>An object whose children, in order, are the points (hidden children count too).</summary>
    public SceneObject? PathObject { get; set; }
    /// <summary>Units per second of game clock.</summary>
    public float Speed { get; set; } = 5f;
    /// <summary>Degrees per second of game clock the heading may turn; 0 or less turns at once.</summary>
    public float TurnSpeed { get; set; } = 180f;
    /// <summary>After the last point go on to the first; otherwise stop at the last.</summary>
    public bool Loop { get; set; } = true;
    /// <summary>On start, put the object on the first point facing the second; otherwise it heads for the first from where it is.</summary>
    public bool PlaceAtStart { get; set; } = true;

    /// <summary>Index of the point it is heading for.</summary>
    public int TargetIndex { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Reached the last point of a path that does not loop.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Stops at once, this frame included.</summary>
    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    protected internal override void OnStart()
    {
        var points = CurrentPoints();
        TargetIndex = 0;
        if (!PlaceAtStart || points.Count == 0) return;
        Transform.Position = points[0];
        TargetIndex = points.Count > 1 ? 1 : 0;
        var way = points[TargetIndex] - points[0];
        if (way.LengthSquared() > 1e-10f) Transform.Rotation = MathUtil.LookRotation(way, Vector3.UnitY);
    }

    protected internal override void OnEnabled()
    {
        body = GetComponent<PhysicsBody>();
        if (body is { IsKinematic: true } && Engine.Physics is PhysicsWorld world)
        {
            stepping = world;
            world.AddStepHandler(this);
        }
    }

    protected internal override void OnDisabled()
    {
        stepping?.RemoveStepHandler(this);
        stepping = null;
    }

    protected internal override void OnFrame()
    {
        if (stepping is not null && body is { IsKinematic: true, IsActiveAndEnabled: true }) return; // moved by the physics steps
        if (Advance(Engine.Clock.DeltaTime, out var position, out var rotation)) Transform.SetPositionAndRotation(position, rotation);
    }

    void IBeforePhysicsStep.BeforePhysicsStep(float dt)
    {
        if (body is not { IsKinematic: true, InWorld: true } b) return;
        if (Advance(dt, out var position, out var rotation)) b.MoveKinematic(position, rotation);
    }

    /// <summary>Where the object is after <paramref name="dt"/> more seconds along the path; false when it does not move.</summary>
    private bool Advance(float dt, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = default;
        if (IsPaused || IsFinished || dt <= 0f) return false;
        var points = CurrentPoints();
        if (points.Count == 0) return false;
        if (TargetIndex >= points.Count) TargetIndex = 0;

        position = Transform.Position;
        rotation = Transform.Rotation;
        float remaining = Speed * dt;
        // Each pass reaches one point or ends the move; a bound keeps a path of one repeated point from spinning.
        for (int pass = 0; pass <= points.Count && remaining > 0f; pass++)
        {
            var target = points[TargetIndex];
            float distance = Vector3.Distance(position, target);
            if (distance > remaining)
            {
                position += (target - position) / distance * remaining;
                remaining = 0f;
                break;
            }
            position = target;
            remaining -= distance;
            if (TargetIndex + 1 < points.Count) TargetIndex++;
            else if (Loop) TargetIndex = 0;
            else
            {
                IsFinished = true;
                break;
            }
        }
        rotation = Face(rotation, points[TargetIndex] - position, dt);
        return true;
    }

    private Quaternion Face(Quaternion current, Vector3 way, float dt)
    {
        if (IsFinished || way.LengthSquared() < 1e-10f) return current;
        var wanted = MathUtil.LookRotation(way, Vector3.UnitY);
        return TurnSpeed <= 0f ? wanted : RotateTowards(current, wanted, TurnSpeed * dt);
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    internal static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-3f) return to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }

    private List<Vector3> CurrentPoints()
    {
        if (PathObject is null) return Points;
        pathBuffer.Clear();
        for (int i = 0; i < PathObject.ChildCount; i++) pathBuffer.Add(PathObject.GetChild(i).Transform.Position);
        return pathBuffer;
    }

    protected override void ResetCopiedState()
    {
        Points = [.. Points];
        pathBuffer = [];
        body = null;
        stepping = null;
        TargetIndex = 0;
        IsPaused = false;
        IsFinished = false;
    }

    protected internal override void OnCopied(CopyMap map) => PathObject = map.MapOrNull(PathObject);
}
