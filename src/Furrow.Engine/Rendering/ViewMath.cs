using System.Numerics;

namespace Furrow.Engine.Rendering;

/// <summary>
/// View and projection matrices for our left-handed world (+X right, +Y up, +Z forward), in System.Numerics'
/// row-vector convention, with OpenGL's clip depth of -1..1.
/// </summary>
public static class ViewMath
{
    /// <summary>World to camera space; the camera looks down -Z of camera space with +X to the right of the picture.</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        r = r.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Camera-space axes: x = right, y = up, z = backwards.
        return new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(r, position), -Vector3.Dot(u, position), Vector3.Dot(f, position), 1);
    }

    /// <summary>A perspective projection; <paramref name="fovY"/> is the vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * MathUtil.Deg2Rad / 2f);
        float range = near - far;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, -1,
            0, 0, 2f * far * near / range, 0);
    }
}
