/*
 * Starts the game on saved values that are out of range, not finite, near the integer limit or of
 * the wrong type, and checks what is shown, used, stored and logged. The bad value has to be in
 * the store before the game or level starts, because the tests are about how it is read.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Storage;
using Furrow.Game.State;
using Furrow.Game.Tests.Level;
using Furrow.Game.Tests.Menu;

namespace Furrow.Game.Tests.State;

/// <summary>Hand-edited and overflowing saved values: each comes back usable, with one log line, and the save is repaired.</summary>
[Collection(GameCollection.Name)]
public sealed class EdgeValueTests
{
    private const string SoundBar = "SettingsPanel/Dialog/SoundPage/SoundBar/Fill";

    // A saved sound level the menu opens with, and the level it plays at.
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(3.5f, 1f)]
    [InlineData(-0.25f, 0f)]
    public void A_broken_saved_volume_is_clamped_logged_once_and_repaired(float saved, float used)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.FirstTime.Name, 1);
        // NaN compares false with both limits, so it needs a case of its own; it has to end up as
        // silence.
        prefs.SetFloat(SaveKeys.Volume.Name, saved);
        using var game = new MenuGame(prefs);
        game.Click("Btn_Settings").Frames(2);

        Assert.Equal(used, game.Fill(SoundBar));
        Assert.Equal(used, game.Engine.AudioListener().Volume);
        Assert.Equal(used, prefs.GetFloat(SaveKeys.Volume.Name));
        // The repaired value is what later reads find, so opening the dialog adds no second line.
        Assert.Equal(1, game.Game.Host.Log.Count("saved \"Volume\""));
    }

    [Fact]
    public void Coins_stop_at_the_largest_count_instead_of_wrapping()
    {
        // Only 50 coins fit below the limit, so a larger reward added as a plain int would turn
        // negative.
        using var stage = LevelStage.Start(level: 0, before: g => g.Prefs.SetInt(SaveKeys.Coins.Name, int.MaxValue - 50));
        stage.Driver.Frames(2);
        stage.Ui.SuccessFunction();
        stage.Driver.Seconds(1.05);

        Assert.True(stage.Hud.Success.Root.ActiveSelf);
        Assert.Equal(int.MaxValue, stage.Game.Prefs.GetInt(SaveKeys.Coins.Name));
        Assert.Equal(int.MaxValue.ToString(), stage.Hud.Success.Coins.Value);
    }

    [Fact]
    public void Coins_saved_as_text_read_as_none_with_one_line()
    {
        var log = new List<string>();
        var prefs = new MemoryPreferenceStore(null, log.Add);
        prefs.SetInt(SaveKeys.FirstTime.Name, 1);
        prefs.SetString(SaveKeys.Coins.Name, "4200");
        using var game = new MenuGame(prefs, panel: 3);
        game.Frames(5);

        // The text is not parsed: "4200" gives the default 0.
        Assert.Equal(0, SavedValues.Of(game.Engine).Get(SaveKeys.Coins));
        Assert.Equal(["saved \"coins\" holds a string, not an int; reading the default instead"], log);
    }
}
