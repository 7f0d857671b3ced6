using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Game.Vehicles;

/// <summary>
/// A working effect: its children (puffs of dust, chaff or mist) rise from where they were placed along
/// <see cref="Drift"/>, swelling and then shrinking away, one after the other, on the game clock. The implement
/// button shows and hides the effect object; while hidden it costs nothing. Shown, it billows only while the
/// vehicle moves: standing still, the puffs die away, and they swell again once it drives on.
/// </summary>
public sealed class Billow : Component
{
    /// <summary>Ground speed (m/s) from which the implement throws up dust, chaff or mist.</summary>
    public const float MovingSpeed = 0.4f;

    private Vector3[] starts = [];
    private float time;
    private PhysicsBody? body;
    private float strength;

    /// <summary>How much of the effect shows now, 0 (the vehicle stands) .. 1 (it moves).</summary>
    public float Strength => strength;

    /// <summary>How far a puff travels in one cycle, in the effect's own space.</summary>
    public Vector3 Drift { get; set; } = new(0, 0.6f, -0.8f);
    /// <summary>Seconds a puff lives.</summary>
    public float Period { get; set; } = 0.9f;
    /// <summary>Largest scale a puff reaches.</summary>
    public float Swell { get; set; } = 1f;
    /// <summary>Degrees a puff turns over its life.</summary>
    public float Spin { get; set; } = 90f;
    /// <summary>Stay in place and only flicker in size (a spray fan), instead of drifting away.</summary>
    public bool Flicker { get; set; }

    protected override void OnWake()
    {
        body = SceneObject.GetComponentInParent<PhysicsBody>();
        starts = new Vector3[SceneObject.ChildCount];
        for (int i = 0; i < starts.Length; i++) starts[i] = SceneObject.GetChild(i).Transform.LocalPosition;
    }

    protected override void OnEnabled()
    {
        strength = Moving ? 1f : 0f;
        Place();
    }

    private bool Moving => body is null || new Vector2(body.Velocity.X, body.Velocity.Z).LengthSquared() > MovingSpeed * MovingSpeed;

    protected override void OnFrame()
    {
        float dt = Engine.Clock.DeltaTime;
        time += dt;
        strength = MathUtil.MoveTowards(strength, Moving ? 1f : 0f, dt * 2.5f);
        Place();
    }

    private void Place()
    {
        int n = starts.Length;
        for (int i = 0; i < n; i++)
        {
            float t = (time / MathF.Max(Period, 0.05f) + (float)i / n) % 1f;
            var puff = SceneObject.GetChild(i).Transform;
            if (Flicker)
            {
                float f = Swell * strength * (0.9f + 0.1f * MathF.Sin(t * MathF.Tau));
                puff.LocalScale = new Vector3(f, Swell * strength * (0.92f + 0.08f * MathF.Sin(t * MathF.Tau * 2f + 1f)), f);
                continue;
            }
            float s = strength * Swell * (0.35f + 0.65f * MathF.Sin(MathF.PI * MathF.Min(t * 1.6f, 1f))) * (1f - t * t);
            puff.LocalPosition = starts[i] + Drift * t;
            puff.LocalScale = new Vector3(MathF.Max(s, 0f));
            puff.LocalEulerAngles = new Vector3(0, Spin * t + i * 47f, 0);
        }
    }

    protected override void ResetCopiedState()
    {
        starts = [];
        body = null;
    }
}
