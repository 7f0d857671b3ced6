using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Packages.Vehicle;

/// <summary>
/// Ray-cast wheels under one body: a spring and damper per wheel, pull, brakes, rolling resistance and
/// sideways grip within a friction circle. All wheel forces are worked out from the same body state and then
/// applied together as impulses at the contact points. Also turns and spins the wheel models.
/// </summary>
internal sealed class WheelSet
{
    private sealed class WheelState
    {
        public bool Grounded;
        public float Compression;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 Impulse;
        public float Spin;
        public Vector3 VisualRestPosition;
        public Quaternion VisualRestRotation = Quaternion.Identity;
        public bool HasVisualRest;
    }

    private readonly VehicleTuning tuning;
    private readonly WheelState[] state;

    public WheelSet(VehicleTuning tuning)
    {
        this.tuning = tuning;
        state = new WheelState[tuning.Wheels.Count];
        for (int i = 0; i < state.Length; i++) state[i] = new WheelState();
    }

    private float restTime;

    public int GroundedCount { get; private set; }
    public float SteerAngle { get; set; }
    public bool IsGrounded(int wheel) => state[wheel].Grounded;
    public float Compression(int wheel) => state[wheel].Compression;

    /// <summary>
    /// One physics step. <paramref name="drive"/> is the pulling force along the vehicle (negative backwards),
    /// <paramref name="brake"/> 0..1, <paramref name="coasting"/> adds engine braking.
    /// </summary>
    public void Step(PhysicsWorld world, PhysicsBody body, float dt, float drive, float brake, bool coasting, bool wake)
    {
        var rot = body.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var steerFwd = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, SteerAngle));
        var steerBackFwd = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, -SteerAngle));
        var origin = body.Position;
        var com = body.WorldCentreOfMass;
        var v = body.Velocity;
        var w = body.AngularVelocity;
        float travel = tuning.SuspensionLength;

        int grounded = 0, drivenGrounded = 0;
        for (int i = 0; i < state.Length; i++)
        {
            var wheel = tuning.Wheels[i];
            var s = state[i];
            s.Impulse = Vector3.Zero;
            var mount = origin + Vector3.Transform(wheel.Position, rot) + up * travel;
            float reach = travel + wheel.Radius;
            s.Grounded = world.RayCast(mount, -up, reach, out var hit, ignore: body);
            if (!s.Grounded) { s.Compression = 0f; continue; }
            grounded++;
            if (wheel.Driven) drivenGrounded++;
            s.Compression = reach - hit.Distance;
            s.Point = hit.Point;
            s.Normal = hit.Normal;
        }
        GroundedCount = grounded;

        float nG = Math.Max(grounded, 1);
        for (int i = 0; i < state.Length; i++)
        {
            var wheel = tuning.Wheels[i];
            var s = state[i];
            float spinSpeed = Vector3.Dot(v, fwd) / wheel.Radius;
            if (!s.Grounded) { s.Spin += spinSpeed * dt; continue; }
            var r = s.Point;
            var vp = v + Vector3.Cross(w, r - com);
            float fSpring = tuning.SpringStiffness * s.Compression - tuning.DamperRate * Vector3.Dot(vp, up);
            if (fSpring < 0f) fSpring = 0f;

            var n = s.Normal;
            var wf = !wheel.Steers ? fwd : SteersBehind(wheel) ? steerBackFwd : steerFwd;
            wf -= Vector3.Dot(wf, n) * n;
            if (wf.LengthSquared() < 1e-6f) { s.Impulse = fSpring * up * dt; continue; }
            wf = Vector3.Normalize(wf);
            var wr = Vector3.Normalize(Vector3.Cross(n, wf));
            float vLong = Vector3.Dot(vp, wf), vLat = Vector3.Dot(vp, wr);
            float mLong = body.EffectiveMass(r, wf) / nG;

            float fLong = wheel.Driven && drivenGrounded > 0 ? drive / drivenGrounded : 0f;
            // forces that would stop the wheel's rolling this step, limited by the brake and by the resistance
            float stop = -vLong * mLong / dt;
            float resist = (tuning.RollingResistance + (coasting ? tuning.CoastResistance : 0f)) * fSpring;
            fLong += Math.Clamp(stop, -resist, resist);
            if (brake > 0f)
            {
                float limit = brake * tuning.BrakeForce / state.Length;
                fLong += Math.Clamp(stop - fLong, -limit, limit);
            }
            float fLat = -vLat * body.EffectiveMass(r, wr) / nG * tuning.LateralGrip / dt;

            float fMax = tuning.TyreFriction * fSpring;
            float fT = MathF.Sqrt(fLong * fLong + fLat * fLat);
            if (fT > fMax && fT > 0f) { fLong *= fMax / fT; fLat *= fMax / fT; }

            s.Impulse = (fSpring * up + fLong * wf + fLat * wr) * dt;
            s.Spin += vLong / wheel.Radius * dt;
        }
        for (int i = 0; i < state.Length; i++)
        {
            var s = state[i];
            if (s.Grounded && s.Impulse != Vector3.Zero) body.AddImpulseAtPosition(s.Impulse, s.Point, wake);
        }
    }

    /// <summary>
    /// Whether the wheels leave the body alone this step: it sleeps, or it has stood still on all wheels long
    /// enough and is sent to sleep now (wheel impulses would keep it awake, trembling on its springs).
    /// </summary>
    public bool Resting(PhysicsBody body, float dt, bool input)
    {
        if (input) { restTime = 0f; return false; }
        if (body.IsSleeping) return true;
        bool still = body.Velocity.LengthSquared() < 0.0025f && body.AngularVelocity.LengthSquared() < 0.0025f
            && GroundedCount == state.Length;
        restTime = still ? restTime + dt : 0f;
        if (restTime < 1.5f || !body.CanSleep) return false;
        restTime = 0f;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Sleep();
        return true;
    }

    /// <summary>Puts the wheel models where the wheels are: up with the suspension, turned by the steering, spun by rolling.</summary>
    public void PlaceVisuals(Transform vehicle)
    {
        var rot = vehicle.Rotation;
        var up = Vector3.UnitY;
        for (int i = 0; i < state.Length; i++)
        {
            var wheel = tuning.Wheels[i];
            if (wheel.Visual is not { } visual) continue;
            var s = state[i];
            if (!s.HasVisualRest)
            {
                s.VisualRestPosition = vehicle.InverseTransformPoint(visual.Transform.Position);
                s.VisualRestRotation = Quaternion.Inverse(rot) * visual.Transform.Rotation;
                s.HasVisualRest = true;
            }
            var local = s.VisualRestPosition + up * s.Compression;
            float angle = !wheel.Steers ? 0f : SteersBehind(wheel) ? -SteerAngle : SteerAngle;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, s.Spin % (2f * MathF.PI));
            visual.Transform.SetPositionAndRotation(vehicle.TransformPoint(local), rot * turn * s.VisualRestRotation);
        }
    }

    /// <summary>
    /// A steering wheel behind the vehicle's middle (a harvester's) turns the other way, so that steering right
    /// turns the vehicle right whichever axle steers.
    /// </summary>
    private static bool SteersBehind(Wheel wheel) => wheel.Position.Z < 0f;

    /// <summary>Angle a wheel has rolled through, radians.</summary>
    public float SpinOf(int wheel) => state[wheel].Spin;
}
