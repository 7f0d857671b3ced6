/*
 * Keeps a sphere's radius, calls ShapeChanged only when the value differs, and builds the scaled
 * physics shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Furrow.Engine.Physics;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    /// <summary>
    /// The 1e-3 floor keeps a zero or negative radius from reaching the shape.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(MathF.Max(radius * MaxAbs(scale), 1e-3f));
}
