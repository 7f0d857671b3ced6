using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Game.Models;

/// <summary>
/// Solid boxes that only the cameras' arms meet (<see cref="GameLayers.CameraBlock"/>): put on the parts of a model
/// that a vehicle drives under or between but a camera must not pass through, such as a gate's posts and beam.
/// </summary>
public static class CameraBlocks
{
    /// <summary>A box round the bar from <paramref name="a"/> to <paramref name="b"/> (in <paramref name="parent"/>'s space), <paramref name="thickness"/> across.</summary>
    public static SceneObject Bar(SceneObject parent, Vector3 a, Vector3 b, float thickness)
    {
        var d = b - a;
        float length = d.Length();
        var block = parent.CreateChild("CameraBlock", (a + b) / 2f);
        block.Layer = GameLayers.CameraBlock;
        if (length > 1e-4f) block.Transform.LocalRotation = MathUtil.LookRotation(d / length, MathF.Abs(d.Y) > 0.99f * length ? Vector3.UnitZ : Vector3.UnitY);
        block.AddComponent(new BoxCollider { Size = new Vector3(thickness, thickness, MathF.Max(length, thickness)) });
        return block;
    }
}
