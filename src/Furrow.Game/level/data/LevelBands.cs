namespace Furrow.Game.Level.Data;

/// <summary>
/// How the levels progress: bands of four field levels that go through plough, seed, spray and harvest, each band
/// followed by a transport level (4, 9, 14, …). The bands take the crops in turn: wheat, sunflower, corn, rice,
/// cotton, then wheat again. How many levels there are, and which have a town, is up to the level files.
/// </summary>
public static class LevelBands
{
    public const int BandLength = 5;

    public static LevelKind KindOf(int level) => level % BandLength == BandLength - 1 ? LevelKind.Transport : LevelKind.Field;

    public static Crop? CropOf(int level) =>
        KindOf(level) == LevelKind.Field ? (Crop)(level / BandLength % Enum.GetValues<Crop>().Length) : null;

    public static FieldWork? WorkOf(int level) => KindOf(level) == LevelKind.Field ? (FieldWork)(level % BandLength) : null;

    public static string FileName(int level) => $"level{level:00}.json";
}
