using System.Numerics;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

[Collection(GameCollection.Name)]
public sealed class TriggerContactTests
{
    [Fact]
    public void A_crate_falling_through_a_volume_gets_enter_stays_and_one_leave()
    {
        ContactLog zone = null!, crate = null!;
        using var stage = new PhysicsStage(s =>
        {
            zone = s.Trigger("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4)).AddComponent<ContactLog>();
            crate = s.Crate("Crate", new Vector3(0, 8, 0)).AddComponent<ContactLog>();
        });
        stage.Run(3);

        Assert.Equal(["enter Zone", "stay Zone*", "leave Zone", "hit Ground"], crate.Folded());
        Assert.Equal(["enter Crate", "stay Crate*", "leave Crate"], zone.Folded());
        Assert.InRange(zone.Count("stay Crate"), 5, 60);
        Assert.Equal(zone.Count("stay Crate"), crate.Count("stay Zone"));
    }

    [Fact]
    public void A_crate_resting_inside_a_volume_stays_inside_while_it_sleeps()
    {
        ContactLog zone = null!;
        Furrow.Engine.Objects.SceneObject crateObj = null!;
        using var stage = new PhysicsStage(s =>
        {
            zone = s.Trigger("Spot", new Vector3(0, 1, 0), new Vector3(4, 2, 4)).AddComponent<ContactLog>();
            crateObj = s.Crate("Crate", new Vector3(0, 0.6f, 0));
        });
        long stepsBefore = stage.Engine.Clock.PhysicsStepCount;
        stage.Run(10);
        long steps = stage.Engine.Clock.PhysicsStepCount - stepsBefore;

        Assert.True(crateObj.GetComponent<PhysicsBody>()!.IsSleeping);
        Assert.Equal(["enter Crate", "stay Crate*"], zone.Folded());
        Assert.Equal(steps, zone.Count("stay Crate"));
    }
}
