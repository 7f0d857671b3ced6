using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Game.Vehicles;

/// <summary>
/// On a vehicle's implement: the sound of it at work (earth turning, seed pattering, spray hissing, straw rushing),
/// a loop that plays only while the implement is lowered and the vehicle moves, louder the faster it goes.
/// </summary>
public sealed class WorkSound : Component
{
    /// <summary>Ground speed (m/s) below which the implement is not working anything.</summary>
    public const float MovingSpeed = 0.4f;

    private ImplementLift? lift;
    private PhysicsBody? body;

    public AudioSource? Source { get; private set; }
    /// <summary>The loop's level at working speed and faster, 0..1.</summary>
    public float Level { get; set; } = 0.7f;

    /// <summary>The clip of the work an implement with this tag does.</summary>
    public static string ClipFor(string tag) => tag switch
    {
        ImplementTags.Plougher => "work_plough",
        ImplementTags.Seeder => "work_seeder",
        ImplementTags.Sprayer => "work_sprayer",
        _ => "work_harvester",
    };

    protected override void OnWake()
    {
        lift = GetComponent<ImplementLift>();
        body = SceneObject.GetComponentInParent<PhysicsBody>();
        Source = GetComponent<AudioSource>() ?? SceneObject.AddComponent(new AudioSource { Clip = ClipFor(SceneObject.Tag) });
        Source.Loop = true;
    }

    /// <summary>Whether the implement works now: lowered, on a vehicle that moves.</summary>
    public bool Working => lift is { Lowered: true } && Speed > MovingSpeed;

    private float Speed => body is { } b ? new Vector2(b.Velocity.X, b.Velocity.Z).Length() : 0f;

    protected override void OnFrame()
    {
        if (Source is null) return;
        if (!Working)
        {
            if (Source.IsPlaying) Source.Stop();
            return;
        }
        Source.Volume = Level * MathUtil.Clamp01(0.45f + Speed / 4f);
        Source.Pitch = 0.9f + MathUtil.Clamp01(Speed / 6f) * 0.25f;
        if (!Source.IsPlaying) Source.Play();
    }

    protected override void OnDisabled() => Source?.Stop();

    protected override void ResetCopiedState()
    {
        lift = null;
        body = null;
        Source = null;
    }
}
