/*
 * Checks the settings panel through its step buttons, sliders, touch-control buttons and keyboard
 * focus. A change is followed from the control to the bar, the stored preference and the part of
 * the engine that uses it. Sound has two stored levels, Volume for the step buttons and Sound for
 * the slider, while the music buttons and the music slider share one. The on-screen controls
 * choice is kept in the store, but the steering scheme lives in static fields and lasts for one
 * run.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Storage;
using Furrow.Engine.Ui;
using Furrow.Game.Menu;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Menu;

/// <summary>
/// The steering scheme is static, so these tests share a collection to keep another game from
/// changing it while one of them runs.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class SettingsTests
{
    private const string SoundBar = "SettingsPanel/Dialog/SoundPage/SoundBar/Fill";
    private const string MusicBar = "SettingsPanel/Dialog/SoundPage/MusicBar/Fill";

    [Fact]
    public void Five_steps_down_from_full_leave_a_sliver_and_a_sixth_empties_the_bar()
    {
        using var game = new MenuGame();
        game.Click("Btn_Settings").Frames(1);
        Assert.Equal(1f, game.Fill(SoundBar));
        for (int i = 0; i < 5; i++) game.Click("Btn_SoundDown");
        float sliver = game.Fill(SoundBar);
        // A step is 0.2, and in single precision five of them taken from 1 leave about 3e-8
        // instead of 0. That is why a sixth click is needed, and why the test accepts a small
        // range rather than one exact value.
        Assert.InRange(sliver, 1e-9f, 1e-6f);
        game.Click("Btn_SoundDown");
        Assert.Equal(0f, game.Fill(SoundBar));
        Assert.Equal(0f, game.Prefs.GetFloat(SaveKeys.Volume.Name));
        Assert.Equal(0f, game.Engine.AudioListener().Volume);
        // The count is taken at the empty bar, to show that a further step still plays its click
        // while the level stays at 0.
        int clicks = game.Clicks;
        game.Click("Btn_SoundDown");
        Assert.Equal(clicks + 1, game.Clicks);
        Assert.Equal(0f, game.Fill(SoundBar));
    }

    [Fact]
    public void Five_steps_up_from_empty_fill_the_bar_and_further_steps_only_click()
    {
        using var game = new MenuGame();
        game.Click("Btn_Settings").Frames(1);
        // Six steps are needed to reach a true 0, since five leave a sliver. From exactly 0, five
        // steps up then end on exactly 1.
        for (int i = 0; i < 6; i++) game.Click("Btn_MusicDown");
        Assert.Equal(0f, game.Fill(MusicBar));
        for (int i = 0; i < 5; i++) game.Click("Btn_MusicUp");
        Assert.Equal(1f, game.Fill(MusicBar));
        game.Click("Btn_MusicUp");
        Assert.Equal(1f, game.Fill(MusicBar));
        Assert.Equal(1f, game.Prefs.GetFloat(SaveKeys.Music.Name));
        Assert.Equal(1f, game.Driver.Get<AudioSource>("AudioSource").Volume);
    }

    [Fact]
    public void The_effects_slider_opens_at_the_volume_and_stores_the_sound_level()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.FirstTime.Name, 1);
        prefs.SetFloat(SaveKeys.Volume.Name, 0.6f);
        prefs.SetFloat(SaveKeys.Music.Name, 0.8f);
        using var game = new MenuGame(prefs);
        game.Click("Btn_Settings").Frames(1);
        var effects = game.Driver.Get<Slider>("Slider_Sound");
        Assert.Equal(0.6f, effects.Value);
        Assert.Equal(0.8f, game.Driver.Get<Slider>("Slider_Music").Value);
        // Opening the settings copies the volume of 0.6 into the Sound key, although nothing has
        // been moved yet.
        Assert.Equal(0.6f, prefs.GetFloat(SaveKeys.Sound.Name));

        effects.Value = 0.3f;
        // The new slider value is set from code, so the scene gets two frames to react before the
        // store is read.
        game.Frames(2);
        Assert.Equal(0.3f, prefs.GetFloat(SaveKeys.Sound.Name));
        // The slider writes only the Sound key. If both controls wrote to one key, the volume
        // would be 0.3 here as well.
        Assert.Equal(0.6f, prefs.GetFloat(SaveKeys.Volume.Name));
    }

    [Fact]
    public void The_music_slider_moves_the_music_bar_and_the_player()
    {
        using var game = new MenuGame();
        game.Click("Btn_Settings").Frames(1);
        game.Driver.Get<Slider>("Slider_Music").Value = 0.4f;
        game.Frames(2);
        // Unlike the effects slider, this one drives the same level as the step buttons, so bar,
        // store and player must all show 0.4.
        Assert.Equal(0.4f, game.Fill(MusicBar));
        Assert.Equal(0.4f, game.Prefs.GetFloat(SaveKeys.Music.Name));
        Assert.Equal(0.4f, game.Driver.Get<AudioSource>("AudioSource").Volume);
    }

    [Fact]
    public void A_music_level_of_0_is_full_again_in_the_next_menu()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.FirstTime.Name, 1);
        prefs.SetFloat(SaveKeys.Music.Name, 0f);
        using var game = new MenuGame(prefs);
        // A stored 0 does not survive the start of the menu: it is written back as 1, so the music
        // is audible again.
        Assert.Equal(1f, prefs.GetFloat(SaveKeys.Music.Name));
        var music = game.Driver.Get<AudioSource>("AudioSource");
        Assert.True(music.IsPlaying);
        Assert.Equal("music", music.Clip);
    }

    [Fact]
    public void The_on_screen_controls_choice_is_off_or_a_steering_scheme_for_the_run()
    {
        using var game = new MenuGame();
        game.Click("Btn_Settings").Click("Btn_TabControls").Frames(1);
        var prefs = ControlPrefs.Of(game.Engine);
        Assert.False(prefs.OnScreenControls);
        // The arrow scheme is set even while the on-screen controls are off, so the scheme alone
        // does not tell whether they are shown; both values have to be checked.
        Assert.Equal(Vehicle.ArrowButtons, Vehicle.MobileController);
        game.Click("Btn_TouchSteeringwheel");
        Assert.True(prefs.OnScreenControls);
        Assert.Equal(ChangeControls.Wheel, ChangeControls.controlType);
        Assert.Equal(Vehicle.SteeringWheel, Vehicle.MobileController);
        game.Click("Btn_TouchArrowbuttons");
        Assert.Equal(ChangeControls.Arrows, ChangeControls.controlType);
        Assert.Equal(Vehicle.ArrowButtons, Vehicle.MobileController);
        game.Click("Btn_TouchOff");
        Assert.False(prefs.OnScreenControls);
        Assert.Equal(Vehicle.ArrowButtons, Vehicle.MobileController);
        Assert.Equal(0, game.Prefs.GetInt(SaveKeys.OnScreenControls.Name));
    }

    [Fact]
    public void The_steering_scheme_is_arrows_again_in_a_new_run_and_the_controls_stay_shown()
    {
        var store = new MemoryPreferenceStore();
        // The block disposes the first game before the second starts on the same store. The wheel
        // scheme is still in the static field at that point, so the second start has to reset it.
        using (var first = new MenuGame(store))
        {
            first.Click("Btn_Settings").Click("Btn_TabControls").Click("Btn_TouchSteeringwheel");
            Assert.Equal(1, ChangeControls.controlType);
        }
        using var second = new MenuGame(store);
        Assert.Equal(0, ChangeControls.controlType);
        Assert.Equal(Vehicle.ArrowButtons, Vehicle.MobileController);
        Assert.True(ControlPrefs.Of(second.Engine).OnScreenControls);
    }

    [Fact]
    public void The_settings_work_from_the_keyboard()
    {
        using var game = new MenuGame();
        game.Click("Btn_Settings").Frames(1);
        // Opening the panel must place the focus inside it, as this is where the Tab presses below
        // begin.
        Assert.Equal("Btn_BackFromSettings", game.Engine.Ui.Focused?.Name);
        game.TabTo("Slider_Sound").Press(Key.Left);
        // One press of Left moves the slider by 0.1, from 1 to 0.9. The comparison is to four
        // decimals because the steps are not exact in single precision.
        Assert.Equal(0.9f, game.Prefs.GetFloat(SaveKeys.Sound.Name), 4);
        game.TabTo("Btn_SoundDown").Press(Key.Enter).Frames(1);
        // The button step is 0.2 and starts from the volume, which the slider left at 1, so the
        // result is 0.8 and not 0.7.
        Assert.Equal(0.8f, game.Prefs.GetFloat(SaveKeys.Volume.Name), 4);
        game.TabTo("Btn_BackFromSettings").Press(Key.Enter);
        Assert.False(game.Shown("SettingsPanel"));
    }
}
