using System.Numerics;

namespace Furrow.Game.Autoplay;

/// <summary>
/// One stretch driven in one direction: the points the vehicle's fixed axle passes, in the order it passes them,
/// and the speed to hold along the way (metres a second), falling to a stop at the end.
/// </summary>
public sealed class DriveLeg
{
    /// <summary>Sideways acceleration the speed plan allows in bends, m/s².</summary>
    public const float BendGrip = 1.6f;
    /// <summary>Deceleration the speed plan allows, m/s².</summary>
    public const float Braking = 1.8f;
    /// <summary>Slowest planned speed short of the end, m/s.</summary>
    public const float Creep = 0.7f;

    private readonly Vector2[] points;
    private readonly float[] along;
    private readonly float[] speed;

    public DriveLeg(IReadOnlyList<Vector2> path, bool reverse, float topSpeed)
    {
        points = Thin(path);
        if (points.Length < 2) throw new ArgumentException("a leg needs two distinct points", nameof(path));
        Reverse = reverse;
        along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) along[i] = along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
        speed = PlanSpeeds(topSpeed);
    }

    public bool Reverse { get; }
    public float Length => along[^1];
    public IReadOnlyList<Vector2> Points => points;
    public Vector2 End => points[^1];
    public Vector2 Start => points[0];

    /// <summary>Direction of travel at the end.</summary>
    public Vector2 EndDirection => Vector2.Normalize(points[^1] - points[^2]);

    public Vector2 StartDirection => Vector2.Normalize(points[1] - points[0]);

    /// <summary>The point <paramref name="s"/> metres along; beyond the end, straight on.</summary>
    public Vector2 At(float s)
    {
        if (s <= 0) return points[0];
        if (s >= Length) return End + EndDirection * (s - Length);
        int i = Index(s);
        float t = (s - along[i]) / MathF.Max(along[i + 1] - along[i], 1e-6f);
        return Vector2.Lerp(points[i], points[i + 1], t);
    }

    public float SpeedAt(float s)
    {
        if (s <= 0) return speed[0];
        if (s >= Length) return 0f;
        int i = Index(s);
        float t = (s - along[i]) / MathF.Max(along[i + 1] - along[i], 1e-6f);
        return speed[i] + (speed[i + 1] - speed[i]) * t;
    }

    /// <summary>
    /// How far along the leg the point lies, searching forwards from <paramref name="hint"/> (a segment index that
    /// only grows), so that a leg crossing itself is followed in order.
    /// </summary>
    public float Project(Vector2 p, ref int hint, float window = 12f)
    {
        float best = float.MaxValue, bestS = along[Math.Min(hint, points.Length - 1)];
        int bestI = hint;
        float limit = along[Math.Min(hint, points.Length - 1)] + window;
        for (int i = hint; i < points.Length - 1 && along[i] <= limit; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                bestI = i;
                bestS = along[i] + t * (along[i + 1] - along[i]);
            }
        }
        hint = bestI;
        // past the end: how far beyond, measured along the last direction
        if (bestI == points.Length - 2)
        {
            float beyond = Vector2.Dot(p - End, EndDirection);
            if (beyond > 0) return Length + beyond;
        }
        return bestS;
    }

    /// <summary>Distance from the point to the nearest part of the leg near <paramref name="s"/>.</summary>
    public float Offset(Vector2 p, float s) => Vector2.Distance(p, At(Math.Min(s, Length)));

    /// <summary>This leg with another of the same direction appended (their meeting point shared).</summary>
    public DriveLeg Then(DriveLeg next, float topSpeed) => new([.. points, .. next.points], Reverse, topSpeed);

    private int Index(float s)
    {
        int i = Array.BinarySearch(along, s);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, points.Length - 2);
    }

    private float[] PlanSpeeds(float top)
    {
        int n = points.Length;
        var v = new float[n];
        for (int i = 0; i < n; i++) v[i] = MathF.Min(top, MathF.Sqrt(BendGrip / MathF.Max(Curvature(i), 1e-4f)));
        v[^1] = 0f;
        for (int i = n - 2; i >= 0; i--)
        {
            float ds = along[i + 1] - along[i];
            v[i] = MathF.Min(v[i], MathF.Sqrt(v[i + 1] * v[i + 1] + 2f * Braking * ds));
        }
        for (int i = 0; i < n - 1; i++) v[i] = MathF.Max(v[i], MathF.Min(Creep, top));
        return v;
    }

    /// <summary>Curvature near point i, from the points about a metre either side.</summary>
    private float Curvature(int i)
    {
        int a = i, b = i;
        while (a > 0 && along[i] - along[a] < 1.5f) a--;
        while (b < points.Length - 1 && along[b] - along[i] < 1.5f) b++;
        if (a == i || b == i) return 0f;
        var u = points[i] - points[a];
        var w = points[b] - points[i];
        float turn = MathF.Abs(MathF.Atan2(Flat.Cross(u, w), Vector2.Dot(u, w)));
        return turn / MathF.Max(along[b] - along[a], 0.1f) * 2f;
    }

    private static Vector2[] Thin(IReadOnlyList<Vector2> path)
    {
        var list = new List<Vector2>(path.Count);
        foreach (var p in path)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-4f) list.Add(p);
        return [.. list];
    }
}
