using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Game.Vehicles;

/// <summary>
/// On a vehicle's implement (the object tagged with its kind): raised or lowered. The implement's working volume
/// (its own trigger collider, the one that carries the tag) is switched on only while lowered, so a field is
/// worked only with the implement down, whatever the kind; the seeder, whose effects the implement button leaves
/// alone, is lowered and raised the same way. The implement's frame rides <see cref="LiftHeight"/> higher while
/// raised and moves between the two in <see cref="LiftSeconds"/>. It starts raised, as the implement button does.
/// </summary>
public sealed class ImplementLift : Component
{
    /// <summary>How much higher the frame rides while raised, metres.</summary>
    public float LiftHeight { get; set; } = 0.35f;
    /// <summary>Seconds the frame takes to go down or up.</summary>
    public float LiftSeconds { get; set; } = 0.45f;

    private Collider? volume;
    private Transform[] looks = [];
    private SceneObject[] ownEffects = [];
    private Vector3[] restingAt = [];
    // 0 raised .. 1 lowered
    private float down;
    private float placed = -1f;

    public bool Lowered { get; private set; }

    /// <summary>The implement's working volume: its own trigger collider.</summary>
    public Collider? WorkingVolume => volume;

    /// <summary>How far down the frame has come, 0 raised .. 1 lowered.</summary>
    public float Travel => down;

    protected override void OnWake()
    {
        volume = null;
        var own = SceneObject.Components;
        for (int i = 0; i < own.Count; i++)
            if (own[i] is Collider { IsTrigger: true } c) { volume = c; break; }
        if (volume is not null) volume.Enabled = Lowered;

        // the frame: every child after the button's working effects that is only something to see; effects past
        // those (the seed drill's dust, which its button does not switch) follow the lowered state instead
        int effects = ImplementTags.EffectCount(SceneObject.Tag);
        var frame = new List<Transform>();
        var shownWhenLowered = new List<SceneObject>();
        for (int i = effects; i < SceneObject.ChildCount; i++)
        {
            var child = SceneObject.GetChild(i);
            if (child.GetComponent<Billow>() is not null) shownWhenLowered.Add(child);
            else if (child.GetComponentInChildren<Collider>(includeInactive: true) is null) frame.Add(child.Transform);
        }
        ownEffects = [.. shownWhenLowered];
        foreach (var e in ownEffects) e.SetActive(Lowered);
        looks = [.. frame];
        restingAt = [.. frame.Select(t => t.LocalPosition)];
        down = Lowered ? 1f : 0f;
        Place();
    }

    /// <summary>Lowers (true) or raises the implement: the working volume at once, the frame over <see cref="LiftSeconds"/>.</summary>
    public void SetLowered(bool lowered)
    {
        Lowered = lowered;
        if (volume is not null) volume.Enabled = lowered;
        foreach (var e in ownEffects) e.SetActive(lowered);
    }

    protected override void OnFrame()
    {
        float goal = Lowered ? 1f : 0f;
        if (down == goal && placed == down) return;
        float step = Engine.Clock.DeltaTime / MathF.Max(LiftSeconds, 0.01f);
        down = goal > down ? MathF.Min(goal, down + step) : MathF.Max(goal, down - step);
        Place();
    }

    private void Place()
    {
        // eased, so the frame settles onto the ground rather than stopping dead
        float t = down * down * (3f - 2f * down);
        var up = new Vector3(0, LiftHeight * (1f - t), 0);
        for (int i = 0; i < looks.Length; i++) looks[i].LocalPosition = restingAt[i] + up;
        placed = down;
    }

    protected override void ResetCopiedState()
    {
        volume = null;
        looks = [];
        ownEffects = [];
        restingAt = [];
        placed = -1f;
    }
}
