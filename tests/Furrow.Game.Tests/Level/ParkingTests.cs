/*
 * Checks the Parking trigger: time inside fills a bar and wins the level once the required time is
 * reached. ParkingStage adds the spot and a probe body to a LevelStage, and each test parks or
 * leaves by setting the probe's position. Progress is read from the spot's time and flag, the HUD
 * bar and the analytics events.
 */
using System.Numerics;
using Furrow.Engine.Physics;
using Furrow.Engine.Ui;
using Furrow.Game.Telemetry;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Level;

[Collection(GameCollection.Name)]
public sealed class ParkingTests
{
    /// <summary>
    /// The 4 x 2 x 4 zone around it covers X and Z from 28 to 32, far from the stage's own vehicles
    /// at the origin, which carry the player tag too.
    /// </summary>
    private static readonly Vector3 SpotCentre = new(30f, 1f, 30f);
    /// <summary>
    /// High above the ground and outside the zone; the probe has no gravity and stays there.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 20f, 0f);

    private static (LevelStage Stage, Parking Spot, PhysicsBody Car) ParkingStage(float parkTime, float frameDelta = 1f / 60f,
        string name = "Car", string tag = Parking.PlayerTag)
    {
        // Assigned by the extras callback, which runs while Start loads the scene, so both are set
        // by the time the tuple is returned.
        Parking? spot = null;
        PhysicsBody? car = null;
        var stage = LevelStage.Start(frameDelta: frameDelta, extras: (scene, s) =>
        {
            var zone = scene.Create("ParkingSpot", localPosition: SpotCentre);
            zone.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 4), IsTrigger = true });
            spot = zone.AddComponent<Parking>();
            spot.parkTime = parkTime;
            spot.parkingBar = s.Hud.Parking.Fill.SceneObject;
            car = LevelStage.Probe(scene, name, tag, Away, new Vector3(1.5f, 1f, 2f));
        });
        stage.Driver.Frames(2);
        return (stage, spot!, car!);
    }

    private static int Wins(LevelStage stage) => Analytics.Of(stage.Engine).Sent.Count(e => e.Name == "LevelComplete");

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(30)]
    public void Three_seconds_in_the_spot_win_the_level_at_any_frame_rate(int framesPerSecond)
    {
        var (stage, spot, car) = ParkingStage(3f, 1f / framesPerSecond);
        using var _ = stage;
        car.Position = SpotCentre;
        stage.Driver.Frames(1);
        double entered = stage.Engine.Clock.Time;
        Assert.True(stage.Hud.Parking.Container.ActiveSelf);

        stage.Driver.Seconds(1.5);
        // Half of the three seconds gives half a bar, compared to one decimal place because the
        // entry falls on a frame boundary.
        Assert.Equal(0.5f, stage.Hud.Parking.Fill.SceneObject.GetComponent<Image>()!.FillAmount, 1);
        stage.Driver.RunUntil(() => spot.lvlCompleteFlag, 2_000, "parked long enough");
        // The tolerance is one frame at the slowest rate in the table, 30 per second.
        Assert.Equal(3.0, stage.Engine.Clock.Time - entered, 1.0 / 30);
    }

    [Fact]
    public void Leaving_hides_the_bar_and_keeps_the_time_and_coming_back_goes_on_from_it()
    {
        var (stage, spot, car) = ParkingStage(3f);
        using var _ = stage;
        car.Position = SpotCentre;
        stage.Driver.Seconds(1);
        car.Position = Away;
        stage.Driver.Frames(2);
        float kept = spot.time;
        Assert.InRange(kept, 0.95f, 1.05f);
        Assert.False(stage.Hud.Parking.Container.ActiveSelf);

        // Three seconds away would be enough to win if the time ran on outside, so the exact match
        // shows that it stands still.
        stage.Driver.Seconds(3);
        Assert.Equal(kept, spot.time);
        Assert.False(spot.lvlCompleteFlag);

        car.Position = SpotCentre;
        stage.Driver.Frames(1);
        Assert.True(stage.Hud.Parking.Container.ActiveSelf);
        double back = stage.Engine.Clock.Time;
        stage.Driver.RunUntil(() => spot.lvlCompleteFlag, 400, "parked long enough");
        // Only the rest is needed: with about 1 s kept, the win comes about 2 s after the return.
        Assert.Equal(3.0 - kept, stage.Engine.Clock.Time - back, 1.0 / 30);
    }

    [Fact]
    public void No_required_time_wins_at_the_first_physics_step_inside_and_a_win_is_reported_once()
    {
        var (stage, spot, car) = ParkingStage(0f);
        using var _ = stage;
        car.Position = SpotCentre;
        stage.Driver.Frames(1);
        Assert.True(spot.lvlCompleteFlag);

        stage.Driver.Seconds(0.5);
        // Leaves and enters again after the win, as a second entry could otherwise send a second
        // event.
        car.Position = Away;
        stage.Driver.Frames(2);
        car.Position = SpotCentre;
        stage.Driver.Seconds(2);
        Assert.Equal(1, Wins(stage));
    }

    /// <summary>
    /// The first row parks by name alone, without the player tag. The other two have neither the
    /// name nor the tag.
    /// </summary>
    [Theory]
    [InlineData("LevelComplete", "Untagged", true)]
    [InlineData("Car", "Untagged", false)]
    [InlineData("Car", "Plougher", false)]
    public void Only_the_player_or_a_body_named_LevelComplete_parks(string name, string tag, bool parks)
    {
        var (stage, spot, car) = ParkingStage(1f, name: name, tag: tag);
        using var _ = stage;
        car.Position = SpotCentre;
        // Longer than the required 1 s, so a body that has not parked by now was turned away and
        // not merely early.
        stage.Driver.Seconds(1.5);
        Assert.Equal(parks, spot.lvlCompleteFlag);
        Assert.Equal(parks, stage.Hud.Parking.Container.ActiveSelf);
        // The name and tag are logged for bodies that are turned away as well.
        Assert.Contains(name, stage.Game.Host.Log.Lines);
        Assert.Contains(tag, stage.Game.Host.Log.Lines);
    }
}
