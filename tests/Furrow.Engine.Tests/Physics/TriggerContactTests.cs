/*
 * Checks which contact notifications trigger volumes and bodies receive, in what order and how
 * often. Each test builds a PhysicsStage with a volume and something that meets it, runs game
 * time, and compares what the components on either side recorded. Several also compare the number
 * of stays with the clock's physics step count, since a lasting contact is reported once per step.
 * Long runs of stays are folded where only the order matters.
 */
using System.Numerics;
using Furrow.Engine.Objects;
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
            // The zone spans y 4.5 to 5.5, so the 1 m crate touches it while its centre falls from
            // 6 to 4. It starts clear at 8 and ends clear on the ground, which gives exactly one
            // enter and one leave.
            zone = s.Trigger("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4)).AddComponent<ContactLog>();
            crate = s.Crate("Crate", new Vector3(0, 8, 0)).AddComponent<ContactLog>();
        });
        stage.Run(3);

        Assert.Equal(["enter Zone", "stay Zone*", "leave Zone", "hit Ground"], crate.Folded());
        Assert.Equal(["enter Crate", "stay Crate*", "leave Crate"], zone.Folded());
        // The number of stays depends on falling speed and step length, so only a broad range is
        // asked for. The two sides must still agree exactly.
        Assert.InRange(zone.Count("stay Crate"), 5, 60);
        Assert.Equal(zone.Count("stay Crate"), crate.Count("stay Zone"));
    }

    [Fact]
    public void A_crate_resting_inside_a_volume_stays_inside_while_it_sleeps()
    {
        ContactLog spot = null!;
        SceneObject crate = null!;
        using var stage = new PhysicsStage(s =>
        {
            // the volume reaches into the ground: static pieces never meet each other
            spot = s.Trigger("Spot", new Vector3(0, 0.5f, 0), new Vector3(4, 2, 4)).AddComponent<ContactLog>();
            // Starts 0.1 m above its resting height and already inside the volume, so contact
            // begins with the first step.
            crate = s.Crate("Crate", new Vector3(0, 0.6f, 0));
        });
        // Taken before running, so that only steps of this run are counted. The stays must equal
        // all of them: the first step brings an enter as well as a stay, and a sleeping crate goes
        // on being reported.
        long before = stage.Engine.Clock.PhysicsStepCount;
        stage.Run(10);

        Assert.True(crate.GetComponent<PhysicsBody>()!.IsSleeping);
        Assert.Equal(["enter Crate", "stay Crate*"], spot.Folded());
        Assert.Equal(stage.Engine.Clock.PhysicsStepCount - before, spot.Count("stay Crate"));
    }

    [Fact]
    public void Two_trigger_volumes_meet_when_one_rides_on_a_moving_body()
    {
        ContactLog zone = null!, sensor = null!, crate = null!;
        var bodySides = new List<string>();
        using var stage = new PhysicsStage(s =>
        {
            zone = s.Trigger("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4)).AddComponent<ContactLog>();
            var c = s.Crate("Crate", new Vector3(0, 8, 0));
            crate = c.AddComponent<ContactLog>();
            // The feeler sits above the crate's box and meets the zone later. The box is inside
            // while the crate's centre goes from 6 to 4, the feeler from 4.25 to 2.75. The crate's
            // own log therefore gets one enter and one leave for each collider, two of each in
            // all.
            var feeler = s.Trigger("Feeler", new Vector3(0, 1.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), parent: c);
            sensor = feeler.AddComponent<ContactLog>();
        });
        // Attached after the scene is built but before any time is run, while the crate is still
        // above the zone, so no note is missed. It records which body the other collider belongs
        // to.
        zone.OnNote = (kind, c) => bodySides.Add($"{kind} {c.Name} on {c.BodyObject?.Name}");
        stage.Run(3);

        Assert.Equal(["enter Zone", "stay Zone*", "leave Zone"], sensor.Folded());
        Assert.Contains("enter Feeler on Crate", bodySides);
        Assert.Contains("leave Feeler on Crate", bodySides);
        // the body's object hears both of its colliders
        Assert.Equal(2, crate.Count("enter Zone"));
        Assert.Equal(2, crate.Count("leave Zone"));
    }

    /// <summary>
    /// Pairs both sides with the three ways of switching off, six cases in all. The test treats any
    /// text other than "collider off" and "hidden" as destruction.
    /// </summary>
    public static TheoryData<string, string> SwitchOffs => new()
    {
        { "volume", "collider off" }, { "volume", "hidden" }, { "volume", "destroyed" },
        { "crate", "collider off" }, { "crate", "hidden" }, { "crate", "destroyed" },
    };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void Switching_a_side_off_ends_the_contact_with_one_leave(string side, string how)
    {
        SceneObject spotObj = null!, crateObj = null!;
        ContactLog spot = null!, crate = null!;
        using var stage = new PhysicsStage(s =>
        {
            spotObj = s.Trigger("Spot", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            spot = spotObj.AddComponent<ContactLog>();
            crateObj = s.Crate("Crate", new Vector3(0, 0.6f, 0));
            crate = crateObj.AddComponent<ContactLog>();
        });
        stage.Run(1);
        // The target is switched off and the watcher is the log on the side that remains. The name
        // expected in the notes is the target's, so switching off the volume means the crate's log
        // must say "leave Spot".
        var target = side == "volume" ? spotObj : crateObj;
        var watcher = side == "volume" ? crate : spot;
        var other = side == "volume" ? "Spot" : "Crate";
        // Drops the enter and the stays from settling, so that only notes after the switch are
        // compared.
        watcher.Lines.Clear();

        switch (how)
        {
            case "collider off": target.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "hidden": target.SetActive(false); break;
            default: stage.Engine.Destroy(target); break;
        }
        stage.Run(1);

        // destruction waits for the end of the frame: that frame's steps still see the contact
        Assert.Equal([$"leave {other}"], watcher.Lines.Where(l => !l.StartsWith("stay", StringComparison.Ordinal)));
        // The leave must also come last, so no stay may follow it.
        Assert.Equal($"leave {other}", watcher.Lines[^1]);
        Assert.True(watcher.Count($"stay {other}") <= (how == "destroyed" ? 1 : 0));
    }

    [Fact]
    public void Switching_a_body_between_kinematic_and_dynamic_keeps_its_trigger_contact()
    {
        ContactLog spot = null!;
        PhysicsBody body = null!;
        using var stage = new PhysicsStage(s =>
        {
            spot = s.Trigger("Spot", new Vector3(0, 1, 0), new Vector3(4, 2, 4)).AddComponent<ContactLog>();
            body = s.Crate("Crate", new Vector3(0, 0.6f, 0)).GetComponent<PhysicsBody>()!;
        });
        long before = stage.Engine.Clock.PhysicsStepCount;
        for (int i = 0; i < 6; i++)
        {
            stage.Run(0.5);
            // Flips the body every half second while it rests in the volume. Six flips bring it
            // back to dynamic. A contact rebuilt on a flip would show up as a second enter or a
            // missing stay.
            body.IsKinematic = !body.IsKinematic;
        }
        stage.Run(3);

        Assert.Equal(["enter Crate", "stay Crate*"], spot.Folded());
        Assert.Equal(stage.Engine.Clock.PhysicsStepCount - before, spot.Count("stay Crate"));
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("collider off")]
    [InlineData("destroyed")]
    public void One_dispatch_drops_the_second_note_for_a_volume_the_first_switched_off(string how)
    {
        SceneObject implement = null!;
        ContactLog implementLog = null!;
        Patch patch = null!;
        using var stage = new PhysicsStage(s =>
        {
            // The patch starts 10 m from the tines, so nothing touches during the first half
            // second. It spans y 0 to 0.5 and the tines 0.1 to 0.5, so both overlap it after the
            // move.
            var p = s.Trigger("Patch", new Vector3(0, 0.25f, 10), new Vector3(2, 0.5f, 2));
            patch = p.AddComponent(new Patch { How = how });
            implement = s.Scene.Create("Implement", null, new Vector3(0, 0.5f, 0));
            implement.AddComponent(new PhysicsBody { IsKinematic = true });
            implementLog = implement.AddComponent<ContactLog>();
            s.Trigger("Tine1", new Vector3(-0.5f, -0.2f, 0), new Vector3(0.4f, 0.4f, 0.4f), parent: implement);
            s.Trigger("Tine2", new Vector3(0.5f, -0.2f, 0), new Vector3(0.4f, 0.4f, 0.4f), parent: implement);
        });
        stage.Run(0.5);
        implement.Transform.Position = new Vector3(0, 0.5f, 10); // both tines reach the patch in one step
        stage.Run(1);

        // The first enter makes the patch switch itself off while the second tine's enter is still
        // due. If that one were delivered too, Worked would be 2. The log is compared unfolded, so
        // even a single stay would fail.
        Assert.Equal(1, patch.Worked);
        Assert.Equal(["enter Patch", "leave Patch"], implementLog.Lines);
    }

    /// <summary>
    /// Counts the enters it receives and switches itself off from inside the notification, in the
    /// way How names. The count goes up first, so the enter that causes the switch is included.
    /// </summary>
    private sealed class Patch : Furrow.Engine.Objects.Component
    {
        public string How { get; init; } = "hidden";
        public int Worked { get; private set; }

        protected internal override void OnTriggerEnter(Contact other)
        {
            Worked++;
            switch (How)
            {
                case "hidden": SceneObject.SetActive(false); break;
                case "collider off": GetComponent<BoxCollider>()!.Enabled = false; break;
                default: Engine.Destroy(SceneObject); break;
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_layer_table_decides_which_pairs_meet(bool meet)
    {
        ContactLog crate = null!;
        SceneObject crateObj = null!;
        using var stage = new PhysicsStage(s =>
        {
            s.World.Layers.Name(3, "Implement");
            s.World.Layers.Name(4, "Patch");
            s.World.Layers.Name(5, "Road");
            // Rules and layers are set in the build callback, before any step is run. The ground
            // already exists by then, so it is only given its layer.
            s.World.Layers.SetMeet(3, 4, meet);
            s.World.Layers.SetMeet(3, 5, meet);
            s.Ground!.Layer = 5;
            s.Trigger("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4)).Layer = 4;
            crateObj = s.Crate("Crate", new Vector3(0, 8, 0));
            crateObj.Layer = 3;
            crate = crateObj.AddComponent<ContactLog>();
        });
        stage.Run(3);

        Assert.Equal(meet ? 1 : 0, crate.Count("enter Zone"));
        Assert.Equal(meet ? 1 : 0, crate.Count("hit Ground"));
        // When the layers do not meet, the crate passes through zone and ground alike and is below
        // y = 0 after 3 s. Otherwise it lies on the ground at about 0.5.
        Assert.Equal(meet, crateObj.Transform.Position.Y > 0f);
    }
}
