/*
 * Tests the cars of a town level in the loaded GamePlay scene. The first test puts one obstacle at
 * a time into a car's sensor, takes it away again and watches whether the car's PathFollower
 * pauses. The second compares the cars' bodies and start places with the level's own traffic data,
 * using AlongLoop to measure distance along the route. Level prepares the preferences, the physics
 * mode and the level number before the scene loads.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.PathFollow;
using Furrow.Engine.Physics;
using Furrow.Engine.Storage;
using Furrow.Game.Level;
using Furrow.Game.Scenes;
using Furrow.Game.State;

namespace Furrow.Game.Tests.GamePlay;

/// <summary>The traffic of a town level: what stops a car, how its cars are spaced and how they move.</summary>
[Collection(GameCollection.Name)]
public sealed class TrafficTests
{
    private const int TownLevel = 24; // a transport level in town: traffic and a trailer

    /// <summary>
    /// Each row pairs an obstacle with whether the car must wait for it; another car is the one
    /// that must not stop it.
    /// </summary>
    public static TheoryData<string, bool> Obstacles => new()
    {
        { "the vehicle", true },
        { "the farmer", true },
        { "the coupled trailer", true },
        { "another car", false },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_car_waits_while_something_stands_in_its_sensor(string obstacle, bool waits)
    {
        using var game = Level(TownLevel);
        var cars = game.Engine.FindComponents<Traffic>();
        var car = cars[0].SceneObject;
        var follower = car.GetComponent<PathFollower>()!;
        follower.Speed = 0f; // stand still, so the obstacle stays where it is put
        game.Driver.Frames(2);
        var sensor = car.FindChild("Sensor")!.Transform;
        // The sensor's place on the ground plan, but with a low fixed height, since this becomes
        // the obstacle's own origin.
        var at = sensor.Position with { Y = 0.05f };
        var ui = UIScript.instance!;
        var vehicle = ui.PlayerVehicle;
        var away = at + car.Transform.Right * 40f;

        // The last arm catches every other name, so a misspelt obstacle would quietly be tested as
        // another car.
        Action<Vector3> put = obstacle switch
        {
            "the vehicle" => p => Place(vehicle, p, car.Transform.Rotation),
            "the farmer" => p => Place(ui.farmer, p, Quaternion.Identity),
            "the coupled trailer" => p =>
            {
                // the trailer stands in the sensor, the vehicle six metres to the car's side, out of it
                var trailer = vehicle.FindChild(forReSpawn.TrailerName)!;
                trailer.SetActive(true);
                // The yaw that turns +Z to the car's right: for a right of (1, 0, 0), atan2(1, 0)
                // is 90 degrees.
                var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(car.Transform.Right.X, car.Transform.Right.Z));
                // Works back from the trailer to the vehicle. With a local offset of (0, 0, -6)
                // and that facing, the turned offset is (-6, 0, 0), so the vehicle goes to p + (6,
                // 0, 0) and the trailer lands on p.
                Place(vehicle, p - Vector3.Transform(trailer.Transform.LocalPosition, facing), facing);
            },
            _ => p => Place(cars[1].SceneObject, p, car.Transform.Rotation),
        };
        // The second car must stand still too, or it would drive out of the sensor.
        if (obstacle == "another car") cars[1].GetComponent<PathFollower>()!.Speed = 0f;

        put(at);
        game.Driver.Frames(3);
        Assert.Equal(waits, follower.IsPaused);
        // Taking the obstacle away must also end the pause, not just stop a new one.
        put(away);
        game.Driver.Frames(3);
        Assert.False(follower.IsPaused);
    }

    [Fact]
    public void Cars_move_as_kinematic_bodies_at_their_speed_and_are_spaced_evenly_round_their_loop()
    {
        using var game = Level(TownLevel);
        game.Driver.Frames(3);
        var data = game.Content.Levels[TownLevel].Traffic[0];
        // Takes as many cars as the first loop has, which relies on that loop's cars being found
        // first.
        var followers = game.Engine.FindComponents<Traffic>().Select(t => t.GetComponent<PathFollower>()!).Take(data.Vehicles).ToList();
        foreach (var f in followers)
        {
            var body = f.GetComponent<PhysicsBody>()!;
            Assert.True(body.IsKinematic);
            Assert.True(body.IsMovingKinematic, $"{f.Name} is not moved by its body");
            Assert.InRange(body.Velocity.Length(), data.Speed * 0.98f, data.Speed * 1.02f);
        }
        // evenly spaced: the same length of loop between one car and the next
        float total = 0;
        // The modulo adds the closing leg from the last point back to the first.
        for (int i = 0; i < data.Loop.Count; i++) total += Vector3.Distance(data.Loop[i], data.Loop[(i + 1) % data.Loop.Count]);
        for (int k = 0; k < data.Vehicles; k++)
        {
            var start = GamePlayScene.TrafficStart(data.Loop, (float)k / data.Vehicles);
            var next = GamePlayScene.TrafficStart(data.Loop, (float)(k + 1) / data.Vehicles);
            // Measured along the car's own path, which begins at its start, so the last car needs
            // no special case: its neighbour is at fraction 1, the loop's beginning.
            Assert.InRange(AlongLoop(start, next[0]), total / data.Vehicles - 0.01f, total / data.Vehicles + 0.01f);
            // Passes for n or n + 1 points on a loop of n: a start between two corners adds a
            // point of its own, a start on a corner does not.
            Assert.Equal(data.Loop.Count + 1 - (start.Count < data.Loop.Count + 1 ? 1 : 0), start.Count);
        }
    }

    /// <summary>Distance from a loop's first point to <paramref name="to"/>, along the loop's legs.</summary>
    private static float AlongLoop(IReadOnlyList<Vector3> loop, Vector3 to)
    {
        float along = 0;
        for (int i = 0; i < loop.Count; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Count];
            float leg = Vector3.Distance(a, b);
            // Where the point falls on this leg, 0 to 1. The floor on the divisor keeps a leg of
            // zero length from dividing by zero.
            float t = Vector3.Dot(to - a, b - a) / MathF.Max(leg * leg, 1e-9f);
            // The first leg within a millimetre wins, so the loop's first point gives 0, not the
            // full length. On a square of side 10, the middle of the second leg gives 10 + 0.5 *
            // 10 = 15.
            if (t >= -1e-4f && t <= 1 + 1e-4f && Vector3.Distance(a + (b - a) * t, to) < 1e-3f) return along + t * leg;
            along += leg;
        }
        throw new InvalidOperationException($"{to} is not on the loop");
    }

    private static void Place(SceneObject o, Vector3 at, Quaternion rotation)
    {
        o.Transform.SetPositionAndRotation(at, rotation);
        // Old speed would carry a body away from where it was just put; objects without a body are
        // only moved.
        if (o.GetComponent<PhysicsBody>() is { } b) b.Velocity = Vector3.Zero;
    }

    private static TestGame Level(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, 0);
        prefs.SetInt(SaveKeys.Env.Name, 1);
        var game = new TestGame(prefs);
        PhysicsWorld.Of(game.Engine).Deterministic = true;
        General.CurrentLevel = level;
        game.Engine.Scenes.LoadNow("GamePlay");
        return game;
    }
}
