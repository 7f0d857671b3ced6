/*
 * Loads the real GamePlay scene through StartLevel and checks it by feeding input and reading what
 * is shown. One test is a single long chain: walk the farmer to the door, climb in, wait for the
 * objective, confirm it and drive, so each step needs the state left by the one before. The others
 * look only at how a level stands just after loading. Level objects are reached through the
 * statics UIScript.instance and Manager.instance, so neither may be read before StartLevel has
 * returned.
 */
using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Storage;
using Furrow.Engine.Ui;
using Furrow.Game.Level;
using Furrow.Game.State;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.GamePlay;

/// <summary>The real level scene, played from the controller's wake to driving, as a player would.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelSceneTests
{
    private static TestGame StartLevel(int level, int vehicle, int frames = 2)
    {
        // The vehicle goes into the preferences and the level into a static, both before LoadNow,
        // so that the scene is built with them. With frames at 0 the caller gets the scene before
        // any frame has been stepped for it.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, vehicle);
        var game = new TestGame(prefs);
        General.CurrentLevel = level;
        game.Engine.Scenes.LoadNow("GamePlay");
        game.Driver.Frames(frames);
        return game;
    }

    /// <summary>Steers the farmer (turn with walk_x, walk with walk_y) until it stands within <paramref name="reach"/> of a point.</summary>
    private static bool WalkFarmerTo(TestGame game, Vector3 target, float reach = 0.8f, int maxFrames = 1200)
    {
        var farmer = game.Driver.Get("Farmer").Transform;
        var input = game.Engine.Input;
        for (int i = 0; i < maxFrames; i++)
        {
            // The farmer's position is read afresh in each pass and height is dropped, so a door
            // trigger above the ground can still be reached.
            var to = target - farmer.Position;
            to.Y = 0;
            if (to.Length() < reach) break;
            var f = farmer.Forward;
            // Signed angle on the ground from the heading to the target, from a cross and a dot
            // product. Facing +Z with the target towards +X gives atan2(-1, 0), about -1.57, and
            // the negated, clamped value below becomes a full +1 turn.
            float angle = MathF.Atan2(f.X * to.Z - f.Z * to.X, f.X * to.X + f.Z * to.Z);
            input.SetAxisOverride(Axes.WalkX, Math.Clamp(-angle * 2f, -1f, 1f));
            // Walks only when the target is within 0.6 rad (about 34 degrees) of straight ahead;
            // otherwise the farmer turns on the spot instead of circling the point.
            input.SetAxisOverride(Axes.WalkY, MathF.Abs(angle) < 0.6f ? 1f : 0f);
            game.Driver.Frames(1);
        }
        // The overrides outlast the loop, so they are cleared on success and on timeout alike; two
        // more frames let the farmer come to rest.
        input.ClearAxisOverride(Axes.WalkX);
        input.ClearAxisOverride(Axes.WalkY);
        game.Driver.Frames(2);
        // The extra 0.3 allows for drift while stopping: with the default reach, up to 1.1 from
        // the point passes. Running out of frames farther away gives false.
        return Vector3.Distance(farmer.Position with { Y = 0 }, target with { Y = 0 }) < reach + 0.3f;
    }

    [Fact]
    public void Level_0_from_the_wake_to_driving()
    {
        using var game = StartLevel(0, 0);
        var d = game.Driver;
        var vehicle = UIScript.instance!.PlayerVehicle;
        var body = vehicle.GetComponent<PhysicsBody>()!;
        Assert.True(vehicle.ActiveSelf);
        Assert.False(body.IsKinematic);
        // The body is free right after loading and must be held by 4.1 s, just past the 4 s mark.
        d.Seconds(4.1);
        Assert.True(body.IsKinematic);

        var door = vehicle.FindChild("DoorTrigger")!.Transform.Position;
        Assert.False(d.IsShown("Btn_Enter"));
        Assert.True(WalkFarmerTo(game, door));
        Assert.True(d.IsShown("Btn_Enter"));
        // Away from the door and back again.
        var side = vehicle.Transform.Right;
        // Stopping within 1.1 of a point 4 to the side leaves the farmer at least 2.9 from the
        // door, clear of its trigger.
        Assert.True(WalkFarmerTo(game, door + side * 4f));
        Assert.False(d.IsShown("Btn_Enter"));
        Assert.True(WalkFarmerTo(game, door));
        Assert.True(d.IsShown("Btn_Enter"));

        d.Press(Key.E);
        Assert.False(d.IsShown("Btn_Enter"));
        // The two waits bracket the change: the farmer is still there 1.9 s after the key and gone
        // by 2.1 s.
        d.Seconds(1.9);
        Assert.True(d.IsShown("Farmer"));
        d.Seconds(0.2);
        Assert.False(d.IsShown("Farmer"));
        // The farmer's touch canvas is shrunk to nothing, not hidden: nothing of it is drawn or can be touched.
        Assert.Equal(0f, d.Get<Image>("WalkStick").Rect.ScreenRect().W);
        // The overlay's event runs the second step: vehicle camera on, objective typed, the body free.
        d.RunUntil(() => d.IsShown("Objective"), 120, "objective shown");
        Assert.True(d.IsShown("RCC_Cam"));
        Assert.False(d.IsShown("RCC_Canvas"));
        Assert.False(body.IsKinematic);
        // The button is on screen but must refuse clicks while the text is being typed; once it
        // accepts them, the whole message has to be there.
        Assert.NotNull(d.WhyClickRefused("Btn_Ok"));
        d.RunUntil(() => d.CanClick("Btn_Ok"), 2400, "objective typed");
        Assert.Equal(UIScript.instance!.message, UIScript.instance.textComp.Value);
        d.Press(Key.Enter);
        Assert.True(d.IsShown("RCC_Canvas"));
        Assert.False(d.IsShown("Objective"));

        // The vehicle stays free after the 4 s hold and drives forward on the throttle.
        var start = vehicle.Transform.Position;
        d.SetAxis(Axes.Throttle, 1f).Seconds(3).ClearAxes();
        Assert.False(body.IsKinematic);
        Assert.True(Vector3.Distance(start, vehicle.Transform.Position) > 3f);
    }

    [Theory]
    [InlineData(2, 0.53f)]
    [InlineData(3, 0.41f)]
    [InlineData(1, 0f)]
    public void Each_vehicle_starts_on_the_levels_start_point_lifted_by_its_height(int vehicle, float lift)
    {
        // No frame is run, so gravity has not moved the vehicle and its position can be compared
        // exactly.
        using var game = StartLevel(0, vehicle, frames: 0);
        var start = UIScript.instance!.POS[0].Transform;
        var placed = UIScript.instance.tractorArr[vehicle];
        Assert.True(placed.ActiveSelf);
        Assert.Single(UIScript.instance.tractorArr, v => v.ActiveSelf);
        Assert.Equal(start.Position + new Vector3(0, lift, 0), placed.Transform.Position);
        // Only the heading is compared, to three decimals.
        Assert.Equal(start.EulerAngles.Y, placed.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void A_field_level_has_one_field_and_the_bar_counts_its_patches()
    {
        using var game = StartLevel(2, 0);
        var field = Manager.instance!;
        Assert.Equal(63f, field.totalPatches);
        Assert.Equal(0f, field.patchesDone);
        Assert.Equal(0f, field.pBar.FillAmount);
    }

    [Fact]
    public void A_transport_level_has_its_parking_spot_trailer_and_cargo()
    {
        using var game = StartLevel(4, 0);
        var d = game.Driver;
        Assert.NotNull(d.Find("ParkingSpot"));
        Assert.NotNull(d.Find("LooseTrailer"));
        Assert.NotNull(game.Engine.FindWithTag("TransportItem"));
        // The static must be empty here, so a field manager left over from an earlier scene would
        // fail this too.
        Assert.Null(Manager.instance);
        // The arrow waits for the farmer to climb in.
        Assert.False(d.IsShown("DirectionArrow"));
        // Including inactive objects tells a hidden arrow from a missing one.
        Assert.NotNull(d.Find("DirectionArrow", includeInactive: true));
    }
}
