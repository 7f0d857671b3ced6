using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Packages.OnFoot;

/// <summary>The on-screen walking stick: X turns (-1 left .. 1 right), Y walks (1 forward, -1 back).</summary>
public interface IWalkControls
{
    Vector2 Stick { get; }
}

/// <summary>Plain stick values that the on-foot touch canvas writes and the walker reads.</summary>
public sealed class WalkStickValues : Component, IWalkControls
{
    private Vector2 stick;

    public Vector2 Stick
    {
        get => stick;
        set => stick = value.LengthSquared() > 1f ? Vector2.Normalize(value) : value;
    }

    protected internal override void OnDisabled() => stick = Vector2.Zero;
}
