/*
 * Starts games on saves whose numbers lie outside the tables and checks that the game works with
 * the nearest valid value and writes it back. The vehicle test compares many parts of one loaded
 * level against the same expected index; the level tests do so for the menu grid and for a win on
 * the last level. The final test reads the game's source text instead of running it, to keep
 * direct access to the store out of other code. It finds the source by walking up from the test
 * binaries.
 */
using System.Text.RegularExpressions;
using Furrow.Engine.Storage;
using Furrow.Game.Level;
using Furrow.Game.Menu;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Tests.Menu;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.GamePlay;

/// <summary>
/// A hand-edited save holding a vehicle index or an unlocked level outside the game's tables: every reader gets the
/// one clamped value, and the save is repaired.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ClampedReaderTests
{
    /// <summary>
    /// Valid indexes run from 0 to 3, so -3 is raised to 0 while 7 and the largest integer are
    /// lowered to 3.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(7, 3)]
    [InlineData(int.MaxValue, 3)]
    public void Every_reader_of_the_vehicle_index_in_the_level_uses_the_clamped_one(int stored, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, stored);
        using var game = new TestGame(prefs);
        // The level is set before the scene loads, since the level scene picks it up from this
        // static field.
        General.CurrentLevel = 9;
        game.Engine.Scenes.LoadNow("GamePlay");
        game.Driver.Frames(3);
        var ui = UIScript.instance!;
        var vehicle = ui.tractorArr[expected];

        // the level controller places and follows it, and shows its props
        Assert.Same(vehicle, ui.PlayerVehicle);
        // Pairing the vehicles with their indexes shows that the expected one is active and that
        // no second one is.
        Assert.Equal([expected], ui.tractorArr.Select((v, i) => (v, i)).Where(p => p.v.ActiveSelf).Select(p => p.i));
        // checkpoints and lives: the lives of that vehicle, and as many hearts
        int lives = game.Content.Vehicles[expected].Lives;
        Assert.Equal(lives, forReSpawn.instance!.numberOfHearts);
        Assert.Equal(lives, forReSpawn.instance.hearts.Count(h => h.ActiveSelf));
        // vehicle entry, the handbrake and the implement buttons
        Assert.Equal(expected, TractorEntry.instance!.num);
        Assert.Same(vehicle, game.Engine.FindComponent<HANDBREAK>()!.playerCar);
        var buttons = game.Engine.FindComponent<BtnsController>()!;
        // The implement is lowered first, which turns on its effects.
        buttons.MachineUpDown();
        var implement = buttons.machines[expected];
        // The tag tells how many of the leading children are effects. Those must be active, and
        // what follows must be the fixed parts by name, so a new child placed in the wrong order
        // fails here.
        int effects = ImplementTags.EffectCount(implement.Tag);
        Assert.All(implement.Children.Take(effects), c => Assert.True(c.ActiveSelf, c.Name));
        Assert.All(implement.Children.Skip(effects), c => Assert.Contains(c.Name, new[] { "Frame", "Guard" }));
        // and the save holds the clamped value again
        Assert.Equal(expected, prefs.GetInt(SaveKeys.SelectedVehicle.Name));
        // One log line is expected although several components read the index: the first read
        // repairs the save, and later reads find a valid value.
        Assert.Single(game.Host.Log.Lines, l => l.Contains("\"SelectedVehicle\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// There are 25 levels, numbered 0 to 24, so 99 becomes 24 and -5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(99, 24)]
    [InlineData(-5, 0)]
    public void The_level_grid_reads_the_clamped_unlocked_level_and_repairs_the_save(int stored, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.UnlockLevel.Name, stored);
        using var game = new MenuGame(prefs);
        game.ToLevelGrid();
        Assert.Equal(expected, game.Levels.current_level_no);
        // Filtering the 25 glow names by what is shown proves that a single level is highlighted,
        // and which one.
        Assert.Equal(["Glow_" + expected], Enumerable.Range(0, 25).Select(i => "Glow_" + i).Where(game.Shown));
        Assert.Equal(expected, prefs.GetInt(SaveKeys.UnlockLevel.Name));
    }

    [Fact]
    public void A_win_of_the_last_level_with_a_broken_unlocked_level_leaves_it_at_the_last_level()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.UnlockLevel.Name, 99);
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, 0);
        using var game = new TestGame(prefs);
        General.CurrentLevel = 24;
        game.Engine.Scenes.LoadNow("GamePlay");
        game.Driver.Frames(3);
        // A win normally unlocks the next level; after level 24 there is none, so neither number
        // may move to 25.
        UIScript.instance!.Dia_Success();
        Assert.Equal(24, prefs.GetInt(SaveKeys.UnlockLevel.Name));
        Assert.Equal(24, General.CurrentLevel);
    }

    /// <summary>No game code reads or writes the store but through the typed keys, so no reader can skip the clamp.</summary>
    [Fact]
    public void Only_the_typed_keys_reach_the_saved_key_table()
    {
        var root = RepoRoot();
        // The first pattern matches Prefs as a whole word, the second matches the interface name
        // anywhere. Comments count as well, because the lines are searched as plain text.
        var direct = new Regex(@"\bPrefs\b|IPreferenceStore");
        // Build output under obj and bin is skipped, and SavedValues.cs is the one source file
        // allowed to touch the store. Matches are listed as path, line number counted from one,
        // and text.
        var offenders = Directory.GetFiles(Path.Combine(root, "src", "Furrow.Game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && Path.GetFileName(f) != "SavedValues.cs")
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, line, i)))
            .Where(x => direct.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(root, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        // The offending lines are the failure message, so the place to change can be read straight
        // from the test result.
        Assert.True(offenders.Count == 0, string.Join("\n", offenders));
    }

    private static string RepoRoot()
    {
        // The search climbs from the test binaries to the first folder holding the solution file,
        // and throws at the root of the drive if there is none.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Furrow.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the source tree");
    }
}
