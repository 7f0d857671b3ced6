using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Vehicles;

/// <summary>
/// On the player's vehicle: a hit on something solid (a tree, a fence, a wall, a car; not the ground it drives on)
/// shakes the camera and plays the impact sound, harder and louder the faster the hit. The speed of a hit is how
/// much the vehicle's velocity changed in the physics step of the contact.
/// </summary>
public sealed class HitFeedback : Component, IBeforePhysicsStep
{
    public const string ClipName = "impact";

    /// <summary>Hits slower than this (m/s) are bumps: nothing is felt or heard.</summary>
    public float MinImpact { get; set; } = 1.2f;
    /// <summary>A hit this fast (m/s) or faster shakes the camera fully and plays the sound at full level.</summary>
    public float FullImpact { get; set; } = 8f;

    private PhysicsWorld? world;
    private PhysicsBody? body;
    private Vector3 before;

    /// <summary>The impact source (its own, beside the vehicle's other sounds).</summary>
    public AudioSource? Sound { get; private set; }
    /// <summary>How many hits were felt, and the speed of the last one (m/s).</summary>
    public int Hits { get; private set; }
    public float LastImpact { get; private set; }

    protected override void OnWake()
    {
        body = GetComponent<PhysicsBody>();
        Sound = SceneObject.AddComponent(new AudioSource { Clip = ClipName });
    }

    protected override void OnEnabled()
    {
        world = Engine.Physics as PhysicsWorld;
        world?.AddStepHandler(this);
    }

    protected override void OnDisabled()
    {
        world?.RemoveStepHandler(this);
        world = null;
    }

    void IBeforePhysicsStep.BeforePhysicsStep(float dt)
    {
        if (body is not null) before = body.Velocity;
    }

    protected override void OnCollisionEnter(Contact other)
    {
        if (body is null || IsGround(other.Object.Tag)) return;
        float impact = (before - body.Velocity).Length();
        if (impact < MinImpact) return;
        float strength = MathUtil.Clamp01((impact - MinImpact) / MathF.Max(FullImpact - MinImpact, 0.01f));
        Hits++;
        LastImpact = impact;
        (Engine.Rendering.ActiveCamera as ChaseCamera)?.Shake(0.25f + 0.75f * strength);
        if (Sound is not null)
        {
            Sound.Volume = 0.35f + 0.65f * strength;
            Sound.Pitch = 1.15f - 0.35f * strength;
            Sound.Play();
        }
    }

    private static bool IsGround(string tag) => tag is LevelTags.Ground or LevelTags.Road or LevelTags.OffRoad;

    protected override void ResetCopiedState()
    {
        world = null;
        body = null;
        Sound = null;
        Hits = 0;
    }
}
