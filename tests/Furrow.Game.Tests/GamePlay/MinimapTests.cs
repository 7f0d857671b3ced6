/*
 * Checks the minimap from two sides. Two tests sit at the wheel of a running level and read
 * markers, keys, buttons and saved settings through the driver; the other two call MapShapes and
 * MapView directly, without a running game. The settings test opens two games one after the other
 * on the same preference store, which is how it proves that range and heading survive a restart.
 */
using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Physics;
using Furrow.Engine.Storage;
using Furrow.Engine.Ui;
using Furrow.Game.Level;
using Furrow.Game.State;

namespace Furrow.Game.Tests.GamePlay;

[Collection(GameCollection.Name)]
public sealed class MinimapTests
{
    private static RectF Rect(AtTheWheel w, string name) => w.Driver.Get<UiRect>(name).ScreenRect();

    private static void AssertInside(RectF map, RectF marker, string what)
    {
        // The centre must lie strictly on the map, while the edges may stick out by up to 1 unit:
        // on a map ending at 200, a marker ending at 201 passes.
        var c = marker.Center;
        Assert.True(c.X >= map.X && c.X <= map.Right && c.Y >= map.Y && c.Y <= map.Bottom, $"{what} at {c} outside the map {map}");
        Assert.True(marker.X >= map.X - 1 && marker.Right <= map.Right + 1 && marker.Y >= map.Y - 1 && marker.Bottom <= map.Bottom + 1, $"{what} {marker} sticks out of the map {map}");
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(18, false)]
    public void Every_marker_stays_inside_the_map_however_far_it_lies(int level, bool headingUp)
    {
        using var wheel = new AtTheWheel(level);
        var map = wheel.Driver.Get<Minimap>("Minimap");
        if (headingUp) map.ToggleHeadingUp();
        // More steps than are needed, so the exact comparison shows that zooming stops at
        // MinRange. The small range also puts far things well beyond the map's edge.
        for (int i = 0; i < 12; i++) map.ZoomIn();
        Assert.Equal(Minimap.MinRange, map.range);
        // far out in a corner of the ground, facing away
        var body = wheel.Ui.PlayerVehicle.GetComponent<PhysicsBody>()!;
        body.Position = new Vector3(-140, body.Position.Y, -140);
        wheel.Driver.Frames(3);

        var square = Rect(wheel, "Minimap");
        // Hidden markers are skipped, as not every level has a goal to show. The check after the
        // loop that MapCheckpoint is shown keeps the test from passing with nothing looked at.
        foreach (var marker in new[] { "MapCheckpoint", "MapGoal", "MapPlayer" })
            if (wheel.Driver.IsShown(marker)) AssertInside(square, Rect(wheel, marker), marker);
        Assert.True(wheel.Driver.IsShown("MapCheckpoint"));
        Assert.Equal(headingUp, wheel.Driver.IsShown("MapNorth"));
        if (headingUp) AssertInside(square, Rect(wheel, "MapNorth"), "MapNorth");
    }

    [Fact]
    public void Zoom_and_the_way_up_follow_the_keys_and_the_buttons_and_are_saved()
    {
        var prefs = new MemoryPreferenceStore();
        // The first game is disposed before the second one opens, so only the shared store can
        // carry the settings across.
        using (var wheel = new AtTheWheel(prefs: prefs))
        {
            var map = wheel.Driver.Get<Minimap>("Minimap");
            float start = map.range;
            wheel.Driver.Press(Key.Equal);
            Assert.Equal(start / Minimap.ZoomStep, map.range, 3);
            wheel.Driver.Click("Btn_MapZoomOut").Frames(1);
            wheel.Driver.Click("Btn_MapZoomOut").Frames(1);
            // One step in, then two out, leaves one step out: start / ZoomStep * ZoomStep *
            // ZoomStep.
            Assert.Equal(start * Minimap.ZoomStep, map.range, 3);
            Assert.False(map.headingUp);
            wheel.Driver.Press(Key.M);
            Assert.True(map.headingUp);
            wheel.Driver.Frames(1);
            // heading up: the vehicle's arrow points up whatever way it faces
            Assert.Equal(0f, wheel.Driver.Get<Image>("MapPlayer").Rotation, 2);
        }
        Assert.Equal(1, prefs.GetInt(SaveKeys.MinimapHeadingUp.Name));
        using var again = new AtTheWheel(prefs: prefs);
        var back = again.Driver.Get<Minimap>("Minimap");
        Assert.True(back.headingUp);
        // The 60 is the range a fresh store starts with; the net single step out has to come back
        // from the store.
        Assert.Equal(60f * Minimap.ZoomStep, back.range, 3);
    }

    [Fact]
    public void The_map_knows_the_levels_ground()
    {
        var level = Furrow.Game.Platform.GameContent.Load().Levels[18];
        var shapes = MapShapes.Of(level);
        Assert.Contains(shapes, s => s.Feature == MapFeature.Road);
        Assert.Contains(shapes, s => s.Feature == MapFeature.Field || s.Feature == MapFeature.Parking);
        // Each hazard of the level gives exactly one shape, whichever of the three kinds it is.
        Assert.Equal(level.Hazards.Count, shapes.Count(s => s.Feature is MapFeature.Pond or MapFeature.Ditch or MapFeature.Drop));
        // The shapes must come sorted by the order of the MapFeature values; the order within one
        // feature is left open.
        Assert.Equal(shapes.OrderBy(s => s.Feature).Select(s => s.Feature), shapes.Select(s => s.Feature));
    }

    [Theory]
    [InlineData(-50, 50, 150, 50, true, 0, 50, 100, 50)]
    [InlineData(-50, -50, -10, -20, false, 0, 0, 0, 0)]
    [InlineData(50, 50, 60, 60, true, 50, 50, 60, 60)]
    public void Lines_are_cut_at_the_maps_edge(float ax, float ay, float bx, float by, bool kept, float cax, float cay, float cbx, float cby)
    {
        // The segments are in the coordinates of Rect, here 0 to 100 both ways. The first case
        // runs from x -50 to 150 and is cut to 0 and 100, the second lies wholly outside and is
        // dropped, and the third lies inside and stays as it is.
        var view = new MapView { Rect = new RectF(0, 0, 100, 100), Centre = Vector2.Zero, Up = Vector2.UnitY, Range = 50 };
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        Assert.Equal(kept, view.ClipSegment(ref a, ref b));
        // For a dropped segment the end points are not looked at, so their expected values in that
        // row mean nothing.
        if (kept) Assert.Equal((new Vector2(cax, cay), new Vector2(cbx, cby)), (a, b));
    }
}
