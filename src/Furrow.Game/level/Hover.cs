using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Game.Level;

/// <summary>Bobs its object up and down and turns it about the vertical, on the game clock (markers and icons).</summary>
public sealed class Hover : Component
{
    private Vector3 rest;
    private float time;

    public float Bob { get; set; } = 0.25f;
    public float SpinDegreesPerSecond { get; set; } = 90f;
    public float Period { get; set; } = 1.6f;

    protected override void OnWake() => rest = Transform.LocalPosition;

    protected override void OnFrame()
    {
        time += Engine.Clock.DeltaTime;
        Transform.LocalPosition = rest + new Vector3(0, Bob * MathF.Sin(time * MathF.Tau / Period), 0);
        Transform.LocalEulerAngles = new Vector3(0, time * SpinDegreesPerSecond % 360f, 0);
    }
}
