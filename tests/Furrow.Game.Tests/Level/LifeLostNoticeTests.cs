/*
 * Drops the player's vehicle into a level's pond twice and checks where the loss is reported. The
 * first time a notice appears and clears itself; the second time the notice stays empty and the
 * failed dialog carries the words. A separate table checks the phrase chosen for each hazard name.
 */
using System.Numerics;
using Furrow.Engine.Physics;
using Furrow.Engine.Storage;
using Furrow.Game.Level;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Level;

/// <summary>The real level scene: a life lost names the hazard for a moment; the last one names it in the failed dialog.</summary>
[Collection(GameCollection.Name)]
public sealed class LifeLostNoticeTests
{
    [Fact]
    public void A_lost_life_names_the_pond_for_a_moment_and_the_last_one_names_it_in_the_failed_dialog()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, 0);
        using var game = new TestGame(prefs);
        General.CurrentLevel = 4;
        game.Engine.Scenes.LoadNow("GamePlay");
        game.Driver.Seconds(1);
        var notice = game.Engine.FindComponent<LifeLostNotice>()!;
        var pond = game.Content.Levels[4].Hazards[0].Box.Center;
        var vehicle = UIScript.instance!.PlayerVehicle;
        Assert.Equal("", notice.Shown);

        void IntoThePond()
        {
            var body = vehicle.GetComponent<PhysicsBody>()!;
            // Sets the body down inside the hazard's box instead of driving there; the frames that
            // follow let the game notice it.
            body.Position = pond with { Y = 0.6f };
            game.Driver.Frames(3);
        }

        IntoThePond();
        Assert.Equal("Into the pond! One life left.", notice.Shown);
        // Waits for the notice's own duration plus a margin of 0.2 s, so the test follows a change
        // of that setting.
        game.Driver.Seconds(notice.Seconds + 0.2);
        Assert.Equal("", notice.Shown);

        IntoThePond();
        Assert.True(game.Driver.IsShown("Dia_Failed"));
        Assert.Equal("", notice.Shown);
        Assert.Equal("Into the pond! That was the last life. Try again?", game.Driver.Get<Furrow.Engine.Ui.Text>("Dia_Failed/Dialog/Body").Value);
    }

    [Theory]
    [InlineData("Pond", "Into the pond!")]
    [InlineData("Ditch", "Into the ditch!")]
    [InlineData("Drop", "Over the edge!")]
    [InlineData("Bog", "Off the way!")]
    public void Each_kind_of_hazard_has_its_words(string name, string words) => Assert.Equal(words, LifeLostNotice.Where(name));
}
