/*
 * Builds dense ground-plane point lists from straight runs and from polylines whose corners become
 * tangent arcs. Rounded walks the corners in order, carrying the point where the last arc or
 * straight ended, and joins runs from Line through Append so shared ends aren't doubled.
 */
using System.Numerics;

namespace Furrow.Game.Autoplay;

/// <summary>Dense point lists for legs: straight runs and polylines with their corners rounded.</summary>
public static class PathShapes
{
    public const float Spacing = 0.5f;

    public static List<Vector2> Line(Vector2 from, Vector2 to)
    {
        float length = Vector2.Distance(from, to);
        // At least one step, so a zero-length run returns its point twice instead of dividing by
        // zero. A run of 1.2 m gets 3 steps of 0.4 m.
        int n = Math.Max(1, (int)MathF.Ceiling(length / Spacing));
        var list = new List<Vector2>(n + 1);
        for (int i = 0; i <= n; i++) list.Add(Vector2.Lerp(from, to, i / (float)n));
        return list;
    }

    /// <summary>
    /// Through the corners of a polyline on arcs of <paramref name="radius"/> (smaller where the legs are short),
    /// so that a vehicle can follow it at speed.
    /// </summary>
    public static List<Vector2> Rounded(IReadOnlyList<Vector2> corners, float radius)
    {
        var pts = new List<Vector2>();
        // Near-coincident corners are dropped because normalizing a zero-length leg below would
        // give NaN directions.
        for (int i = 0; i < corners.Count; i++)
            if (pts.Count == 0 || Vector2.Distance(pts[^1], corners[i]) > 0.05f) pts.Add(corners[i]);
        if (pts.Count < 3) return pts.Count == 2 ? Line(pts[0], pts[1]) : pts;

        var result = new List<Vector2> { pts[0] };
        var from = pts[0];
        for (int i = 1; i < pts.Count - 1; i++)
        {
            var corner = pts[i];
            var inDir = Vector2.Normalize(corner - pts[i - 1]);
            var outDir = Vector2.Normalize(pts[i + 1] - corner);
            float turn = MathF.Atan2(Flat.Cross(inDir, outDir), Vector2.Dot(inDir, outDir));
            if (MathF.Abs(turn) < 0.02f)
            {
                Append(result, Line(from, corner));
                from = corner;
                continue;
            }
            float half = MathF.Abs(turn) / 2;
            // The incoming leg offers all that the previous arc left; only half the outgoing leg
            // is used, leaving the rest for the next corner.
            float room = MathF.Min(Vector2.Distance(from, corner), Vector2.Distance(corner, pts[i + 1]) / 2);
            // The arc touches both legs r * tan(half) from the corner, so r shrinks until that
            // fits: a 90° turn with 3 m of room caps r at 3.
            float r = MathF.Min(radius, room / MathF.Tan(half));
            float cut = r * MathF.Tan(half);
            var a = corner - inDir * cut;
            var b = corner + outDir * cut;
            Append(result, Line(from, a));
            // the arc's centre lies to the side the path turns to
            var side = turn > 0 ? new Vector2(-inDir.Y, inDir.X) : new Vector2(inDir.Y, -inDir.X);
            var centre = a + side * r;
            float start = MathF.Atan2(a.Y - centre.Y, a.X - centre.X);
            int steps = Math.Max(2, (int)MathF.Ceiling(r * MathF.Abs(turn) / Spacing));
            // Starts at 1 because the arc's first point, a, is already in the list.
            for (int k = 1; k <= steps; k++)
            {
                float ang = start + turn * k / steps;
                result.Add(centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r);
            }
            from = b;
        }
        Append(result, Line(from, pts[^1]));
        return result;
    }

    /// <summary>
    /// Skips points within 1 cm of the last one, such as the start of a run that continues the
    /// previous.
    /// </summary>
    private static void Append(List<Vector2> into, List<Vector2> more)
    {
        foreach (var p in more)
            if (into.Count == 0 || Vector2.DistanceSquared(into[^1], p) > 1e-4f) into.Add(p);
    }
}
