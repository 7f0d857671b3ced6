using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Game.Autoplay;

/// <summary>
/// A place and a heading on the ground plane: the position is the world (x, z); the heading is radians from +Z
/// towards +X, like the yaw of the level files.
/// </summary>
public readonly record struct FlatPose(Vector2 Position, float Heading)
{
    public Vector2 Forward => Flat.Direction(Heading);

    /// <summary>The pose's own right (+X side when facing +Z).</summary>
    public Vector2 Right => new(MathF.Cos(Heading), -MathF.Sin(Heading));

    /// <summary>The same pose moved along its heading.</summary>
    public FlatPose Ahead(float metres) => this with { Position = Position + Forward * metres };

    /// <summary>The pose of an object: its position and the heading of its forward axis.</summary>
    public static FlatPose Of(SceneObject obj)
    {
        var f = obj.Transform.Forward;
        var p = obj.Transform.Position;
        return new FlatPose(new Vector2(p.X, p.Z), MathF.Atan2(f.X, f.Z));
    }
}

/// <summary>Vectors and angles on the ground plane.</summary>
public static class Flat
{
    public static Vector2 Of(Vector3 v) => new(v.X, v.Z);

    public static Vector2 Direction(float heading) => new(MathF.Sin(heading), MathF.Cos(heading));

    public static float HeadingOf(Vector2 d) => MathF.Atan2(d.X, d.Y);

    /// <summary>An angle brought into (-π, π].</summary>
    public static float Wrap(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        if (a <= -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
