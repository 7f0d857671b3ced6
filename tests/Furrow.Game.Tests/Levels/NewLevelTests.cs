/*
 * Builds a copy of the game content with one more level file and runs the lint, the level grid and
 * the autoplay on it. The constructor does the copying and editing and loads GameContent last, and
 * xUnit constructs the class anew for each test, so each test has its own folder. The tests hand
 * that content to the game explicitly, which leaves the shipped folder untouched.
 */
using System.Text.Json.Nodes;
using Furrow.Engine.Storage;
using Furrow.Game.Autoplay;
using Furrow.Game.Level;
using Furrow.Game.Level.Data;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Tests.Menu;

namespace Furrow.Game.Tests.Levels;

/// <summary>
/// A 26th level is one more file in content/levels (here a copy of the content with level25.json added, a wheat
/// field to plough through the town): it passes the lint, shows in the level grid and is won, with no code change.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class NewLevelTests : IDisposable
{
    private readonly TempFolder content = new();
    private readonly GameContent withLevel26;

    public NewLevelTests()
    {
        CopyFolder(ContentFolder.Root, content.Path);
        var levels = Path.Combine(content.Path, LevelCatalog.FolderName);
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(levels, "level20.json")))!.AsObject();
        // The index must match the file name level25.json, and the reward must be higher than that
        // of the level before, or the lint would report the new file.
        level["index"] = 25;
        level["reward"] = 1100;
        level["objective"] = "Plough the wheat field behind the town. Follow the arrow to the field gate.";
        // Crop and crop area have to change together, since the validator expects the area's name
        // to fit the field's crop.
        level["fields"]![0]!["crop"] = "wheat";
        level["cropAreas"]![0]!["name"] = "WheatAREA";
        File.WriteAllText(Path.Combine(levels, "level25.json"), level.ToJsonString());
        // Must come after the file is written, as the level count is taken from what is in the
        // folder at loading.
        withLevel26 = GameContent.Load(content.Path);
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public void The_new_file_is_a_clean_level_and_every_count_follows_it()
    {
        Assert.Empty(LevelValidator.ValidateFolder(Path.Combine(content.Path, LevelCatalog.FolderName)));
        Assert.Equal(26, withLevel26.LevelCount);
        Assert.Equal(25, withLevel26.LastLevel);
        Assert.True(withLevel26.HasTown(25));
        // every level with every vehicle, and the eleven town levels (15 to 25) again in the town
        Assert.Equal(4 * (26 + 11), AutoplayRun.All(withLevel26).Count);
    }

    [Fact]
    public void It_shows_in_the_level_grid_and_opens_once_level_24_is_won()
    {
        var prefs = new MemoryPreferenceStore();
        // Stored before the menu is built, this is the save of a player who has won level 24: the
        // highest open level is 25.
        prefs.SetInt(SaveKeys.UnlockLevel.Name, 25);
        using var game = new MenuGame(prefs, content: withLevel26);
        game.ToLevelGrid();
        Assert.NotNull(game.Driver.Find("Level_25"));
        Assert.Equal(26, game.Levels.Buttons.Length);
        Assert.Equal(25, game.Levels.current_level_no);
        Assert.True(game.Shown("Glow_25"));
        // Showing the grid must leave the stored progress as it was.
        Assert.Equal(25, prefs.GetInt(SaveKeys.UnlockLevel.Name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_autoplay_wins_it_off_road_and_through_the_town(int env)
    {
        using var game = new TestGame(content: withLevel26);
        var runner = new AutoplayRunner(new HeadlessFrames(game.Host)) { Budget = 500 };
        // Only the last argument varies: 0 plays the level off road, 1 through the town.
        var outcome = runner.Play(new AutoplayRun(25, 0, env));
        Assert.True(outcome.Won, outcome.Line);
        var ui = UIScript.instance!;
        // Levels count from 0, so 26 children put the new level at child 25, which must be the
        // active one.
        Assert.Equal(26, ui.LevelsParent.ChildCount);
        Assert.True(ui.LevelsParent.GetChild(25).ActiveSelf);
        Assert.True(game.Driver.IsShown("Dia_Success"));
    }

    private static void CopyFolder(string from, string to)
    {
        // The directories are created first because File.Copy does not create a missing target
        // folder.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
