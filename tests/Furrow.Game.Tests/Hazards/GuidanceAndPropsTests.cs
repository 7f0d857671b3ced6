/*
 * Runs the route arrow, the cargo-drop counter, traffic and two small props inside a HazardStage
 * and reads their public state after a set number of frames or seconds. Objects are built in the
 * stage's callback, which runs during the scene load, so locals declared as null! are filled
 * before the constructor returns. After that the tests act by moving bodies, dropping crates or
 * letting time pass. The arrow and traffic tests depend on the positions and box sizes given here,
 * so changing one number can alter which volumes overlap.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.PathFollow;
using Furrow.Engine.Physics;
using Furrow.Game.Level;
using Furrow.Game.State;

namespace Furrow.Game.Tests.Hazards;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the city test writes the static General.CurrentLevel.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class GuidanceAndPropsTests
{
    /// <summary>
    /// Child order is the route order: the first point becomes child 0, and the arrow test looks up
    /// GetChild(0) to GetChild(2) on that basis. The root gets no position of its own, so the
    /// points can be read as world coordinates.
    /// </summary>
    private static SceneObject Route(HazardStage s, string name, params Vector3[] points)
    {
        var root = s.Scene.Create(name);
        for (int i = 0; i < points.Length; i++) s.Scene.Create("P" + i, root, points[i]);
        return root;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_arrow_points_at_child_c_and_drops_one_marker_per_checkpoint_but_none_on_the_parking_spot(bool parkingAtGoal)
    {
        SceneObject route = null!;
        DirectionArrow arrow = null!;
        using var stage = new HazardStage(0, s =>
        {
            // Three route points but two checkpoint volumes: the last point at x 20 is the goal,
            // where the true case also puts the parking spot.
            route = Route(s, "Route", new Vector3(0, 0.5f, 10), new Vector3(0, 0.5f, 30), new Vector3(20, 0.5f, 30));
            s.Volume("Check0", "CheckPoint", new Vector3(0, 0.5f, 10), new Vector3(6, 3, 1));
            s.Volume("Check1", "CheckPoint", new Vector3(0, 0.5f, 30), new Vector3(6, 3, 1));
            if (parkingAtGoal) s.Scene.Create("Parking", null, new Vector3(20, 0.5f, 30), DirectionArrow.ParkingTag);
            // Built with new rather than Scene.Create, so the template is not part of the scene
            // and Markers() is expected to count just what the arrow has placed.
            var template = new SceneObject("Destination");
            var holder = s.Scene.Create("Arrow", s.Vehicle, new Vector3(0, 3, 0));
            arrow = holder.AddComponent(new DirectionArrow { finalDest_OffRoad = [route], finalDest_City = [route], arrowIcon = template });
        });
        int Markers() => stage.Game.Engine.LiveScenes().SelectMany(sc => sc.AllObjects()).Count(o => o.Name == "Destination");
        stage.Game.Driver.Frames(2);
        Assert.Same(route.GetChild(0), arrow.icon);
        Assert.Equal(1, Markers());
        // Three idle frames must not add a marker, so placing is tied to the change of target and
        // not repeated per frame.
        stage.Game.Driver.Frames(3);
        Assert.Equal(1, Markers());

        stage.MoveVehicle(new Vector3(0, 0.5f, 10));
        Assert.Same(route.GetChild(1), arrow.icon);
        Assert.Equal(2, Markers());
        // The arrow rides 3 above the vehicle, at (0, 3.5, 10), and the next point is (0, 0.5,
        // 30), so the direction is (0, -3, 20). A level heading would score 20 / 20.22 = 0.989 and
        // fail, so the arrow has to tilt down as well as turn.
        var toNext = Vector3.Normalize(route.GetChild(1).Transform.Position - arrow.Transform.Position);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, toNext) > 0.99f);

        stage.MoveVehicle(new Vector3(0, 0.5f, 30));
        Assert.Same(route.GetChild(2), arrow.icon);
        // The last target gets a marker, the third, unless the parking spot already stands there;
        // the arrow still points at child 2 in both cases.
        Assert.Equal(parkingAtGoal ? 2 : 3, Markers());
    }

    [Fact]
    public void Eight_cargo_drops_on_a_tagged_surface_report_a_failure_and_reset_the_count()
    {
        LevelFail road = null!, plain = null!;
        using var stage = new HazardStage(0, s =>
        {
            // Both slabs are 0.2 thick and centred at height 0, so their tops at 0.1 lie above the
            // ground's top at 0 and a crate lands on the slab first. They differ in the "road"
            // tag.
            var r = s.Scene.Create("Road", null, new Vector3(50, 0, 0), "road");
            r.AddComponent(new BoxCollider { Size = new Vector3(10, 0.2f, 10) });
            road = r.AddComponent<LevelFail>();
            var u = s.Scene.Create("Slab", null, new Vector3(80, 0, 0));
            u.AddComponent(new BoxCollider { Size = new Vector3(10, 0.2f, 10) });
            plain = u.AddComponent<LevelFail>();
        });
        // The crate's underside starts at 0.95 and falls 0.85 to the slab, about 0.42 s at 9.81
        // m/s², so 0.6 s covers the landing. Destroying the crate and running a frame clears the
        // slab, so the next crate makes a fresh contact instead of landing on the last one.
        void Drop(Vector3 at)
        {
            var crate = stage.Scene.Create("Crate", null, at, "TransportItem");
            crate.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
            crate.AddComponent(new PhysicsBody { Mass = 10 });
            stage.Game.Driver.Seconds(0.6);
            stage.Game.Engine.Destroy(crate);
            stage.Game.Driver.Frames(1);
        }
        // Seven drops leave the count at 7 and the eighth brings it back to 0, so the limit is
        // reached on the eighth contact, not after it.
        for (int i = 0; i < 7; i++) Drop(new Vector3(50, 1.2f, 0));
        Assert.Equal(7, road.count);
        Drop(new Vector3(50, 1.2f, 0));
        Assert.Equal(0, road.count);
        // The slab without the tag gets the same drop and must stay at 0, which shows that the tag
        // decides and not the component alone.
        Drop(new Vector3(80, 1.2f, 0));
        Assert.Equal(0, plain.count);
    }

    [Fact]
    public void Traffic_waits_while_a_body_stands_in_its_sensor_and_drives_on_when_it_leaves()
    {
        PathFollower follower = null!;
        SceneObject other = null!;
        PhysicsBody otherSensor = null!;
        using var stage = new HazardStage(0, s =>
        {
            // This car carries a sensor but no Traffic and waits at x 120, clear of the others,
            // until the last step.
            var far = s.Scene.Create("ThirdCar", null, new Vector3(120, 0.5f, 0));
            otherSensor = far.AddComponent(new PhysicsBody { IsKinematic = true });
            s.Scene.Create("Sensor", far).AddComponent(new BoxCollider { Size = new Vector3(3, 2, 4), IsTrigger = true });
            // another traffic car, its block named as the traffic's own blocks: cars do not wait for each other
            other = s.Scene.Create("OtherCar", null, new Vector3(80, 0.5f, 0));
            other.AddComponent(new PhysicsBody { IsKinematic = true });
            s.Scene.Create(Traffic.OwnBlocks, other).AddComponent(new BoxCollider { Size = new Vector3(2, 1, 3) });
            var car = s.Scene.Create("Car", null, new Vector3(40, 0.5f, 0));
            car.AddComponent(new PhysicsBody { IsKinematic = true });
            // Centred 4 ahead and 4 deep, the sensor covers z 2 to 6, while the car's own block
            // covers z -1.5 to 1.5, so the two do not overlap.
            var sensor = s.Scene.Create("Sensor", car, new Vector3(0, 0, 4));
            sensor.AddComponent(new BoxCollider { Size = new Vector3(3, 2, 4), IsTrigger = true });
            var block = s.Scene.Create(Traffic.OwnBlocks, car);
            block.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 3) });
            car.AddComponent<Traffic>();
            // The low speed keeps the car close to its start, so the sensor stays around the z 4.5
            // spot where the test places the other bodies.
            follower = car.AddComponent(new PathFollower { Points = [new(40, 0.5f, 0), new(40, 0.5f, 200)], Speed = 0.01f, Loop = true });
        });
        stage.MoveVehicle(new Vector3(40, 0.5f, 4.5f));
        Assert.True(follower.IsPaused);
        // Two more seconds with the body still inside show that the pause lasts as long as the
        // overlap and does not run out.
        stage.Game.Driver.Seconds(2);
        Assert.True(follower.IsPaused);
        stage.MoveVehicle(new Vector3(0, 0.5f, 0));
        Assert.False(follower.IsPaused);

        // The other car's block now spans z 3 to 6, well inside the sensor, yet its
        // Traffic.OwnBlocks name must keep the follower running.
        other.GetComponent<PhysicsBody>()!.Position = new Vector3(40, 0.5f, 4.5f);
        stage.Game.Driver.Frames(3);
        Assert.False(follower.IsPaused);
        // the car's own block inside the other car's sensor is the other car's business
        otherSensor.Position = new Vector3(40, 0.5f, 0);
        // The third car's sensor now spans z -2 to 2 and encloses this car's own block. Traffic
        // must not take that overlap for something in its own sensor.
        stage.Game.Driver.Frames(3);
        Assert.False(follower.IsPaused);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Rotating_spins_per_frame_and_a_tyre_stops_after_its_wait(bool tyreOff, int spinningAfterWait)
    {
        rotating spinner = null!;
        using var stage = new HazardStage(0, s =>
        {
            spinner = s.Scene.Create("Wheel").AddComponent(new rotating { yAngle = 3, is_tyre_off = tyreOff, wait_time = 1f, y = 3 });
        });
        // The run passes the 1 s wait: an ordinary wheel keeps yAngle 3, while one with
        // is_tyre_off has dropped to 0.
        stage.Game.Driver.Seconds(1.2);
        Assert.Equal(spinningAfterWait, spinner.yAngle);
        // Deactivating must leave yAngle at 3 even where the wait had set it to 0, so a
        // reactivated tyre spins again.
        spinner.SceneObject.SetActive(false);
        Assert.Equal(3, spinner.yAngle);
        spinner.SceneObject.SetActive(true);
        stage.Game.Driver.Frames(2);
        var before = spinner.Transform.EulerAngles.Y;
        stage.Game.Driver.Frames(1);
        Assert.Equal(3f, MathUtilDelta(before, spinner.Transform.EulerAngles.Y), 2);
    }

    /// <summary>
    /// Gives the forward turn from a to b in the range 0 to 360. C#'s remainder keeps the sign of
    /// the dividend, hence the added 360: from 359 to 2, -357 becomes 3.
    /// </summary>
    private static float MathUtilDelta(float a, float b) => ((b - a) % 360f + 360f) % 360f;

    [Fact]
    public void Auto_disable_hides_its_object_after_its_time()
    {
        SceneObject panel = null!;
        using var stage = new HazardStage(0, s =>
        {
            panel = s.Scene.Create("Notice");
            panel.AddComponent(new auto_disable { time = 1.5f });
        });
        // The two checks bracket the 1.5 s limit, at about 1.4 s and 1.6 s.
        stage.Game.Driver.Seconds(1.4);
        Assert.True(panel.ActiveSelf);
        stage.Game.Driver.Seconds(0.2);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void City_routes_are_indexed_by_the_level_itself()
    {
        SceneObject offRoad = null!, city = null!;
        DirectionArrow arrow = null!;
        using var stage = new HazardStage(0, s =>
        {
            // Level and "Env" are set before the arrow is created, so they are in place when it
            // picks its target. The null at index 0 of both lists makes a pick that is off by one
            // fail, since level 1 must give entry 1.
            General.CurrentLevel = 1;
            s.Game.Prefs.SetInt("Env", 1);
            offRoad = Route(s, "OffRoad1", new Vector3(0, 0.5f, 10));
            city = Route(s, "City1", new Vector3(10, 0.5f, 10));
            arrow = s.Scene.Create("Arrow").AddComponent(new DirectionArrow
            {
                finalDest_OffRoad = [null, offRoad],
                finalDest_City = [null, city],
                arrowIcon = new SceneObject("Destination"),
            });
        });
        Assert.Same(city, arrow.target);
    }
}
