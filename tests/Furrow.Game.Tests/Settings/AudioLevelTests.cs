/*
 * Plays the audio sources of a running game on NullAudioBackend and compares the volume it holds
 * for each voice with the levels the player chose. One test seeds a preference store before the
 * game starts and checks a whole scene; the other moves the effects slider in the open settings
 * dialog. Both run frames between playing a source and reading its voice.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Storage;
using Furrow.Game.Flow;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Settings;

/// <summary>Every music source follows "Music", every other source "Sound", and all of them "Volume", in every scene.</summary>
[Collection(GameCollection.Name)]
public sealed class AudioLevelTests
{
    [Theory]
    [InlineData(SceneNames.Splash)]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.GamePlay)]
    public void Each_source_of_the_scene_sounds_at_its_saved_level(string scene)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.FirstTime.Name, 1);
        prefs.SetInt(SaveKeys.PrivaceOnce.Name, 1);
        prefs.SetFloat(SaveKeys.Volume.Name, 0.5f);
        prefs.SetFloat(SaveKeys.Music.Name, 0.4f);
        prefs.SetFloat(SaveKeys.Sound.Name, 0.25f);
        using var game = new TestGame(prefs);
        game.Engine.Scenes.LoadNow(scene);
        game.Driver.Frames(3);

        var device = (NullAudioBackend)game.Engine.Audio().Backend;
        var sources = game.Engine.FindComponents<AudioSource>();
        Assert.NotEmpty(sources);
        foreach (var s in sources)
            if (!s.IsPlaying) s.Play();
        game.Driver.Frames(2);

        int music = 0, effects = 0;
        foreach (var s in sources)
        {
            // Sources without a sounding voice are passed over, so the counts below keep the test
            // from passing with nothing compared.
            if (!s.IsSounding) continue;
            bool isMusic = s.Clip == "music";
            // The saved music level is already in s.Volume, so music is expected at 0.4 * 0.5 =
            // 0.2. Other sources take the effects level on top: one with a volume of 1 is expected
            // at 0.5 * 0.25 = 0.125.
            float expected = s.Volume * 0.5f * (isMusic ? 1f : 0.25f);
            Assert.True(MathF.Abs(device.VolumeOf(s.VoiceId) - expected) < 1e-4f, $"{s.SceneObject.Path} ({s.Clip}): {device.VolumeOf(s.VoiceId)} for {expected}");
            if (isMusic)
            {
                Assert.Equal(0.4f, s.Volume);
                music++;
            }
            else effects++;
        }
        Assert.True(effects > 0);
        if (scene != SceneNames.Splash) Assert.Equal(1, music);
    }

    [Fact]
    public void Moving_the_effects_slider_changes_the_sound_of_the_clicks()
    {
        using var game = new Menu.MenuGame();
        game.Click("Btn_Settings").Frames(1);
        var click = game.Driver.Get<AudioSource>("ClickSound");
        var device = (NullAudioBackend)game.Engine.Audio().Backend;
        game.Driver.Get<Engine.Ui.Slider>("Slider_Sound").Value = 0.2f;
        game.Frames(1);
        click.Play();
        game.Frames(1);
        // The slider value alone is expected, which holds only while the click's own volume and
        // the master level multiply to 1.
        Assert.Equal(0.2f, device.VolumeOf(click.VoiceId), 4);
    }
}
