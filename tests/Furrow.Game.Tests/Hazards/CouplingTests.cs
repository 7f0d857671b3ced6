/*
 * Plays a coupling on a bare hazard stage built by hand: a vehicle with a hitch trigger and hidden
 * trailer parts, and two loose trailers. The vehicle is moved so that its hitch overlaps the first
 * trailer's attach trigger, then the timed hold and its release are checked, and at last it is
 * moved to the second trailer, where nothing may happen.
 */
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Hazards;

[Collection(GameCollection.Name)]
public sealed class CouplingTests
{
    [Fact]
    public void Coupling_holds_the_vehicle_half_a_second_and_then_never_happens_again()
    {
        SceneObject loose = null!, second = null!, hitch = null!;
        SceneObject[] parts = [];
        using var stage = new HazardStage(0, s =>
        {
            // Children 0 to 3 (the stage's implement and sensor, and two more) stand for the cab, the body and
            // the like; 4 to 6 are the coupled trailer.
            for (int i = 0; i < 2; i++) s.Scene.Create("Part" + i, s.Vehicle);
            // Creation order matters: these three must become children 4 to 6, so nothing may be
            // added to the vehicle before them without shifting the indices.
            parts = [s.Scene.Create("Drawbar", s.Vehicle), s.Scene.Create("Model_Trailer", s.Vehicle, new Vector3(0, 0, -6)), s.Scene.Create("Load", s.Vehicle)];
            foreach (var p in parts) p.SetActive(false);
            parts[1].AddComponent(new PhysicsBody { IsKinematic = true, Mass = 800 });
            parts[1].AddComponent(new BoxCollider { Size = new Vector3(2, 1, 3) });
            hitch = s.Scene.Create("Hitch", s.Vehicle, new Vector3(0, 0, -3));
            hitch.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), IsTrigger = true });
            hitch.AddComponent<TrailerAttachScr>();
            loose = Trailer(s, "LooseTrailer", new Vector3(0, 0.5f, 20));
            second = Trailer(s, "SecondTrailer", new Vector3(30, 0.5f, 20));
            TractorEntry.instance = s.Scene.Create("Entry").AddComponent(new TractorEntry { tractorArr = [s.Vehicle] });
        });
        // Move the vehicle so its hitch reaches the loose trailer's drawbar.
        var body = stage.Vehicle.GetComponent<PhysicsBody>()!;
        // Freed first, so that finding it kinematic afterwards shows the coupling's hold.
        body.IsKinematic = false;
        // The hitch sits 3 behind the vehicle, so it lands at z 19.5 and spans 19 to 20,
        // overlapping the attach box at 19.25 to 20.75.
        stage.MoveVehicle(new Vector3(0, 0.5f, 22.5f), frames: 2);
        Assert.All(parts, p => Assert.True(p.ActiveSelf));
        Assert.False(parts[1].GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(body.IsKinematic);
        Assert.False(loose.ActiveSelf);

        // The two waits bracket the half second: still held after 0.3 s, free after 0.6 s.
        stage.Game.Driver.Seconds(0.3);
        Assert.True(body.IsKinematic);
        stage.Game.Driver.Seconds(0.3);
        Assert.False(body.IsKinematic);
        Assert.False(hitch.ActiveSelf);

        // The same offset as before, so the hitch would overlap the second trailer, but it was
        // switched off by the first coupling.
        stage.MoveVehicle(new Vector3(30, 0.5f, 22.5f), frames: 3);
        Assert.True(second.ActiveSelf);
        Assert.False(body.IsKinematic);
    }

    private static SceneObject Trailer(HazardStage s, string name, Vector3 at)
    {
        var trailer = s.Scene.Create(name, null, at);
        // The tagged trigger is a child, while the tests watch the trailer object above it being
        // hidden.
        var attach = s.Scene.Create("Attach", trailer, new Vector3(0, 0, 0), TrailerAttachScr.AttachTag);
        attach.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1.5f, 1.5f), IsTrigger = true });
        return trailer;
    }
}
