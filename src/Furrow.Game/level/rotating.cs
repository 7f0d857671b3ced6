using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Game.Level;

/// <summary>
/// Turns its object by fixed angles every frame (not scaled by time); with <see cref="is_tyre_off"/> the spin
/// stops <see cref="wait_time"/> seconds after each enabling and is restored when the object is disabled.
/// </summary>
public sealed class rotating : Component
{
    public float xAngle, yAngle, zAngle;
    public bool is_self = true;
    public bool is_tyre_off;
    public float wait_time;
    public float x, y, z;
    public bool is_once;

    protected override void OnFrame() => Transform.Rotate(new Vector3(xAngle, yAngle, zAngle), is_self);

    protected override void OnEnabled()
    {
        if (!is_tyre_off) return;
        is_once = true;
        CallLater(wait_time, off_me);
    }

    public void off_me()
    {
        if (!is_once) return;
        if (is_tyre_off) xAngle = yAngle = zAngle = 0f;
        is_once = false;
    }

    protected override void OnDisabled()
    {
        if (!is_tyre_off) return;
        is_once = false;
        xAngle = x;
        yAngle = y;
        zAngle = z;
    }
}
