using System.Numerics;

namespace Furrow.Game.Level.Data;

/// <summary>The level's flat ground (tag "ground"): a rectangle of <see cref="Size"/> (X, Z) centred on the level origin.</summary>
public sealed record Ground(Vector2 Size)
{
    public bool Contains(Vector2 p, float margin = 0) =>
        MathF.Abs(p.X) <= Size.X / 2 - margin && MathF.Abs(p.Y) <= Size.Y / 2 - margin;

    public bool Contains(Box box) => box.Corners().All(c => Contains(c));
}

/// <summary>A paved road (tag "road"): a strip of <see cref="Width"/> along the polyline through <see cref="Points"/>.</summary>
public sealed record Road(string Name, float Width, IReadOnlyList<Vector3> Points)
{
    /// <summary>Flat distance from the road's edge to a footprint; negative when the box lies on the road.</summary>
    public float EdgeDistanceTo(Box box)
    {
        float best = float.MaxValue;
        for (int i = 1; i < Points.Count; i++)
            best = MathF.Min(best, box.DistanceTo(Flat.Of(Points[i - 1]), Flat.Of(Points[i])));
        return best - Width / 2;
    }

    public bool Covers(Vector2 p)
    {
        for (int i = 1; i < Points.Count; i++)
            if (Flat.PointDistance(p, Flat.Of(Points[i - 1]), Flat.Of(Points[i])) <= Width / 2) return true;
        return false;
    }
}

/// <summary>A dirt surface (tag "offroad_area"): farm tracks and yards.</summary>
public sealed record OffRoadArea(string Name, Box Box);

public static class Surfaces
{
    /// <summary>Whether a point of the ground (X, Z) lies on one of the level's roads, tracks or yards.</summary>
    public static bool OnTrack(this LevelData level, Vector2 p)
    {
        for (int i = 0; i < level.Roads.Count; i++)
            if (level.Roads[i].Covers(p)) return true;
        for (int i = 0; i < level.OffRoadAreas.Count; i++)
            if (level.OffRoadAreas[i].Box.Contains(p)) return true;
        return false;
    }
}
