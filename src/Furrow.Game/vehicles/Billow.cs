using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Objects;

namespace Furrow.Game.Vehicles;

/// <summary>
/// A working effect: its children (puffs of dust, chaff or mist) rise from where they were placed along
/// <see cref="Drift"/>, swelling and then shrinking away, one after the other, on the game clock. The implement
/// button shows and hides the effect object; while hidden it costs nothing.
/// </summary>
public sealed class Billow : Component
{
    private Vector3[] starts = [];
    private float time;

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
        starts = new Vector3[SceneObject.ChildCount];
        for (int i = 0; i < starts.Length; i++) starts[i] = SceneObject.GetChild(i).Transform.LocalPosition;
    }

    protected override void OnEnabled() => Place();

    protected override void OnFrame()
    {
        time += Engine.Clock.DeltaTime;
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
                float f = Swell * (0.9f + 0.1f * MathF.Sin(t * MathF.Tau));
                puff.LocalScale = new Vector3(f, Swell * (0.92f + 0.08f * MathF.Sin(t * MathF.Tau * 2f + 1f)), f);
                continue;
            }
            float s = Swell * (0.35f + 0.65f * MathF.Sin(MathF.PI * MathF.Min(t * 1.6f, 1f))) * (1f - t * t);
            puff.LocalPosition = starts[i] + Drift * t;
            puff.LocalScale = new Vector3(MathF.Max(s, 0f));
            puff.LocalEulerAngles = new Vector3(0, Spin * t + i * 47f, 0);
        }
    }

    protected override void ResetCopiedState() => starts = [];
}
