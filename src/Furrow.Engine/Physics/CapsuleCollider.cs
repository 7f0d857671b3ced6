/*
 * Describes a capsule by radius, full height and axis; a setter that changes a value calls
 * ShapeChanged, CreateShape sizes an upright Jitter capsule from the scale, and ShapeTurn lays it
 * along the axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Furrow.Engine.Physics;

/// <summary>A capsule collider: <see cref="Height"/> is the full height, caps included, along the chosen axis (Y by default).</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis axis = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; ShapeChanged(); } }
    }

    public CapsuleAxis Axis
    {
        get => axis;
        set { if (axis != value) { axis = value; ShapeChanged(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float along = axis switch { CapsuleAxis.X => MathF.Abs(scale.X), CapsuleAxis.Z => MathF.Abs(scale.Z), _ => MathF.Abs(scale.Y) };
        // A capsule stays round, so the larger of the two cross-axis scales widens it evenly.
        float across = axis switch
        {
            CapsuleAxis.X => MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)),
            CapsuleAxis.Z => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
            _ => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)),
        };
        float r = MathF.Max(radius * across, 1e-3f);
        // Jitter takes the length without caps: the defaults at scale (1, 2, 3) give r 1.5 and
        // length 4 - 3 = 1. At (2, 1, 1) the caps use up the height, leaving length 0, a sphere.
        float length = MathF.Max(height * along - 2f * r, 0f);
        return new CapsuleShape(r, length);
    }

    /// <summary>Turn from the capsule's own Y axis to the chosen axis.</summary>
    internal override Quaternion ShapeTurn => axis switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}

/// <summary>
/// CreateShape and ShapeTurn treat every value but X and Z as Y.
/// </summary>
public enum CapsuleAxis { X, Y, Z }
