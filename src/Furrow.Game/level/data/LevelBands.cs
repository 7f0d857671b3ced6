namespace Furrow.Game.Level.Data;

/// <summary>
/// How the 25 levels are laid out: five bands of four field levels (wheat, sunflower, corn, rice, cotton) that go
/// through plough, seed, spray and harvest, each band followed by a transport level (4, 9, 14, 19, 24).
/// Levels 15 to 24 also have a town.
/// </summary>
public static class LevelBands
{
    public const int LevelCount = 25;
    public const int FirstTownLevel = 15;

    public static LevelKind KindOf(int level) => level % 5 == 4 ? LevelKind.Transport : LevelKind.Field;

    public static Crop? CropOf(int level) => KindOf(level) == LevelKind.Field ? (Crop)(level / 5) : null;

    public static FieldWork? WorkOf(int level) => KindOf(level) == LevelKind.Field ? (FieldWork)(level % 5) : null;

    public static bool HasTown(int level) => level >= FirstTownLevel;

    public static string FileName(int level) => $"level{level:00}.json";
}
