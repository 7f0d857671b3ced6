/*
 * Follows clips from a background build to the device, one frame at a time. The scene is loaded
 * while the clips may still be in the making, so the music counts as playing before it can sound.
 * Finishing the build hands nothing over by itself: frames do that, one clip each here.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Hosting;
using Furrow.Engine.Objects;
using Furrow.Engine.Testing;

namespace Furrow.Engine.Tests.Audio;

[Collection(GameCollection.Name)]
public sealed class SoundLibraryTests
{
    [Fact]
    public async Task Clips_built_in_the_background_arrive_on_the_main_thread_and_a_waiting_loop_starts_then()
    {
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        var driver = new GameDriver(host);
        var device = new NullAudioBackend();
        var output = EngineAudio.Install(host.Engine, device, inBackground: true,
            clips: () => [new("music", new short[4000], 1000, true), new("click", new short[100], 1000, false)]);
        AudioSource music = null!;
        host.Engine.Scenes.Register("Test", 0, scene =>
        {
            music = scene.Create("AudioSource").AddComponent(new AudioSource { Clip = "music", Loop = true, PlayOnEnable = true });
            return null;
        });
        host.Engine.Scenes.LoadNow("Test");

        await output.Library.Building;
        Assert.True(music.IsPlaying);
        Assert.Empty(device.Clips);

        driver.Frames(1);
        // The click arrives first although the music is listed first, so the loop waits one more
        // frame.
        Assert.Equal(["click"], device.Clips);
        Assert.False(music.IsSounding);

        driver.Frames(1);
        Assert.True(output.Library.IsComplete);
        Assert.True(music.IsSounding);
        Assert.Equal(1, device.StartCount("music"));
    }
}
