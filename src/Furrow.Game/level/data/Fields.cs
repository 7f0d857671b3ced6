using System.Numerics;

namespace Furrow.Game.Level.Data;

public enum Crop { Wheat, Sunflower, Corn, Rice, Cotton }

/// <summary>The work a field level asks for; each is done by the implement with the matching tag.</summary>
public enum FieldWork { Plough, Seed, Spray, Harvest }

/// <summary>
/// A flat, unturned rectangle of 2 × 2 m patches. <see cref="Origin"/> is its corner with the smallest X and Z;
/// columns run along +X, rows along +Z. The patches, in child order, go row by row: (column 0, row 0),
/// (column 1, row 0), …
/// </summary>
public sealed record Field(Vector3 Origin, int Columns, int Rows, Crop Crop, FieldWork Work)
{
    public const float PatchSize = 2f;
    public const int MaxPatches = 250;

    public int PatchCount => Columns * Rows;

    public Vector3 PatchCenter(int column, int row) =>
        Origin + new Vector3((column + 0.5f) * PatchSize, 0, (row + 0.5f) * PatchSize);

    public IEnumerable<(int Column, int Row)> Patches()
    {
        for (int row = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
                yield return (column, row);
    }

    /// <summary>The field's footprint, a thin box on the ground.</summary>
    public Box Bounds
    {
        get
        {
            var size = new Vector3(Columns * PatchSize, 0.1f, Rows * PatchSize);
            return new Box(Origin + new Vector3(size.X / 2, size.Y / 2, size.Z / 2), size, 0);
        }
    }
}

/// <summary>A crop area trigger around a field; <see cref="Name"/> is "WheatAREA", "SunflowerAREA", "CornAREA", "RiceAREA" or "CottonAREA".</summary>
public sealed record CropArea(string Name, Box Box);

public static class CropNames
{
    private static readonly string[] AreaNames = [.. Enum.GetValues<Crop>().Select(c => c + "AREA")];

    /// <summary>The crop area object's name for a crop ("WheatAREA").</summary>
    public static string AreaName(Crop crop) => AreaNames[(int)crop];

    /// <summary>Whether <paramref name="area"/> is the crop area name of <paramref name="crop"/>.</summary>
    public static bool IsAreaOf(string area, Crop crop) => area == AreaName(crop);
}
