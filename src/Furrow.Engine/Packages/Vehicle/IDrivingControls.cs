using Furrow.Engine.Objects;

namespace Furrow.Engine.Packages.Vehicle;

/// <summary>Driving values from the on-screen controls: arrow buttons or a steering wheel, pedals.</summary>
public interface IDrivingControls
{
    /// <summary>-1 full left .. 1 full right.</summary>
    float Steer { get; }
    /// <summary>0..1.</summary>
    float Throttle { get; }
    /// <summary>0..1.</summary>
    float Brake { get; }
}

/// <summary>
/// Plain driving values that the on-screen controls canvas writes (its buttons or its wheel) and the vehicle
/// reads. Put it anywhere under the vehicle's controls canvas object.
/// </summary>
public sealed class DrivingControlValues : Component, IDrivingControls
{
    private float steer, throttle, brake;

    public float Steer { get => steer; set => steer = Math.Clamp(value, -1f, 1f); }
    public float Throttle { get => throttle; set => throttle = Math.Clamp(value, 0f, 1f); }
    public float Brake { get => brake; set => brake = Math.Clamp(value, 0f, 1f); }

    public void Release() => steer = throttle = brake = 0f;

    protected internal override void OnDisabled() => Release();
}
