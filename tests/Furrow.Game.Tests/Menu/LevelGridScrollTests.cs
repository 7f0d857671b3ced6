/*
 * Checks where the level list is scrolled when the grid opens. The saved unlock level is written
 * before MenuGame starts, and the tests then walk to the grid and ask the driver whether that
 * level's card can be clicked. The rows run from the first level, 0, to the last, 24.
 */
using Furrow.Engine.Storage;
using Furrow.Engine.Ui;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Menu;

/// <summary>The level grid opens with the highest unlocked level in view, so it can be clicked without scrolling.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelGridScrollTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(15)]
    [InlineData(24)]
    public void The_highest_unlocked_level_is_in_view_and_clickable(int unlocked)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.UnlockLevel.Name, unlocked);
        using var game = new MenuGame(prefs);
        // The 30 frames give the list time to reach its position before the click is tried.
        game.ToLevelGrid().Frames(30);

        Assert.True(game.Driver.CanClick("Level_" + unlocked), game.Driver.WhyClickRefused("Level_" + unlocked));
        Assert.True(game.Shown("Glow_" + unlocked));
        var list = game.Driver.Get<ScrollView>("LevelList");
        // Level 0 needs no scrolling, so the list must stay at its top.
        if (unlocked == 0) Assert.Equal(0f, list.ContentPosition.Y);

        game.Click("Level_" + unlocked);
        Assert.True(game.Shown("Btn_PlayLevel"));
        Assert.Equal(unlocked, General.CurrentLevel);
    }

    [Fact]
    public void The_list_opens_again_at_the_highest_unlocked_level_after_it_was_scrolled_away()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.UnlockLevel.Name, 24);
        using var game = new MenuGame(prefs);
        game.ToLevelGrid().Frames(30);
        var list = game.Driver.Get<ScrollView>("LevelList");
        // Back at the top, level 24 is out of reach, which proves that the later success comes
        // from reopening the list.
        list.ContentPosition = System.Numerics.Vector2.Zero;
        Assert.False(game.Driver.CanClick("Level_24"));

        game.Click("Btn_LevelsBack").Frames(2);
        Assert.Equal(["GaragePanel"], game.MainPanelsShown);
        // Leaving the grid returns to the garage, so vehicle, mode and time must be chosen again.
        game.ConfirmVehicle().ChooseCareer().ChooseTime().Frames(30);
        Assert.True(game.Driver.CanClick("Level_24"), game.Driver.WhyClickRefused("Level_24"));
    }
}
