using System.Numerics;
using Furrow.Engine.Hosting;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Testing;

namespace Furrow.Engine.Tests.Rendering;

[Collection(GameCollection.Name)]
public sealed class ChaseCameraTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { LogToStandardError = false });
    private readonly GameDriver game;
    private SceneObject vehicle = null!;
    private ChaseCamera chase = null!;

    public ChaseCameraTests()
    {
        game = new GameDriver(host);
        host.Engine.Scenes.Register("road", 0, scene =>
        {
            vehicle = scene.Create("Vehicle", localPosition: new Vector3(10, 0, 20));
            var cam = scene.Create("Vehicle camera");
            cam.SetActive(false);
            chase = cam.AddComponent(new ChaseCamera { distance = 7.66f, height = 3.6f, TargetProvider = () => vehicle.Transform });
            return null;
        });
        host.Engine.Scenes.LoadNow("road");
    }

    public void Dispose() => host.Dispose();

    private Vector3 Behind(Transform t) => t.Position - Flat(t.Forward) * chase.distance + Vector3.UnitY * chase.height;

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0 });

    [Fact]
    public void When_switched_on_it_takes_its_target_and_stands_behind_and_above_it_looking_at_it()
    {
        vehicle.Transform.EulerAngles = new Vector3(0, 90, 0);
        chase.SceneObject.SetActive(true);

        Assert.Same(vehicle.Transform, chase.Target);
        AssertNear(Behind(vehicle.Transform), chase.Transform.Position);
        var toTarget = Vector3.Normalize(vehicle.Transform.Position + Vector3.UnitY * chase.lookHeight - chase.Transform.Position);
        Assert.True(Vector3.Dot(chase.Transform.Forward, toTarget) > 0.999f);
        Assert.Same(chase, host.Engine.Rendering.ActiveCamera);
    }

    [Fact]
    public void It_eases_after_a_turning_target_and_stands_still_while_the_clock_is_stopped()
    {
        chase.SceneObject.SetActive(true);
        vehicle.Transform.EulerAngles = new Vector3(0, 90, 0);
        game.Frames(2);
        var eased = chase.Transform.Position;
        Assert.True(Vector3.Distance(eased, Behind(vehicle.Transform)) > 1f, "a turn is followed gradually, not at once");

        host.Engine.Clock.TimeScale = 0f;
        game.Seconds(1);
        Assert.Equal(eased, chase.Transform.Position);

        host.Engine.Clock.TimeScale = 1f;
        game.Seconds(4);
        AssertNear(Behind(vehicle.Transform), chase.Transform.Position, 0.05f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
