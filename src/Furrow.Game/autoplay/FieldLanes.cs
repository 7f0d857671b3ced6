using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Game.Autoplay;

/// <summary>
/// The field as the autoplay sees it: its patches (a patch whose volume is still on is not yet worked) and the
/// lanes that cover them with the implement's width, side by side along the field's longer side.
/// </summary>
public sealed class FieldLanes
{
    /// <summary>How far the implement reaches past a patch row at each end of a lane.</summary>
    public const float Overrun = 1f;

    private FieldLanes(Vector2 min, Vector2 max, bool alongX, List<Lane> lanes)
    {
        Min = min;
        Max = max;
        AlongX = alongX;
        Lanes = lanes;
    }

    /// <summary>One lane: its line across the field (<see cref="Across"/>) and the stretch along it where patches wait.</summary>
    public readonly record struct Lane(float Across, float From, float To);

    public Vector2 Min { get; }
    public Vector2 Max { get; }
    /// <summary>Lanes run along X (else along Z).</summary>
    public bool AlongX { get; }
    public List<Lane> Lanes { get; }

    /// <summary>A point given by its place along the lanes and across them.</summary>
    public Vector2 Point(float along, float across) => AlongX ? new Vector2(along, across) : new Vector2(across, along);

    /// <summary>The heading of travel along the lanes, forwards (+1) or backwards (-1).</summary>
    public float Heading(int direction) => Flat.HeadingOf(AlongX ? new Vector2(direction, 0) : new Vector2(0, direction));

    public static bool Unworked(SceneObject patch) => patch.GetComponent<Collider>() is { Enabled: true };

    /// <summary>The lanes over the patches still to work, for an implement <paramref name="width"/> wide.</summary>
    public static FieldLanes? Plan(IReadOnlyList<SceneObject> patches, float width)
    {
        if (patches.Count == 0) return null;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float half = 1f;
        foreach (var p in patches)
        {
            var c = Flat.Of(p.Transform.Position);
            if (p.GetComponent<BoxCollider>() is { } box) half = box.Size.X / 2;
            min = Vector2.Min(min, c - new Vector2(half));
            max = Vector2.Max(max, c + new Vector2(half));
        }
        bool alongX = max.X - min.X >= max.Y - min.Y;
        float acrossMin = alongX ? min.Y : min.X, acrossMax = alongX ? max.Y : max.X;
        float span = acrossMax - acrossMin;
        int count = Math.Max(1, (int)MathF.Ceiling(span / width - 0.05f));
        float step = count > 1 ? (span - width) / (count - 1) : 0f;
        // a patch is covered by a lane when the implement overlaps most of it
        float reach = width / 2 + half * 0.6f;

        var lanes = new List<Lane>();
        for (int k = 0; k < count; k++)
        {
            float across = count > 1 ? acrossMin + width / 2 + k * step : (acrossMin + acrossMax) / 2;
            float from = float.MaxValue, to = float.MinValue;
            foreach (var p in patches)
            {
                if (!Unworked(p)) continue;
                var c = Flat.Of(p.Transform.Position);
                float a = alongX ? c.X : c.Y, b = alongX ? c.Y : c.X;
                if (MathF.Abs(b - across) > reach) continue;
                from = MathF.Min(from, a - half);
                to = MathF.Max(to, a + half);
            }
            if (from <= to) lanes.Add(new Lane(across, from, to));
        }
        return new FieldLanes(min, max, alongX, lanes);
    }
}
