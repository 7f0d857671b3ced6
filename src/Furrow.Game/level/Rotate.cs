using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Game.Level;

/// <summary>Spins its object about the vertical axis at 100 degrees per second.</summary>
public sealed class Rotate : Component
{
    public Vector3 angle;

    protected override void OnStart() => angle = Transform.EulerAngles;

    protected override void OnFrame()
    {
        angle.Y += Engine.Clock.DeltaTime * 100f;
        Transform.EulerAngles = angle;
    }
}
