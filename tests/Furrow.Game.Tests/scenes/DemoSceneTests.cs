/*
 * Plays the demo yard in a headless engine, through the keys, held pointer and axes a player would
 * use. xUnit builds a new instance for each test, so every test has its own host and driver and no
 * scene state carries over. A test loads its scene first, has the driver run frames, then reads
 * the result from the engine: active camera, sky, lamps, canvases and log.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Packages.OnFoot;
using Furrow.Engine.Packages.Vehicle;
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
        Assert.IsType<OnFootCamera>(world.ActiveCamera);
        Assert.InRange(world.Renderers.Count, 100, 400);
        Assert.Equal(night, host.Engine.Scenes.ActiveScene!.Sky.HeadlightsOn);
        Assert.Equal(night ? 8 : 0, world.Lamps.Count);
        // A problem that is only logged, not thrown, also fails the test here; the captured log
        // becomes the failure message.
        Assert.False(host.Log.Contains("failed"), string.Join("\n", host.Log.Lines));
    }

    [Fact]
    public void N_switches_the_yard_between_day_and_night()
    {
        host.Engine.Scenes.LoadNow(DemoScene.Name);
        // The frame after the press lets the scene react to the key before the sky is read.
        game.Frames(2).Press(Key.N).Frames(1);
        Assert.Same(SkySettings.Night, host.Engine.Scenes.ActiveScene!.Sky);
        Assert.Equal(8, host.Engine.Rendering.Lamps.Count);
        game.Press(Key.N).Frames(1);
        Assert.Same(SkySettings.Day, host.Engine.Scenes.ActiveScene!.Sky);
        Assert.Empty(host.Engine.Rendering.Lamps);
    }

    [Fact]
    public void The_farmer_walks_to_the_tractor_climbs_in_drives_onto_the_pad_with_the_pedal_and_climbs_out()
    {
        host.Engine.Scenes.LoadNow(DemoScene.Name);
        game.Frames(2);
        var farmer = game.Get<OnFootController>("Farmer");
        var tractor = game.Get<Vehicle>("Plough tractor");
        var pad = game.Get<GlowPad>("Pad");
        Assert.False(pad.IsLit);
        Assert.False(game.IsShown("RCC_Canvas"));

        // Each leg is walked in a straight line with no obstacle avoidance, so the waypoints
        // themselves must lead round the pad.
        WalkFarmerTo(new Vector3(-1.5f, 0, -4f));
        WalkFarmerTo(new Vector3(4.4f, 0, -4f));      // round the pad
        WalkFarmerTo(new Vector3(3.6f, 0, 4.5f));
        WalkFarmerTo(tractor.SceneObject.FindChild("Door")!.Transform.Position);
        Assert.False(pad.IsLit);
        game.Press(Key.E).Frames(1);

        Assert.False(farmer.SceneObject.ActiveInHierarchy);
        Assert.IsType<ChaseCamera>(host.Engine.Rendering.ActiveCamera);
        Assert.True(game.IsShown("RCC_Canvas"));
        Assert.False(game.IsShown("FarmerCanvas"));

        game.HoldPointer("Throttle");
        game.RunUntil(() => pad.IsLit, 600, "the tractor reaches the pad");
        // The throttle is let go before the brake is held, and the brake stays down until the
        // speed is under 0.3 km/h.
        game.ReleasePointer().HoldPointer("Brake");
        game.RunUntil(() => tractor.SpeedKmh < 0.3f, 300, "stopped on the pad");
        game.ReleasePointer().Seconds(0.5);
        Assert.True(pad.IsLit);
        Assert.InRange(tractor.Transform.Position.Z, -4f, 4f);

        game.Press(Key.E).Frames(1);
        Assert.True(farmer.SceneObject.ActiveInHierarchy);
        Assert.IsType<OnFootCamera>(host.Engine.Rendering.ActiveCamera);
        Assert.False(game.IsShown("RCC_Canvas"));
        Assert.True(tractor.Body!.IsKinematic, "parked where it stopped");
        Assert.True(pad.IsLit);
    }

    /// <summary>Walks the farmer with the keys' axes: turn towards the point, walk when facing it.</summary>
    private void WalkFarmerTo(Vector3 point)
    {
        var farmer = game.Get<OnFootController>("Farmer");
        game.RunUntil(() =>
        {
            // Height is dropped so that a target above the ground, such as a door, can still be
            // reached.
            var to = point - farmer.Transform.Position;
            to.Y = 0;
            if (to.Length() < 0.35f) return true;
            var f = farmer.Transform.Forward;
            float error = MathF.Atan2(to.X, to.Z) - MathF.Atan2(f.X, f.Z);
            // Wraps the difference into -π to π so the farmer turns the short way. Target heading
            // 3.0 and facing -3.0 give 6.0, which becomes about -0.28.
            error = MathF.Atan2(MathF.Sin(error), MathF.Cos(error));
            // Turning is at full rate from a third of a radian; walking starts below 0.4, so a
            // target behind is faced first.
            game.SetAxis(Axes.WalkX, Math.Clamp(error * 3f, -1f, 1f)).SetAxis(Axes.WalkY, MathF.Abs(error) < 0.4f ? 1f : 0f);
            return false;
        }, 1200, $"the farmer reaches {point}");
        // The axes still hold their last values on arrival, so they are cleared before he settles.
        game.ClearAxes().Seconds(0.3);
    }
}
