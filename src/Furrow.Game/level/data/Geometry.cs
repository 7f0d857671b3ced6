using System.Numerics;

namespace Furrow.Game.Level.Data;

/// <summary>
/// A place and a heading on the ground. Yaw is degrees about the vertical axis: 0 faces +Z, 90 faces +X.
/// </summary>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    /// <summary>The way the pose faces, flat on the ground.</summary>
    public Vector3 Forward => Flat.Forward(Yaw);

    /// <summary>The pose's own +X side, flat on the ground.</summary>
    public Vector3 Side => Flat.Side(Yaw);
}

/// <summary>
/// A box turned about the vertical axis by <see cref="Yaw"/> degrees. <see cref="Size"/> is measured along the box's
/// own axes (X across, Y up, Z along its heading); <see cref="Center"/> is its middle, so a box standing on the
/// ground has Center.Y = Size.Y / 2.
/// </summary>
public readonly record struct Box(Vector3 Center, Vector3 Size, float Yaw)
{
    /// <summary>The four corners of the footprint, in turn around the box.</summary>
    public Vector2[] Corners()
    {
        var c = Flat.Of(Center);
        var side = Flat.Of(Flat.Side(Yaw)) * (Size.X / 2);
        var ahead = Flat.Of(Flat.Forward(Yaw)) * (Size.Z / 2);
        return [c - side - ahead, c + side - ahead, c + side + ahead, c - side + ahead];
    }

    /// <summary>The point in the box's own flat frame (X across, Y along).</summary>
    public Vector2 ToLocal(Vector2 p)
    {
        var d = p - Flat.Of(Center);
        return new Vector2(Vector2.Dot(d, Flat.Of(Flat.Side(Yaw))), Vector2.Dot(d, Flat.Of(Flat.Forward(Yaw))));
    }

    public bool Contains(Vector2 p)
    {
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= Size.X / 2 && MathF.Abs(l.Y) <= Size.Z / 2;
    }

    /// <summary>Flat distance from the footprint to a point; 0 inside.</summary>
    public float DistanceTo(Vector2 p)
    {
        var l = ToLocal(p);
        float dx = MathF.Max(MathF.Abs(l.X) - Size.X / 2, 0), dz = MathF.Max(MathF.Abs(l.Y) - Size.Z / 2, 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Flat distance from the footprint to a segment; 0 when they touch.</summary>
    public float DistanceTo(Vector2 a, Vector2 b)
    {
        if (Contains(a) || Contains(b)) return 0;
        var k = Corners();
        float best = float.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            var (p, q) = (k[i], k[(i + 1) % 4]);
            if (Flat.Intersect(a, b, p, q)) return 0;
            best = MathF.Min(best, Flat.SegmentDistance(a, b, p, q));
        }
        return best;
    }

    /// <summary>Flat distance between two footprints; 0 when they overlap or touch.</summary>
    public float DistanceTo(Box other)
    {
        var k = other.Corners();
        float best = float.MaxValue;
        for (int i = 0; i < 4; i++) best = MathF.Min(best, DistanceTo(k[i], k[(i + 1) % 4]));
        return other.Contains(Flat.Of(Center)) ? 0 : best;
    }

    /// <summary>The same box grown by <paramref name="margin"/> on every side of its footprint.</summary>
    public Box Grown(float margin) => this with { Size = Size + new Vector3(2 * margin, 0, 2 * margin) };
}

/// <summary>Flat geometry on the ground plane: a world point (x, y, z) is the flat point (x, z).</summary>
public static class Flat
{
    public static Vector2 Of(Vector3 v) => new(v.X, v.Z);

    public static Vector3 Forward(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }

    public static Vector3 Side(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), 0, -MathF.Sin(r));
    }

    public static float PointDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    public static float SegmentDistance(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Intersect(a, b, c, d)
            ? 0
            : MathF.Min(MathF.Min(PointDistance(a, c, d), PointDistance(b, c, d)),
                        MathF.Min(PointDistance(c, a, b), PointDistance(d, a, b)));

    public static bool Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(d - c, a - c), d2 = Cross(d - c, b - c), d3 = Cross(b - a, c - a), d4 = Cross(b - a, d - a);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
