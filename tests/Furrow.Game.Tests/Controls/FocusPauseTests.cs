/*
 * Switches the application between background and foreground and checks what the level and the
 * menu music do. Losing the focus opens the pause dialog, stops the game clock, holds the audio
 * and drops held keys; regaining it frees the audio but leaves the pause for the player to close.
 * Frames are stepped after each switch before its effects are read.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Engine.Storage;
using Furrow.Game.State;
using Furrow.Game.Tests.GamePlay;
using Furrow.Game.Tests.Menu;

namespace Furrow.Game.Tests.Controls;

[Collection(GameCollection.Name)]
public sealed class FocusPauseTests
{
    [Fact]
    public void A_level_pauses_when_the_window_loses_the_focus_and_stays_paused_on_return()
    {
        using var wheel = new AtTheWheel();
        var d = wheel.Driver;
        // W is held here and not released by the test, so the later checks that it is up prove
        // that the loss of focus let it go.
        d.Hold(Key.W).Seconds(1);
        wheel.Engine.AppFocus().Set(AppState.Background);
        d.Frames(2);
        Assert.True(d.IsShown("Dia_Pause"));
        Assert.Equal(0f, wheel.Engine.Clock.TimeScale);
        Assert.True(wheel.Engine.AudioListener().Held);
        Assert.False(wheel.Engine.Input.IsDown(Key.W), "no key stays held");

        wheel.Engine.AppFocus().Set(AppState.Foreground);
        d.Frames(2);
        Assert.False(wheel.Engine.AudioListener().Held);
        Assert.True(d.IsShown("Dia_Pause"));
        d.Press(Key.Escape);
        Assert.False(d.IsShown("Dia_Pause"));
        Assert.Equal(1f, wheel.Engine.Clock.TimeScale);
        d.Seconds(1);
        // A second after resuming the speed must still be low; a W that had stayed down would go
        // on driving the vehicle.
        Assert.True(MathF.Abs(wheel.Vehicle.ForwardSpeed) < 3f);
        Assert.False(wheel.Engine.Input.IsDown(Key.W));
    }

    [Fact]
    public void With_the_setting_off_the_level_runs_on_in_the_background()
    {
        var prefs = new MemoryPreferenceStore();
        // The setting is stored before the game is built, with 0 standing for off.
        prefs.SetInt(SaveKeys.PauseOnFocusLoss.Name, 0);
        using var wheel = new AtTheWheel(prefs: prefs);
        wheel.Engine.AppFocus().Set(AppState.Background);
        wheel.Driver.Frames(2);
        Assert.False(wheel.Driver.IsShown("Dia_Pause"));
        Assert.Equal(1f, wheel.Engine.Clock.TimeScale);
        Assert.False(wheel.Engine.AudioListener().Held);
    }

    [Fact]
    public void The_menu_music_holds_in_the_background_and_goes_on_on_return()
    {
        using var game = new MenuGame();
        var music = game.Driver.Get<AudioSource>("AudioSource");
        // The null backend plays no sound but keeps a state per voice, which lets the test ask
        // about the music's own voice.
        var device = (NullAudioBackend)game.Engine.Audio().Backend;
        Assert.Equal(VoiceState.Playing, device.StateOf(music.VoiceId));
        game.Engine.AppFocus().Set(AppState.Background);
        game.Frames(1);
        Assert.Equal(VoiceState.Paused, device.StateOf(music.VoiceId));
        game.Engine.AppFocus().Set(AppState.Foreground);
        game.Frames(1);
        Assert.Equal(VoiceState.Playing, device.StateOf(music.VoiceId));
    }
}
