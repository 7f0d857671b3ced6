using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Animation;

/// <summary>A component with a colour that animations may change (widgets; renderers may join).</summary>
public interface IColorTarget
{
    Color4 Color { get; set; }
}

/// <summary>What a clip track or a tween changes on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>The colour (r, g, b, a) of every colour-carrying component of the object.</summary>
    Color,
    /// <summary>The object's group alpha if it has one, else the alpha of its colours (x).</summary>
    Alpha,
    /// <summary>The object's local scale (x, y, z).</summary>
    Scale,
    /// <summary>A user-interface rectangle's position (x, y), or else the object's local position (x, y, z).</summary>
    Position,
}

/// <summary>Writes animated values onto objects.</summary>
public static class AnimatedValues
{
    public static void Apply(SceneObject target, AnimatedProperty property, Vector4 v)
    {
        switch (property)
        {
            case AnimatedProperty.Color:
                foreach (var c in target.Components)
                    if (c is IColorTarget t && !c.IsDestroyed) t.Color = new Color4(v.X, v.Y, v.Z, v.W);
                break;
            case AnimatedProperty.Alpha:
                if (target.GetComponent<GroupAlpha>() is { } group) { group.Alpha = v.X; break; }
                foreach (var c in target.Components)
                    if (c is IColorTarget t && !c.IsDestroyed) t.Color = t.Color.WithAlpha(v.X);
                break;
            case AnimatedProperty.Scale:
                target.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.Position:
                if (target.GetComponent<UiRect>() is { } rect) rect.Position = new Vector2(v.X, v.Y);
                else target.Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
        }
    }

    public static Vector4 Of(Color4 c) => new(c.R, c.G, c.B, c.A);
    public static Vector4 Of(Vector3 v) => new(v, 0);
}
