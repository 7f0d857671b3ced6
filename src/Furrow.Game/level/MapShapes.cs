using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Level;

/// <summary>What a shape of the map stands for; it decides the colour and the order of drawing.</summary>
public enum MapFeature { Track, Road, Field, Parking, Pond, Ditch, Drop, Building, Fence, Tree }

/// <summary>One shape of the map in the level's flat frame (x, z): a filled polygon, or a line of a width in metres.</summary>
public sealed record MapShape(MapFeature Feature, Vector2[] Points, bool Filled, float Width = 0f);

/// <summary>The level's ground as the minimap draws it, worked out once from the level's data.</summary>
public static class MapShapes
{
    public static List<MapShape> Of(LevelData level)
    {
        var shapes = new List<MapShape>();
        foreach (var area in level.OffRoadAreas) shapes.Add(new(MapFeature.Track, area.Box.Corners(), true));
        foreach (var road in level.Roads)
            shapes.Add(new(MapFeature.Road, [.. road.Points.Select(Flat.Of)], false, road.Width));
        foreach (var field in level.Fields) shapes.Add(new(MapFeature.Field, field.Bounds.Corners(), true));
        foreach (var spot in level.ParkingSpots) shapes.Add(new(MapFeature.Parking, spot.Box.Corners(), true));
        foreach (var hazard in level.Hazards)
        {
            var feature = hazard.Kind switch { HazardKind.Pond => MapFeature.Pond, HazardKind.Ditch => MapFeature.Ditch, _ => MapFeature.Drop };
            shapes.Add(new(feature, hazard.Box.Corners(), true));
        }
        foreach (var prop in level.Props)
        {
            switch (prop.Kind)
            {
                case PropKind.Building:
                    shapes.Add(new(MapFeature.Building, prop.Box.Corners(), true));
                    break;
                case PropKind.Fence:
                {
                    // a fence is drawn as its long middle line
                    var c = Flat.Of(prop.Box.Center);
                    bool along = prop.Box.Size.Z >= prop.Box.Size.X;
                    var axis = Flat.Of(along ? Flat.Forward(prop.Box.Yaw) : Flat.Side(prop.Box.Yaw)) * ((along ? prop.Box.Size.Z : prop.Box.Size.X) / 2);
                    shapes.Add(new(MapFeature.Fence, [c - axis, c + axis], false, 0.6f));
                    break;
                }
                case PropKind.Tree:
                    shapes.Add(new(MapFeature.Tree, [Flat.Of(prop.Box.Center)], true, MathF.Max(prop.Box.Size.X, 2f)));
                    break;
            }
        }
        shapes.Sort((a, b) => a.Feature.CompareTo(b.Feature));
        return shapes;
    }

    public static Color4 ColourOf(MapFeature f) => f switch
    {
        MapFeature.Track => Color4.Hex("#B39463"),
        MapFeature.Road => Color4.Hex("#5E6470"),
        MapFeature.Field => Color4.Hex("#E3C15A"),
        MapFeature.Parking => Color4.Hex("#4F9BE8"),
        MapFeature.Pond => Color4.Hex("#2F7FD0"),
        MapFeature.Ditch => Color4.Hex("#5A3A1E"),
        MapFeature.Drop => Color4.Hex("#D2452F"),
        MapFeature.Building => Color4.Hex("#3A3F47"),
        MapFeature.Fence => Color4.Hex("#2A1E14"),
        _ => Color4.Hex("#2F5E2A"),
    };
}

/// <summary>
/// The minimap's view: where the map is centred, how it is turned and scaled, and how points and shapes of the level
/// land in the map's square. Everything drawn is kept inside the square: lines and polygons are cut at its edge, and
/// markers that lie outside are pulled in to the edge along the way to them.
/// </summary>
public struct MapView
{
    /// <summary>The map's square on the screen, in pixels.</summary>
    public RectF Rect;
    /// <summary>The point of the level at the map's middle (the vehicle).</summary>
    public Vector2 Centre;
    /// <summary>The level's direction that points up on the map: +Z (north) or the vehicle's heading.</summary>
    public Vector2 Up;
    /// <summary>Metres from the map's middle to its edge.</summary>
    public float Range;

    public readonly float PixelsPerMetre => Rect.W / 2f / MathF.Max(Range, 1f);

    /// <summary>A point of the level on the screen (possibly outside the map).</summary>
    public readonly Vector2 ToScreen(Vector2 world)
    {
        var d = world - Centre;
        var right = new Vector2(Up.Y, -Up.X);
        float k = PixelsPerMetre;
        return Rect.Center + new Vector2(Vector2.Dot(d, right), -Vector2.Dot(d, Up)) * k;
    }

    /// <summary>A direction of the level as a direction on the screen.</summary>
    public readonly Vector2 DirectionOnScreen(Vector2 dir)
    {
        var right = new Vector2(Up.Y, -Up.X);
        return new Vector2(Vector2.Dot(dir, right), -Vector2.Dot(dir, Up));
    }

    /// <summary>A marker's place on the screen, pulled in along the line from the middle so it stays <paramref name="inset"/> pixels inside the edge.</summary>
    public readonly Vector2 Clamp(Vector2 screen, float inset)
    {
        var c = Rect.Center;
        var d = screen - c;
        float limit = MathF.Max(Rect.W / 2f - inset, 0f);
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return m <= limit ? screen : c + d * (limit / m);
    }

    /// <summary>Whether a point of the screen lies inside the map's square (inset by <paramref name="inset"/>).</summary>
    public readonly bool Inside(Vector2 screen, float inset = 0f) =>
        screen.X >= Rect.X + inset && screen.X <= Rect.Right - inset && screen.Y >= Rect.Y + inset && screen.Y <= Rect.Bottom - inset;

    /// <summary>Cuts the segment to the map's square; false when nothing of it is inside.</summary>
    public readonly bool ClipSegment(ref Vector2 a, ref Vector2 b)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        if (!Edge(-d.X, a.X - Rect.X, ref t0, ref t1) || !Edge(d.X, Rect.Right - a.X, ref t0, ref t1) ||
            !Edge(-d.Y, a.Y - Rect.Y, ref t0, ref t1) || !Edge(d.Y, Rect.Bottom - a.Y, ref t0, ref t1)) return false;
        var start = a;
        b = start + d * t1;
        a = start + d * t0;
        return true;

        static bool Edge(float p, float q, ref float t0, ref float t1)
        {
            if (p == 0f) return q >= 0f;
            float r = q / p;
            if (p < 0f)
            {
                if (r > t1) return false;
                if (r > t0) t0 = r;
            }
            else
            {
                if (r < t0) return false;
                if (r < t1) t1 = r;
            }
            return true;
        }
    }

    /// <summary>Cuts a convex polygon to the map's square into <paramref name="output"/>; returns how many points it has.</summary>
    public readonly int ClipPolygon(ReadOnlySpan<Vector2> input, Span<Vector2> output, Span<Vector2> scratch)
    {
        int n = Math.Min(input.Length, output.Length);
        input[..n].CopyTo(output);
        n = Cut(output, n, scratch, 0);
        n = Cut(scratch, n, output, 1);
        n = Cut(output, n, scratch, 2);
        n = Cut(scratch, n, output, 3);
        return n;
    }

    // One edge of Sutherland–Hodgman: keeps the part of the polygon on the map's side of the edge.
    private readonly int Cut(Span<Vector2> from, int n, Span<Vector2> to, int edge)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = from[i];
            var b = from[(i + 1) % n];
            float da = Inside(a, edge), db = Inside(b, edge);
            if (da >= 0f && m < to.Length) to[m++] = a;
            if ((da >= 0f) != (db >= 0f) && m < to.Length) to[m++] = a + (b - a) * (da / (da - db));
        }
        return m;
    }

    private readonly float Inside(Vector2 p, int edge) => edge switch
    {
        0 => p.X - Rect.X,
        1 => Rect.Right - p.X,
        2 => p.Y - Rect.Y,
        _ => Rect.Bottom - p.Y,
    };
}
