/*
 * Builds the tractor and the farmer that the walking tests place in a PhysicsStage, and reads a
 * heading back as an angle.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.OnFoot;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

/// <summary>Small vehicles and people for the physics tests.</summary>
internal static class Rigs
{
    /// <summary>A tractor: chassis box on a body, four ray wheels with wheel objects, origin on the ground.</summary>
    public static Vehicle Tractor(PhysicsStage s, Vector3 at, string name = "Tractor")
    {
        var root = s.Scene.Create(name, null, at, tag: "Player");
        // The box spans y 0.5 to 1.7, which leaves the chassis clear of the ground.
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 1.1f, 0.1f), Size = new Vector3(1.6f, 1.2f, 3.4f) });
        var tuning = VehicleTuning.Tractor();
        int i = 0;
        // Each wheel gets its scene object before the tuning is handed to the Vehicle.
        foreach (var w in tuning.Wheels)
            w.Visual = s.Scene.Create($"Wheel{i++}", root, w.Position);
        return root.AddComponent(new Vehicle { Tuning = tuning });
    }

    public static OnFootController Farmer(PhysicsStage s, Vector3 at, float yawDegrees = 0f)
    {
        var o = s.Scene.Create("Farmer", null, at, tag: "Farmer");
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        return o.AddComponent<OnFootController>();
    }

    public static float Yaw(Transform t)
    {
        // Zero faces +Z and a quarter turn faces +X, matching Farmer's yawDegrees. The result is
        // in radians, from -π to π.
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z);
    }
}
