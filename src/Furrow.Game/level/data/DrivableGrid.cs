/*
 * Answers whether a point on a level's ground is blocked or can be reached from the vehicle start.
 * The constructor does the work once: it marks cells too near the ground's edge, then those near
 * props and hazards, and only then floods outward, since the flood reads the finished blocked
 * marks. Both queries afterwards just turn a point into a cell index and look it up.
 */
using System.Numerics;

namespace Furrow.Game.Level.Data;

/// <summary>
/// The ground cut into 1 m cells, flood-filled from the vehicle start. A cell is blocked when its middle lies within
/// the vehicle's half-width of a prop, a hazard or the ground's edge, so a reachable cell is one the vehicle's middle
/// can drive to.
/// </summary>
public sealed class DrivableGrid
{
    public const float CellSize = 1f;
    public const float HalfWidth = 1.5f;

    private readonly Vector2 min;
    private readonly int columns, rows;
    /// <summary>
    /// Row by row: cell (c, r) sits at r * columns + c.
    /// </summary>
    private readonly bool[] blocked, reached;

    public DrivableGrid(LevelData level)
    {
        min = -level.Ground.Size / 2;
        columns = (int)MathF.Ceiling(level.Ground.Size.X / CellSize);
        rows = (int)MathF.Ceiling(level.Ground.Size.Y / CellSize);
        blocked = new bool[columns * rows];
        reached = new bool[columns * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                blocked[r * columns + c] = !level.Ground.Contains(CellMiddle(c, r), HalfWidth);
        foreach (var p in level.Props) Block(p.Box);
        foreach (var h in level.Hazards) Block(h.Box);
        Fill(Flat.Of(level.VehicleStart.Position));
    }

    public bool IsReachable(Vector3 p) => Cell(Flat.Of(p)) is int i && reached[i];

    /// <summary>
    /// A point off the grid counts as blocked, and as not reachable.
    /// </summary>
    public bool IsBlocked(Vector3 p) => Cell(Flat.Of(p)) is not int i || blocked[i];

    private void Block(Box box)
    {
        // The extra cell of margin only widens the scan; the distance test below decides, so a
        // turned box doesn't block its whole bounding rectangle.
        float reach = HalfWidth + CellSize;
        var corners = box.Corners();
        var lo = corners.Aggregate(Vector2.Min) - new Vector2(reach);
        var hi = corners.Aggregate(Vector2.Max) + new Vector2(reach);
        int c0 = Math.Max(0, (int)((lo.X - min.X) / CellSize)), c1 = Math.Min(columns - 1, (int)((hi.X - min.X) / CellSize));
        int r0 = Math.Max(0, (int)((lo.Y - min.Y) / CellSize)), r1 = Math.Min(rows - 1, (int)((hi.Y - min.Y) / CellSize));
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                if (box.DistanceTo(CellMiddle(c, r)) <= HalfWidth) blocked[r * columns + c] = true;
    }

    private void Fill(Vector2 start)
    {
        // A blocked or off-grid start leaves every cell unreached.
        if (Cell(start) is not int first || blocked[first]) return;
        var queue = new Queue<int>();
        reached[first] = true;
        queue.Enqueue(first);
        while (queue.Count > 0)
        {
            int i = queue.Dequeue(), c = i % columns, r = i / columns;
            // Without the column checks, i - 1 from column 0 would wrap to the previous row's end.
            if (c > 0) Visit(i - 1);
            if (c < columns - 1) Visit(i + 1);
            if (r > 0) Visit(i - columns);
            if (r < rows - 1) Visit(i + columns);
        }

        void Visit(int j)
        {
            if (blocked[j] || reached[j]) return;
            // Marked when queued, so no cell is queued twice.
            reached[j] = true;
            queue.Enqueue(j);
        }
    }

    private Vector2 CellMiddle(int c, int r) => min + new Vector2((c + 0.5f) * CellSize, (r + 0.5f) * CellSize);

    private int? Cell(Vector2 p)
    {
        // Floor, not a bare cast: with min.X = -10, X = -10.5 gives column -1 and null, where
        // truncation would give column 0.
        int c = (int)MathF.Floor((p.X - min.X) / CellSize), r = (int)MathF.Floor((p.Y - min.Y) / CellSize);
        return c >= 0 && c < columns && r >= 0 && r < rows ? r * columns + c : null;
    }
}
