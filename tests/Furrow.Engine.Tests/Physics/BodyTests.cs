/*
 * Checks how physics bodies behave when code changes them: switching to kinematic, weightless
 * colliders, moves by transform, copied templates and ray casts. Each test builds a PhysicsStage
 * whose callback creates the objects and stores them in locals. Those locals are filled by the
 * time the stage's constructor returns, because it loads the scene itself. The test then runs some
 * game time, changes something and checks positions, velocities or contact logs.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

/// <summary>
/// Test classes that name the same xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class BodyTests
{
    [Fact]
    public void A_kinematic_body_holds_its_place_under_force_and_starts_from_rest_when_dynamic()
    {
        SceneObject crate = null!;
        using var stage = new PhysicsStage(s => crate = s.Crate("Crate", new Vector3(0, 3, 0)));
        var body = crate.GetComponent<PhysicsBody>()!;
        // Gives the crate sideways speed on top of its fall, so the zero velocity checked after
        // the switch shows that both were dropped.
        body.Velocity = new Vector3(4, 0, 0);
        stage.Run(0.25);
        body.IsKinematic = true;
        Assert.Equal(Vector3.Zero, body.Velocity);
        var held = crate.Transform.Position;

        // Pushes for 120 frames, or 2 s. The crate must not move now, and the pushes must not be
        // saved up either: the later X check allows only 0.01 of sideways drift after release.
        for (int i = 0; i < 120; i++)
        {
            body.AddForce(new Vector3(5000, 5000, 0));
            body.AddImpulse(new Vector3(100, 0, 0));
            stage.Driver.Frames(1);
        }
        Assert.Equal(held, crate.Transform.Position);

        body.IsKinematic = false;
        Assert.Equal(Vector3.Zero, body.Velocity);
        stage.Run(0.5);
        Assert.InRange(crate.Transform.Position.X - held.X, -0.01f, 0.01f);
        Assert.True(crate.Transform.Position.Y < held.Y - 0.5f, "falls again once dynamic");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_weightless_collider_stops_against_walls_but_leaves_the_body_turning_as_before(bool weightless)
    {
        SceneObject crate = null!, guard = null!;
        using var stage = new PhysicsStage(s =>
        {
            crate = s.Crate("Crate", new Vector3(0, 3, 0));
            // The guard has no body of its own, so as a child of the crate its collider belongs to
            // the crate's body, 3 m behind the centre.
            guard = s.Solid("Guard", new Vector3(0, 0, -3), new Vector3(1), parent: crate);
            guard.GetComponent<BoxCollider>()!.Weightless = weightless;
        });
        stage.Run(0.05);
        var body = crate.GetComponent<PhysicsBody>()!;
        // a push sideways at the far end of the guard turns the body by its inertia
        float turning = 1f / body.EffectiveMass(crate.Transform.TransformPoint(new Vector3(0, 0, -3)), Vector3.UnitX);
        // The same crate without a guard, run for the same time, gives the reference value. A
        // weightless guard must match it to 4 decimals, while a weighed one must bring the value
        // below 80 % of it.
        using var bare = new PhysicsStage(s => s.Crate("Crate", new Vector3(0, 3, 0)));
        bare.Run(0.05);
        var alone = bare.Driver.Get("Crate").GetComponent<PhysicsBody>()!;
        float turningAlone = 1f / alone.EffectiveMass(alone.Transform.TransformPoint(new Vector3(0, 0, -3)), Vector3.UnitX);
        if (weightless) Assert.Equal(turningAlone, turning, 4);
        else Assert.True(turning < turningAlone * 0.8f, $"a weighed guard makes it harder to turn ({turning} against {turningAlone})");
        // and the guard still lands on the floor
        stage.Run(2);
        // The ground's top is at y = 0 and the guard is 1 m high, so its centre rests at 0.5.
        Assert.InRange(guard.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Code_moves_carry_the_body_and_a_shown_body_enters_where_its_object_is()
    {
        SceneObject crate = null!, rider = null!;
        using var stage = new PhysicsStage(s =>
        {
            crate = s.Crate("Crate", new Vector3(0, 0.5f, 0));
            // a child with a body of its own, standing beside its parent
            rider = s.Solid("Rider", new Vector3(3, 0, 0), new Vector3(1), parent: crate);
            rider.AddComponent(new PhysicsBody { Mass = 5 });
        });
        stage.Run(0.5);

        // Only the parent is moved. The rider has its own body but must follow as a child: 10 + 3
        // puts it at x = 13.
        crate.Transform.Position = new Vector3(10, 0.5f, 0);
        stage.Run(0.5);
        Assert.InRange(crate.Transform.Position.X, 9.99f, 10.01f);
        Assert.InRange(rider.Transform.Position.X, 12.99f, 13.01f);

        crate.SetActive(false);
        // Moves the crate while it is hidden and lets steps pass before showing it. A body that
        // came back with its old pose would appear at x = 10 instead of -5.
        crate.Transform.Position = new Vector3(-5, 0.5f, 3);
        stage.Run(0.2);
        crate.SetActive(true);
        stage.Run(0.5);
        Assert.InRange(Vector3.Distance(crate.Transform.Position, new Vector3(-5, 0.5f, 3)), 0f, 0.02f);
    }

    [Fact]
    public void A_copied_template_enters_the_world_where_it_is_placed_and_the_template_stays_out()
    {
        var template = new SceneObject("Marker", "Destination");
        template.AddComponent(new BoxCollider { Size = new Vector3(3, 2, 3), IsTrigger = true });
        var templateLog = template.AddComponent<ContactLog>();
        SceneObject crate = null!;
        using var stage = new PhysicsStage(s => crate = s.Crate("Crate", new Vector3(20, 0.5f, 0)));
        stage.Run(0.5);

        // The copy's volume spans y 0 to 2 around the resting crate, so it should report an enter
        // at once. The template was never placed in a scene, so its log must stay empty and its
        // collider out of the world.
        var copy = stage.Engine.Copy(template, new Vector3(20, 1, 0), Quaternion.Identity);
        stage.Run(0.5);

        Assert.Equal(["enter Crate", "stay Crate*"], copy.GetComponent<ContactLog>()!.Folded());
        Assert.Empty(templateLog.Lines);
        Assert.False(template.GetComponent<BoxCollider>()!.InWorld);
        Assert.True(crate.GetComponent<PhysicsBody>()!.IsSleeping || crate.Transform.Position.Y < 0.6f);
    }

    [Theory]
    [InlineData(false, "Ground")]
    [InlineData(true, "Ground")]
    public void Rays_skip_trigger_volumes_and_the_asking_body(bool fromInsideTheCrate, string expected)
    {
        SceneObject crate = null!;
        using var stage = new PhysicsStage(s =>
        {
            // The zone spans y 1.5 to 2.5 and the kinematic crate holds at 3.5 to 4.5, both above
            // the ground. A ray from y = 10 crosses the two, and one from y = 4 starts inside the
            // crate, yet both must report the ground at y = 0.
            s.Trigger("Zone", new Vector3(0, 2, 0), new Vector3(4, 1, 4));
            crate = s.Crate("Crate", new Vector3(0, 4, 0));
            crate.GetComponent<PhysicsBody>()!.IsKinematic = true;
        });
        stage.Run(0.1);
        var body = crate.GetComponent<PhysicsBody>()!;
        var from = fromInsideTheCrate ? new Vector3(0, 4, 0) : new Vector3(0, 10, 0);

        Assert.True(stage.World.RayCast(from, -Vector3.UnitY, 20, out var hit, ignore: body));
        Assert.Equal(expected, hit.Object.Name);
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
    }
}
