using System.Numerics;

namespace Furrow.Game.Autoplay;

/// <summary>What the pilot asks of the sticks and pedals for one frame.</summary>
public readonly record struct Controls(float Steer, float Throttle, float Brake);

/// <summary>
/// Follows one leg: steers the fixed axle towards a point a little way ahead on the leg (pure pursuit) and holds
/// the leg's planned speed with throttle and brake. Reports when the vehicle has come to a stop at the end.
/// </summary>
public sealed class PurePursuit(VehicleShape shape, DriveLeg leg)
{
    private int hint;

    public DriveLeg Leg { get; } = leg;
    /// <summary>Metres along the leg at the last step.</summary>
    public float Progress { get; private set; }
    /// <summary>Distance of the axle from the leg at the last step.</summary>
    public float Offset { get; private set; }
    public bool Finished { get; private set; }

    /// <summary>The controls for this frame; <paramref name="speed"/> is the vehicle's speed along its heading (negative backwards).</summary>
    public Controls Step(FlatPose axle, float speed)
    {
        float s = Leg.Project(axle.Position, ref hint);
        Progress = s;
        Offset = Leg.Offset(axle.Position, s);
        float along = Leg.Reverse ? -speed : speed;
        float remaining = Leg.Length - s;

        if (remaining < 0.35f || Finished)
        {
            if (MathF.Abs(speed) < 0.15f) Finished = true;
            return new Controls(0f, 0f, 1f);
        }

        float lookahead = Math.Clamp(1.8f + 0.9f * MathF.Abs(speed), 2.2f, 9f);
        var target = Leg.At(s + lookahead);
        var d = target - axle.Position;
        float lateral = Vector2.Dot(d, axle.Right), ahead = Vector2.Dot(d, axle.Forward);
        float curvature = 2f * lateral / MathF.Max(lateral * lateral + ahead * ahead, 0.25f);
        float steer = shape.SteerFor(curvature);

        float want = MathF.Min(Leg.SpeedAt(s), MathF.Max(0.35f, MathF.Sqrt(2f * DriveLeg.Braking * MathF.Max(remaining - 0.3f, 0f))));
        // far off the line: slow down until back on it
        if (Offset > 1.5f) want = MathF.Min(want, 1.5f);
        float error = want - along;
        float throttle = 0f, brake = 0f;
        if (along < -0.3f) brake = 1f; // rolling the wrong way
        else if (error > -0.2f) throttle = Math.Clamp(0.12f + 0.05f * want + 0.45f * error, 0f, 1f);
        else brake = Math.Clamp(-0.35f * error, 0.05f, 1f);
        return new Controls(steer, throttle, brake);
    }
}
