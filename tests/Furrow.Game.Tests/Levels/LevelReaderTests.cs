/*
 * Tests reading level JSON from both sides: a damaged level07.json must be refused with an error
 * that names file, object and field, and the intact one must arrive correctly in the model. The
 * damage is done by text replacement in a temporary copy of the shipped folder, so the search
 * strings depend on the exact wording and spacing of the shipped file.
 */
using Furrow.Game.Level.Data;

namespace Furrow.Game.Tests.Levels;

public sealed class LevelReaderTests
{
    /// <summary>
    /// Each row gives the text to find in level07.json, its replacement, and the start of the
    /// expected error.
    /// </summary>
    [Theory]
    [InlineData("\"columns\": 11", "\"columns\": 0", "level07.json: fields[0].columns: must be ≥ 1")]
    [InlineData("\"objective\":", "\"goal\":", "level07.json: objective: missing")]
    [InlineData("\"crop\": \"sunflower\"", "\"crop\": \"tulip\"", "level07.json: fields[0].crop: \"tulip\" is not one of \"wheat\", \"sunflower\", \"corn\", \"rice\", \"cotton\"")]
    [InlineData("\"vehicleStart\": { \"position\": [-49, 0, -51]", "\"vehicleStart\": { \"position\": [-49, -51]", "level07.json: vehicleStart.position: must be [x, y, z]")]
    [InlineData("\"rows\": 8,", "\"rows\": 8, \"colour\": \"gold\",", "level07.json: fields[0].colour: unknown field")]
    [InlineData("\"parkingSpots\": []", "\"parkingSpots\": {}", "level07.json: parkingSpots: must be a list")]
    [InlineData("\"reward\": 380,", "\"reward\": 380", "level07.json: (file): not valid JSON")]
    // Upper bounds: a typo must not make the game build ten billion patches.
    [InlineData("\"columns\": 11", "\"columns\": 100000", "level07.json: fields[0].columns: 100000 is above 64")]
    [InlineData("\"rows\": 8,", "\"rows\": 65,", "level07.json: fields[0].rows: 65 is above 64")]
    [InlineData("\"vehicleStart\": { \"position\": [-49, 0, -51]", "\"vehicleStart\": { \"position\": [-49, 0, -5.1e9]", "level07.json: vehicleStart.position: every part must be within ±10000")]
    [InlineData("\"reward\": 380,", "\"reward\": 3800000000,", "level07.json: reward: must be a whole number")]
    [InlineData("\"reward\": 380,", "\"reward\": 2000000,", "level07.json: reward: 2000000 is above 1000000")]
    // A field in the wrong object is as unknown there as a misspelt one.
    [InlineData("\"reward\": 380,", "\"reward\": 380, \"columns\": 11,", "level07.json: columns: unknown field")]
    public void A_broken_file_is_reported_by_file_object_and_field(string find, string replace, string message)
    {
        using var dir = new TempFolder();
        foreach (var file in Directory.GetFiles(LevelContentTests.Folder)) File.Copy(file, dir.File(Path.GetFileName(file)));
        string text = File.ReadAllText(dir.File("level07.json"));
        // Replace does nothing when the text is not found, and the level would then load without
        // error. This check makes an edit of the shipped file show up as a stale search string
        // instead.
        Assert.Contains(find, text);
        File.WriteAllText(dir.File("level07.json"), text.Replace(find, replace));

        // The whole folder is loaded, with the other files left as shipped, so the error has to
        // come from the one damaged file.
        var error = Assert.Throws<LevelDataError>(() => LevelCatalog.Load(dir.Path));

        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void A_level_reads_into_the_model()
    {
        var level = LevelReader.Read(Path.Combine(LevelContentTests.Folder, "level07.json"));

        Assert.Equal((7, LevelKind.Field, 380), (level.Index, level.Kind, level.Reward));
        var field = Assert.Single(level.Fields);
        Assert.Equal((Crop.Sunflower, FieldWork.Spray), (field.Crop, field.Work));
        // Compares the computed count with the number of patches the field really yields, so the
        // two cannot drift apart.
        Assert.Equal(field.PatchCount, field.Patches().Count());
        Assert.Equal("SunflowerAREA", Assert.Single(level.CropAreas).Name);
        Assert.Equal(RoutePointKind.Goal, level.Route.Goal.Kind);
        // A field level that names no city route or trailer reads as null for both, not as empty
        // objects.
        Assert.Null(level.CityRoute);
        Assert.Null(level.Trailer);
    }
}
