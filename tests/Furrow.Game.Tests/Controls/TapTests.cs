/*
 * Sends a pointer press and release inside one frame and checks that buttons still react. Tap does
 * the work for both tests: it makes sure the button can be clicked, then queues the input for the
 * coming frame and steps that frame. A handler that compares the button state between frames would
 * miss such a click.
 */
using Furrow.Engine.Input;
using Furrow.Game.Flow;
using Furrow.Game.State;
using Furrow.Game.Tests.Menu;

namespace Furrow.Game.Tests.Controls;

/// <summary>A click whose press and release fall in one frame (a touchpad's tap) is taken like any other.</summary>
[Collection(GameCollection.Name)]
public sealed class TapTests
{
    private static void Tap(Engine.Testing.GameDriver d, string button)
    {
        // On failure the message gives the driver's own reason for refusing the click.
        Assert.True(d.CanClick(button), d.WhyClickRefused(button));
        var at = d.CentreOf(button);
        // The pointer is moved before the tap in the same frame, so the tap lands on the button's
        // centre.
        d.Host.OnNextFrame(i => { i.MovePointer(at); i.PointerTap(PointerButton.Left); });
        d.Frames(1);
    }

    [Fact]
    public void A_one_frame_tap_accepts_the_privacy_question()
    {
        using var game = new TestGame().Start();
        game.Driver.RunUntil(() => game.Driver.CanClick("Btn_Accept"), 120, "consent asked");
        Tap(game.Driver, "Btn_Accept");
        Assert.Equal(1, game.Prefs.GetInt(SaveKeys.PrivaceOnce.Name));
        game.Driver.RunUntil(() => game.Scene == SceneNames.Menu, 600, "menu loaded");
    }

    [Fact]
    public void A_one_frame_tap_opens_the_settings_and_closes_them()
    {
        using var game = new MenuGame();
        Tap(game.Driver, "Btn_Settings");
        Assert.True(game.Shown("SettingsPanel"));
        game.Frames(1);
        Tap(game.Driver, "Btn_BackFromSettings");
        Assert.False(game.Shown("SettingsPanel"));
    }
}
