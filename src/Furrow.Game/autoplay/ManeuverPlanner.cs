using System.Numerics;

namespace Furrow.Game.Autoplay;

/// <summary>
/// Plans a way from one pose to another among the obstacles, forwards and (when allowed) in reverse, on arcs the
/// vehicle can steer: a search over short arcs on a grid of places and headings (a hybrid A* search). The
/// answer is a list of legs, one per direction of travel, for the fixed axle.
/// </summary>
public sealed class ManeuverPlanner(ObstacleMap map, VehicleShape shape, ManeuverPlanner.Scratch? scratch = null)
{
    /// <summary>The search's working lists, kept from one search to the next so that planning allocates little.</summary>
    public sealed class Scratch
    {
        internal readonly List<Node> Nodes = new(4096);
        internal readonly Dictionary<long, float> Best = [];
        internal readonly PriorityQueue<int, float> Open = new();

        internal void Clear()
        {
            Nodes.Clear();
            Best.Clear();
            Open.Clear();
        }
    }

    private readonly Scratch work = scratch ?? new Scratch();

    private const float Step = 1.0f;
    private const float Sample = 0.25f;
    private const float GridCell = 0.5f;
    private const int HeadingBins = 72;
    private static readonly float[] SteerSteps = [-1f, -0.5f, 0f, 0.5f, 1f];

    /// <summary>Radius of the tightest arc planned, metres (somewhat wider than the vehicle's lock).</summary>
    public float TurnRadius { get; init; } = shape.MinTurnRadius * 1.2f;
    /// <summary>Room kept between the body and any obstacle.</summary>
    public float Margin { get; init; } = 0.3f;
    public bool AllowReverse { get; init; } = true;
    /// <summary>Extra cost of a metre in reverse, and of each change of direction (metres).</summary>
    public float ReversePenalty { get; init; } = 0.6f;
    public float SwitchPenalty { get; init; } = 4f;
    public int MaxExpansions { get; init; } = 250_000;
    /// <summary>How far outside the box of start and goal the search may wander.</summary>
    public float Roam { get; init; } = 25f;
    public float TopSpeed { get; init; } = 2.5f;

    internal readonly struct Node(float x, float y, float heading, int dir, float g, int parent, float curvature)
    {
        public readonly float X = x, Y = y, Heading = heading, G = g, Curvature = curvature;
        public readonly int Dir = dir, Parent = parent;
    }

    /// <summary>Legs from <paramref name="start"/> to within the tolerances of <paramref name="goal"/>, or null when none is found.</summary>
    public List<DriveLeg>? Plan(FlatPose start, FlatPose goal, float positionTolerance = 0.5f, float headingTolerance = 0.14f)
    {
        work.Clear();
        var nodes = work.Nodes;
        var best = work.Best;
        var open = work.Open;
        var lo = Vector2.Min(start.Position, goal.Position) - new Vector2(Roam);
        var hi = Vector2.Max(start.Position, goal.Position) + new Vector2(Roam);

        nodes.Add(new Node(start.Position.X, start.Position.Y, start.Heading, 0, 0f, -1, 0f));
        open.Enqueue(0, Heuristic(start.Position, start.Heading, goal));
        int expansions = 0;
        float maxCurvature = 1f / TurnRadius;
        while (open.TryDequeue(out int index, out _))
        {
            var node = nodes[index];
            if (Reached(node, goal, positionTolerance, headingTolerance))
            {
                Expansions = expansions;
                return Legs(nodes, index);
            }
            long key = Key(node.X, node.Y, node.Heading, node.Dir);
            if (best.TryGetValue(key, out float g) && g < node.G - 1e-3f) continue;
            if (++expansions > MaxExpansions) break;

            for (int dir = 1; dir >= -1; dir -= 2)
            {
                if (dir < 0 && !AllowReverse) continue;
                foreach (float s in SteerSteps)
                {
                    float curvature = s * maxCurvature;
                    if (!Arc(node, dir, curvature, lo, hi, out var end)) continue;
                    float cost = Step * (dir < 0 ? 1f + ReversePenalty : 1f)
                        + (node.Dir != 0 && node.Dir != dir ? SwitchPenalty : 0f)
                        + 0.15f * MathF.Abs(s) + 0.3f * MathF.Abs(curvature - node.Curvature) * TurnRadius;
                    float ng = node.G + cost;
                    long k = Key(end.X, end.Y, end.Heading, dir);
                    if (best.TryGetValue(k, out float old) && old <= ng) continue;
                    best[k] = ng;
                    nodes.Add(new Node(end.X, end.Y, end.Heading, dir, ng, index, curvature));
                    open.Enqueue(nodes.Count - 1, ng + 1.2f * Heuristic(new Vector2(end.X, end.Y), end.Heading, goal));
                }
            }
        }
        Expansions = expansions;
        return null;
    }

    /// <summary>Places looked at by the last search.</summary>
    public int Expansions { get; private set; }

    private float Heuristic(Vector2 p, float heading, FlatPose goal)
    {
        float d = Vector2.Distance(p, goal.Position);
        float turn = MathF.Abs(Flat.Wrap(goal.Heading - heading));
        return d + 0.5f * TurnRadius * turn;
    }

    private static bool Reached(in Node n, FlatPose goal, float posTol, float headTol) =>
        Vector2.Distance(new Vector2(n.X, n.Y), goal.Position) <= posTol
        && MathF.Abs(Flat.Wrap(goal.Heading - n.Heading)) <= headTol;

    private bool Arc(in Node from, int dir, float curvature, Vector2 lo, Vector2 hi, out (float X, float Y, float Heading) end)
    {
        var pose = new FlatPose(new Vector2(from.X, from.Y), from.Heading);
        end = default;
        for (float s = Sample; s <= Step + 1e-4f; s += Sample)
        {
            pose = Advance(pose, dir, curvature, Sample);
            var p = pose.Position;
            if (p.X < lo.X || p.Y < lo.Y || p.X > hi.X || p.Y > hi.Y) return false;
            if (!map.Fits(pose, shape, Margin)) return false;
        }
        end = (pose.Position.X, pose.Position.Y, pose.Heading);
        return true;
    }

    /// <summary>The axle's pose after <paramref name="length"/> metres on an arc (curvature positive to the right).</summary>
    public static FlatPose Advance(FlatPose pose, int dir, float curvature, float length)
    {
        float dTheta = dir * curvature * length;
        float mid = pose.Heading + dTheta / 2;
        var p = pose.Position + Flat.Direction(mid) * (dir * length);
        return new FlatPose(p, Flat.Wrap(pose.Heading + dTheta));
    }

    private static long Key(float x, float y, float heading, int dir)
    {
        long ix = (long)MathF.Floor(x / GridCell) + 100_000, iy = (long)MathF.Floor(y / GridCell) + 100_000;
        long ih = (long)MathF.Floor((Flat.Wrap(heading) + MathF.PI) / (2 * MathF.PI) * HeadingBins) % HeadingBins;
        return ((ix * 400_000 + iy) * HeadingBins + ih) * 3 + (dir + 1);
    }

    private List<DriveLeg> Legs(List<Node> nodes, int last)
    {
        var chain = new List<Node>();
        for (int i = last; i >= 0; i = nodes[i].Parent) chain.Add(nodes[i]);
        chain.Reverse();
        var legs = new List<DriveLeg>();
        var points = new List<Vector2>();
        int dir = 0;
        for (int i = 1; i < chain.Count; i++)
        {
            var n = chain[i];
            var prev = chain[i - 1];
            if (n.Dir != dir && points.Count > 1)
            {
                legs.Add(new DriveLeg(points, dir < 0, TopSpeed));
                points = [points[^1]];
            }
            dir = n.Dir;
            if (points.Count == 0) points.Add(new Vector2(prev.X, prev.Y));
            // resample the arc for a smooth leg
            var pose = new FlatPose(new Vector2(prev.X, prev.Y), prev.Heading);
            for (float s = Sample; s <= Step + 1e-4f; s += Sample)
            {
                pose = Advance(pose, n.Dir, n.Curvature, Sample);
                points.Add(pose.Position);
            }
        }
        if (points.Count > 1) legs.Add(new DriveLeg(points, dir < 0, TopSpeed));
        return legs;
    }
}
