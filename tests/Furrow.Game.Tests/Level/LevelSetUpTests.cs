/*
 * Checks what a level has done by the time it wakes and shortly after: which objects are active,
 * where vehicle and farmer stand, the sky and the timed hold on the vehicle. LevelStage.Start
 * builds the level, with its before callback setting state ahead of the start and extras altering
 * the scene. The tests then advance the driver and compare with the values LevelStage publishes.
 */
using System.Numerics;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Tests.Level;

[Collection(GameCollection.Name)]
public sealed class LevelSetUpTests
{
    /// <summary>
    /// The last value is the height added to the common start spot; it varies by vehicle, 0.53 for
    /// vehicle 2 and 0.41 for vehicle 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(7, 1, 0f)]
    [InlineData(12, 2, 0.53f)]
    [InlineData(24, 3, 0.41f)]
    public void The_level_wakes_with_its_own_objects_and_the_selected_vehicle_at_its_start_point(int level, int vehicle, float lift)
    {
        using var stage = LevelStage.Start(level, vehicle);

        Assert.Equal(LevelStage.VehicleSpot + new Vector3(0, lift, 0), stage.Vehicles[vehicle].Transform.Position);
        Assert.Equal(LevelStage.FarmerSpot, stage.Farmer.Transform.Position);
        Assert.Equal(90f, stage.Farmer.Transform.EulerAngles.Y, 3);
        // Comparing the whole index list proves both that the chosen entry is on and that the
        // others are off.
        Assert.Equal([vehicle], ShownIndices(stage.Vehicles));
        Assert.Equal([level], ShownIndices(stage.LevelRoots));
        Assert.Equal([level], ShownIndices(stage.Env));
        Assert.Equal([level], ShownIndices(stage.Props));
        Assert.Equal(1, stage.Game.Prefs.GetInt(SaveKeys.Tut.Name));
        Assert.Equal(1, stage.Game.Prefs.GetInt(SaveKeys.Tut1.Name));

        // The start event and the objective are checked after one frame; the message is then set
        // while the displayed text is still empty.
        stage.Driver.Frames(1);
        var start = Assert.Single(Analytics.Of(stage.Engine).Sent, e => e.Name == "LevelStart");
        Assert.Equal(level, start.Values!["GamePlay"]);
        Assert.Equal(LevelStage.Reward(level), stage.Ui.score);
        Assert.Equal(LevelStage.Objective(level), stage.Ui.message);
        Assert.Equal("", stage.Ui.objText.Value);
    }

    [Theory]
    [InlineData(0, "Day")]
    [InlineData(1, "Night")]
    [InlineData(5, "Dusk")]
    public void The_sky_follows_the_chosen_time_of_day(int index, string sky)
    {
        // Index 5 matches neither Day nor Night, so the scene must keep the sky given in extras.
        // Renaming that one "Dusk" makes it distinguishable from the Night settings it copies.
        using var stage = LevelStage.Start(
            before: _ => General.dayNightSkyBoxIndex = index,
            extras: (scene, _) => scene.Sky = SkySettings.Night with { Name = "Dusk" });
        Assert.Equal(sky, stage.Engine.Scenes.ActiveScene!.Sky.Name);
    }

    [Fact]
    public void The_vehicle_is_held_four_seconds_of_game_clock_after_the_level_wakes()
    {
        using var stage = LevelStage.Start();
        var body = stage.VehicleBody;
        stage.Driver.Seconds(1);
        // The five seconds at time scale 0 must not count. Game time is then 1 + 2.95 = 3.95 s,
        // still free, and 4.05 s after the last step, when the body has become kinematic.
        stage.Engine.Clock.TimeScale = 0f;
        stage.Driver.Seconds(5);
        Assert.False(body.IsKinematic);
        stage.Engine.Clock.TimeScale = 1f;
        stage.Driver.Seconds(2.95);
        Assert.False(body.IsKinematic);
        stage.Driver.Seconds(0.1);
        Assert.True(body.IsKinematic);
    }

    /// <summary>
    /// Lists the positions of objects whose own active flag is set, in ascending order: off, on,
    /// off gives [1].
    /// </summary>
    private static int[] ShownIndices(Furrow.Engine.Objects.SceneObject[] objects) =>
        [.. objects.Select((o, i) => (o, i)).Where(p => p.o.ActiveSelf).Select(p => p.i)];
}
