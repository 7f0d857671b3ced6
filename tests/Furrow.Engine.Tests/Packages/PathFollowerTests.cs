/*
 * Runs one set of path-following cases against two setups, a plain object and an object with a
 * kinematic body, chosen by the flag each derived class passes to its base constructor. That
 * constructor builds a host, loads a small road scene and leaves the follower standing on the
 * first point with the clock running. xUnit creates a new instance for every case, so host, driver
 * and follower start fresh each time and Dispose releases the host afterwards. The cases then
 * advance frames through the driver and compare the position or heading with distances worked out
 * from the speed.
 */
using System.Numerics;
using Furrow.Engine.Hosting;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.PathFollow;
using Furrow.Engine.Physics;
using Furrow.Engine.Testing;

namespace Furrow.Engine.Tests.Packages;

/// <summary>The path follower on a plain object: moved every frame.</summary>
public sealed class PathFollowerTests() : PathFollowerCases(kinematicBody: false);

/// <summary>
/// The path follower on an object with a kinematic body (a traffic car): the same behaviour, by the physics
/// engine's kinematic move, one step at a time, never teleported.
/// </summary>
public sealed class KinematicPathFollowerTests() : PathFollowerCases(kinematicBody: true)
{
    [Fact]
    public void The_body_travels_at_the_path_speed_and_pushes_what_stands_in_its_way()
    {
        // After 3 frames the car is at x = 0.5. Half a second later it is at 5.5 with its front, 1
        // unit ahead, at 6.5. The box's near face began at 5.5, so the box can only pass 6.2 by
        // being pushed.
        var body = follower.GetComponent<PhysicsBody>()!;
        var box = host.Engine.Scenes.ActiveScene!.Create("Box", localPosition: new Vector3(6, 0.5f, 0));
        box.AddComponent(new BoxCollider { Size = Vector3.One });
        box.AddComponent(new PhysicsBody { Mass = 5f, UseGravity = false });
        driver.Frames(3);

        Assert.True(body.IsMovingKinematic);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), body.Velocity) < 1e-3f, $"velocity {body.Velocity}");
        driver.Seconds(0.5);
        Assert.True(box.Transform.Position.X > 6.2f, $"the box stayed at {box.Transform.Position}");

        follower.Pause();
        driver.Frames(2);
        Assert.False(body.IsMovingKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }
}

[Collection(GameCollection.Name)]
public abstract class PathFollowerCases : IDisposable
{
    // A 10 × 10 square, driven at 10 units per second: one side per second, round in 4 s.
    private static readonly Vector3[] Square = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];

    protected readonly HeadlessHost host = new(new HostOptions { LogToStandardError = false });
    protected readonly GameDriver driver;
    /// <summary>
    /// Set by the scene callback, so it is null until LoadNow has run in the constructor.
    /// </summary>
    protected PathFollower follower = null!;

    protected PathFollowerCases(bool kinematicBody)
    {
        driver = new GameDriver(host);
        host.Engine.Scenes.Register("Road", 0, scene =>
        {
            var path = scene.Create("Path");
            for (int i = 0; i < Square.Length; i++) scene.Create($"Point{i}", path, Square[i]);
            // Hides the corner at (10, 0, 10). A follower that skipped inactive children would cut
            // across the square and miss that corner at 2 s.
            path.GetChild(2).SetActive(false);
            var car = scene.Create("Car");
            if (kinematicBody)
            {
                car.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 2), Center = new Vector3(0, 0.5f, 0) });
                car.AddComponent(new PhysicsBody { IsKinematic = true });
            }
            follower = car.AddComponent(new PathFollower { PathObject = path, Speed = 10f, TurnSpeed = 180f });
            return null;
        });
        host.Engine.Scenes.LoadNow("Road");
        // With the time scale at zero the follower can take its place without covering ground. At
        // normal speed this frame would carry it 1/6 unit along, and the exact comparison with the
        // first point would fail.
        host.Engine.Clock.TimeScale = 0f;
        driver.Frames(1); // takes its place on the first point while the clock stands still
        host.Engine.Clock.TimeScale = 1f;
    }

    private Vector3 Position => follower.Transform.Position;

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
    /// hence the clamp. Neither vector may be zero, as it could not be normalized.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;

    [Fact]
    public void It_goes_round_the_loop_of_the_path_children_hidden_ones_included()
    {
        Assert.Equal(Square[0], Position);

        // Two seconds at 10 units per second is 20 units, two sides of the square. Four seconds
        // closes the 40-unit loop, and the last half second shows that a second round begins.
        driver.Seconds(2);
        Assert.True(Vector3.Distance(Square[2], Position) < 1e-3f, $"at {Position}");

        driver.Seconds(2);
        Assert.True(Vector3.Distance(Square[0], Position) < 1e-3f, $"at {Position}");
        driver.Seconds(0.5);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), Position) < 1e-3f, $"at {Position}");
    }

    [Fact]
    public void It_turns_smoothly_to_face_its_way()
    {
        Assert.True(AngleBetween(Vector3.UnitX, follower.Transform.Forward) < 0.01f);

        driver.Seconds(1.1); // round the first corner, now heading +Z
        float justAfter = AngleBetween(Vector3.UnitZ, follower.Transform.Forward);
        Assert.InRange(justAfter, 60f, 80f); // 180 °/s for 0.1 s: 18 of the 90 degrees turned

        // By now the turn has had 0.6 s, enough for 108 degrees, so the 90-degree corner is
        // complete well before the next one at 2 s.
        driver.Seconds(0.5);
        Assert.True(AngleBetween(Vector3.UnitZ, follower.Transform.Forward) < 0.01f);
    }

    [Fact]
    public void Pause_stops_it_at_once_and_resume_drives_on()
    {
        driver.Seconds(0.5);
        var where = Position;

        follower.Pause();
        driver.Seconds(2);
        Assert.Equal(where, Position);

        follower.Resume();
        // Six frames are 0.1 s, or 1 unit. Had the paused 2 s been counted, the follower would be
        // 20 units further on.
        driver.Frames(6);
        Assert.True(Vector3.Distance(where + new Vector3(1, 0, 0), Position) < 1e-3f, $"at {Position}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(1f, 5f)]
    public void It_drives_on_the_game_clock(float timeScale, float expectedX)
    {
        // The expected X is 10 × 0.5 × timeScale, so half speed gives 2.5. The driver's half
        // second is therefore not stretched to make up for a slower clock.
        host.Engine.Clock.TimeScale = timeScale;
        driver.Seconds(0.5);
        Assert.True(MathF.Abs(Position.X - expectedX) < 1e-3f, $"at {Position}");
    }

    public void Dispose() => host.Dispose();
}
