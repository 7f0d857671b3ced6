using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Game.Menu;

/// <summary>Turns the garage's turntable slowly on the game clock.</summary>
public sealed class TurntableSpin : Component
{
    public float DegreesPerSecond { get; set; } = 9f;
    public float Angle { get; set; } = 35f;

    protected override void OnFrame()
    {
        Angle = (Angle + DegreesPerSecond * Engine.Clock.DeltaTime) % 360f;
        Transform.LocalEulerAngles = new Vector3(0, Angle, 0);
    }
}
