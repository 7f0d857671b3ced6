using Furrow.Engine.Hosting;
using Furrow.Engine.Rendering;
using Furrow.Engine.Testing;
using Furrow.Game.Scenes;

namespace Furrow.Game.Tests.Scenes;

[Collection(GameCollection.Name)]
public sealed class DemoSceneTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToStandardError = false, CaptureLog = true });
    private readonly GameDriver game;

    public DemoSceneTests()
    {
        game = new GameDriver(host);
        GameBootstrap.Install(host.Engine);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_run_begins_in_the_start_scene()
    {
        Assert.Equal("Splash", GameBootstrap.FirstScene(host.Engine));
    }

    [Theory]
    [InlineData(DemoScene.Name, false)]
    [InlineData(DemoScene.NightName, true)]
    public void The_yard_runs_headless_with_a_camera_in_its_sky_and_lamps_on_only_at_night(string scene, bool night)
    {
        host.Engine.Scenes.LoadNow(scene);
        game.Seconds(2);

        var world = host.Engine.Rendering;
        Assert.IsType<DemoOrbitCamera>(world.ActiveCamera);
        Assert.InRange(world.Renderers.Count, 100, 400);
        Assert.Equal(night, host.Engine.Scenes.ActiveScene!.Sky.HeadlightsOn);
        Assert.Equal(night ? 4 : 0, world.Lamps.Count);
        Assert.False(host.Log.Contains("failed"), string.Join("\n", host.Log.Lines));
    }

    [Fact]
    public void N_switches_the_yard_between_day_and_night()
    {
        host.Engine.Scenes.LoadNow(DemoScene.Name);
        game.Frames(2).Press(Engine.Input.Key.N).Frames(1);
        Assert.Same(SkySettings.Night, host.Engine.Scenes.ActiveScene!.Sky);
        Assert.Equal(4, host.Engine.Rendering.Lamps.Count);
        game.Press(Engine.Input.Key.N).Frames(1);
        Assert.Same(SkySettings.Day, host.Engine.Scenes.ActiveScene!.Sky);
        Assert.Empty(host.Engine.Rendering.Lamps);
    }
}
