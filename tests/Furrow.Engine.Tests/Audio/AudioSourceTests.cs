/*
 * Checks how audio sources follow the listener, their scene objects and real time, by comparing
 * each source's own state with the voices on a silent device. The constructor installs the audio,
 * registers a scene with a click and a looping music source, loads it and runs one frame, so each
 * test begins with the music already playing. xUnit builds a new instance for each test case, so
 * start counts begin afresh.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Hosting;
using Furrow.Engine.Objects;
using Furrow.Engine.Testing;

namespace Furrow.Engine.Tests.Audio;

[Collection(GameCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToStandardError = false, CaptureLog = true });
    private readonly GameDriver driver;
    private readonly NullAudioBackend device = new();
    private AudioSource click = null!;
    private AudioSource music = null!;

    public AudioSourceTests()
    {
        driver = new GameDriver(host);
        EngineAudio.Install(host.Engine, device, clips: () => [Clip("click", 0.25), Clip("music", 2.0)]);
        host.Engine.Scenes.Register("Test", 0, scene =>
        {
            click = scene.Create("ClickSound").AddComponent(new AudioSource { Clip = "click" });
            // The music sits under a parent object so that a test can hide the parent alone.
            var holder = scene.Create("Music");
            music = scene.Create("AudioSource", holder).AddComponent(new AudioSource { Clip = "music", Loop = true, PlayOnEnable = true });
            return null;
        });
        host.Engine.Scenes.LoadNow("Test");
        driver.Frames(1);
    }

    private AudioListenerState Listener => host.Engine.AudioListener();

    /// <summary>
    /// At 1000 samples a second the length is easy to read: 0.25 s gives 250 silent samples.
    /// </summary>
    private static SoundClipData Clip(string name, double seconds) => new(name, new short[(int)(seconds * 1000)], 1000, false);

    [Fact]
    public void Pausing_the_listener_holds_every_source_and_one_played_meanwhile_starts_on_un_pause()
    {
        Assert.Equal(VoiceState.Playing, device.StateOf(music.VoiceId));
        double musicTime = music.Time;

        Listener.Paused = true;
        click.Play();
        // Four times the click's 0.25 s, so a click that ran on during the pause would have ended
        // by the checks below.
        driver.Seconds(1);

        Assert.Equal(VoiceState.Paused, device.StateOf(music.VoiceId));
        Assert.Equal(musicTime, music.Time);
        Assert.True(click.IsPlaying);
        Assert.False(click.IsSounding);
        Assert.Equal(0, device.StartCount("click"));

        Listener.Paused = false;

        // No frame is run after un-pausing: the device must already have changed when the setter
        // returns.
        Assert.Equal(VoiceState.Playing, device.StateOf(music.VoiceId));
        Assert.Equal(1, device.StartCount("click"));
        Assert.Equal(VoiceState.Playing, device.StateOf(click.VoiceId));
        driver.Seconds(0.5);
        Assert.False(click.IsPlaying);
        Assert.Equal(VoiceState.Stopped, device.StateOf(click.VoiceId));
    }

    [Theory]
    [InlineData("disable the source")]
    [InlineData("hide its object")]
    [InlineData("hide its parent")]
    public void A_source_that_is_disabled_or_hidden_stops_and_stays_silent(string how)
    {
        Action silence = how switch
        {
            "disable the source" => () => music.Enabled = false,
            "hide its object" => () => music.SceneObject.SetActive(false),
            _ => () => music.SceneObject.Parent!.SetActive(false),
        };
        silence();

        Assert.False(music.IsPlaying);
        Assert.Equal(VoiceState.Stopped, device.StateOf(music.VoiceId));
        int plays = music.PlayCount;
        music.Play();
        // A refused Play leaves PlayCount as it was, and the device's single start is the one from
        // the set-up.
        Assert.Equal(plays, music.PlayCount);
        Assert.Equal(1, device.StartCount("music"));
    }

    [Fact]
    public void Sounds_run_on_real_time_so_a_click_ends_at_time_scale_zero_and_music_loops_on()
    {
        host.Engine.Clock.TimeScale = 0f;
        click.Play();
        // The click lasts 0.25 s, so it is still playing after 0.2 s and over after 0.3 s,
        // although game time stands still.
        driver.Seconds(0.2);
        Assert.True(click.IsPlaying);
        driver.Seconds(0.1);
        Assert.False(click.IsPlaying);

        driver.Seconds(3);
        Assert.True(music.IsSounding);
        // More than 3 s have passed on a 2 s clip, so a time within its length means the position
        // wrapped.
        Assert.InRange(music.Time, 0, 2.0);
    }

    [Fact]
    public void The_device_gets_the_source_level_times_the_listener_level()
    {
        music.Volume = 0.5f;
        Listener.Volume = 0.4f;
        // 0.5 × 0.4 = 0.2. Below, a listener level of 2 is held to 1, which leaves the source's
        // own 0.5.
        Assert.Equal(0.2f, device.VolumeOf(music.VoiceId), 5);
        Listener.Volume = 2f;
        Assert.Equal(1f, Listener.Volume);
        Assert.Equal(0.5f, device.VolumeOf(music.VoiceId), 5);
    }

    [Fact]
    public void An_unknown_clip_is_logged_once_and_does_not_play()
    {
        click.Clip = "nope";
        click.Play();
        click.Play();
        Assert.False(click.IsPlaying);
        // Unlike a Play on a disabled source, one with an unknown clip is counted each time, while
        // the log line comes once.
        Assert.Equal(2, click.PlayCount);
        Assert.Equal(1, host.Log.Count("no sound clip \"nope\""));
    }

    public void Dispose() => host.Dispose();
}
