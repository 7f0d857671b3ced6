/*
 * Checks the built vehicles both as static layouts and as things that drive. Most tests build a
 * roster entry inside a ModelStage callback, then read its parts or run the physics; the collider
 * test builds on a bare object and only compares numbers. Children are often addressed by index,
 * so their order under the vehicle is part of what is tested. In the driving tests the order of
 * steps matters: the vehicle must settle, or its trailer must join, before the throttle is set.
 */
using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Level.Data;
using Furrow.Game.Models;
using Furrow.Game.Platform;
using Furrow.Game.Vehicles.Data;

namespace Furrow.Game.Tests.Models;

[Collection(GameCollection.Name)]
public sealed class VehicleModelTests
{
    private static readonly IReadOnlyList<VehicleData> Roster = VehicleRoster.Load(ContentFolder.Root);

    [Theory]
    [InlineData(0, "Plougher", 3)]
    [InlineData(1, "Seeder", 0)]
    [InlineData(2, "Sprayer", 8)]
    [InlineData(3, "Harvester", 3)]
    public void Children_follow_the_roster_layout(int index, string implementTag, int effects)
    {
        SceneObject vehicle = null!;
        // The callback runs while the stage is being constructed, so vehicle is set before the
        // first assertion reads it.
        using var stage = new ModelStage(s => vehicle = VehicleModels.Build(s, Roster[index]));
        Assert.Equal("Player", vehicle.Tag);
        Assert.NotNull(vehicle.GetComponent<PhysicsBody>());
        Assert.NotNull(vehicle.GetComponent<Vehicle>());
        Assert.True(vehicle.ChildCount >= 7);
        Assert.False(vehicle.GetChild(0).ActiveSelf, "the driver waits for the farmer");
        for (int c = 4; c <= 6; c++) Assert.False(vehicle.GetChild(c).ActiveSelf, $"child {c} is a coupled-trailer part");
        var trailer = vehicle.GetChild(5);
        Assert.Equal("Model_Trailer", trailer.Name);
        Assert.True(trailer.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.NotNull(trailer.GetComponent<HitchJoint>());

        var implement = vehicle.GetChild(VehicleModels.Implement);
        Assert.Equal(implementTag, implement.Tag);
        var volume = implement.GetComponent<BoxCollider>()!;
        Assert.True(volume.IsTrigger);
        Assert.True(volume.Size.X >= 4f, "covers two patch columns");
        // the button's effects first; the seed drill's dust, which its button does not switch, follows the lowered state
        int ownDust = implementTag == "Seeder" ? 2 : 0;
        // Children other than Frame and Guard count as effects: the Seeder row expects 0 + 2 = 2,
        // the Plougher row 3 + 0 = 3. The loop below relies on these coming first among the
        // children.
        Assert.Equal(effects + ownDust, implement.Children.Count(c => c.Name is not ("Frame" or "Guard")));
        for (int e = 0; e < effects + ownDust; e++) Assert.False(implement.GetChild(e).ActiveSelf, "effects wait for the implement to be lowered");

        var door = stage.Engine.Find("DoorTrigger")!;
        Assert.Same(vehicle, door.Parent);
        Assert.Equal(("DoorTrigger", GameLayers.Door), (door.Tag, door.Layer));
        Assert.True(door.GetComponent<BoxCollider>()!.IsTrigger);
        // Measured in the vehicle's own space, so the result does not depend on where the vehicle
        // stands or how high it was lifted.
        Assert.Equal(2f, vehicle.Transform.InverseTransformPoint(door.Transform.Position).X, 1e-4f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Dropped_at_its_lift_it_settles_on_its_wheels_and_drives_forward(int index)
    {
        SceneObject vehicle = null!;
        using var stage = new ModelStage(s => vehicle = VehicleModels.Build(s, Roster[index]));
        Assert.Equal(Roster[index].Lift, vehicle.Transform.Position.Y, 1e-4f);
        var car = vehicle.GetComponent<Vehicle>()!;
        // Four seconds without input let it drop and come to rest before grounding, speed and tilt
        // are read.
        stage.Run(4);
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(car.Body!.Velocity.Length() < 0.05f, "at rest");
        Assert.True(vehicle.Transform.Up.Y > 0.998f, "level");
        // Wheel centre height minus radius is the bottom of the wheel; with the ground's top at y
        // = 0 it must lie within 3 cm of zero.
        foreach (var w in car.Tuning.Wheels) Assert.InRange(w.Visual!.Transform.Position.Y - w.Radius, -0.03f, 0.03f);

        stage.Driver.SetAxis(Axes.Throttle, 1f);
        stage.Run(4);
        var p = vehicle.Transform.Position;
        Assert.True(p.Z > 8f, $"drove forward to {p}");
        // Only the throttle was touched, so the vehicle must end within half a metre of its
        // starting line.
        Assert.InRange(p.X, -0.5f, 0.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_coupled_trailer_hangs_on_the_hitch_and_carries_its_load_along(int index)
    {
        SceneObject vehicle = null!;
        using var stage = new ModelStage(s =>
        {
            vehicle = VehicleModels.Build(s, Roster[index]);
            // The crate's first vector is its place on the bed, and the ranges at the end are
            // built round it: 1.5 ± 0.2 in height and 1.6 ± 0.8 lengthwise.
            VehicleModels.AddLoad(vehicle, [new CargoItem(CargoKind.Crate, new(0.65f, 1.5f, 1.6f), new(1f, 0.8f, 1f))]);
        });
        stage.Run(1);
        // what the coupling does: show children 4, 5, 6 and let the trailer's body go
        for (int c = 4; c <= 6; c++) vehicle.GetChild(c).SetActive(true);
        var trailer = vehicle.GetChild(5);
        // A kinematic body ignores forces and joints, so the trailer can only be pulled along once
        // this is off.
        trailer.GetComponent<PhysicsBody>()!.IsKinematic = false;
        stage.Run(1);
        var hitch = trailer.GetComponent<HitchJoint>()!;
        Assert.True(hitch.IsJoined);
        // The anchor is stored in vehicle space before the drive and turned back to world space
        // after it, so the 5 cm limit measures slip at the hitch and not the distance driven.
        var onVehicle = vehicle.Transform.InverseTransformPoint(hitch.WorldAnchor);

        stage.Driver.SetAxis(Axes.Throttle, 0.6f);
        stage.Run(5);
        Assert.True(vehicle.Transform.Position.Z > 8f);
        Assert.Equal(4, trailer.GetComponent<TrailerWheels>()!.GroundedWheels);
        Assert.True(Vector3.Distance(hitch.WorldAnchor, vehicle.Transform.TransformPoint(onVehicle)) < 0.05f, "stays on the hitch");
        var crate = vehicle.GetChild(6).GetChild(0).Transform.Position;
        var onBed = trailer.Transform.InverseTransformPoint(crate);
        Assert.InRange(onBed.Y, 1.3f, 1.7f);
        Assert.InRange(onBed.Z, 0.8f, 2.4f);
    }

    [Fact]
    public void Every_vehicle_has_the_colliders_the_levels_were_laid_out_with()
    {
        foreach (var data in Roster)
        {
            var root = new SceneObject("Holder");
            var vehicle = VehicleModels.Build(root, data);
            // The expected figures are heights above the ground, while the children sit relative
            // to a root raised by Lift, so Lift comes off the y of the chassis, implement, door
            // and hitch.
            var down = new Vector3(0, data.Lift, 0);
            var chassis = vehicle.GetComponents<BoxCollider>().Single();
            Assert.Equal((new Vector3(0, 1.15f, 0.1f) - down, new Vector3(1.8f, 1.2f, 3.8f)), (chassis.Center, chassis.Size));
            var implement = vehicle.GetChild(VehicleModels.Implement);
            // +Z is the driving direction: a Header is carried in front at z = 3, the other kinds
            // behind at z = -3.
            Assert.Equal(new Vector3(0, 0.3f, data.Implement.Kind == ImplementKind.Header ? 3f : -3f) - down, implement.Transform.LocalPosition);
            Assert.Equal(new Vector3(4f, 0.6f, 1.2f), implement.GetComponent<BoxCollider>()!.Size);
            var guard = implement.FindChild(Implements.GuardName)!;
            Assert.Equal((GameLayers.ImplementGuard, true), (guard.Layer, guard.GetComponent<BoxCollider>()!.Weightless));
            Assert.Equal(new Vector3(2f, 1f, -0.6f) - down, vehicle.GetChild(VehicleModels.Door).Transform.LocalPosition);
            Assert.Equal(new Vector3(0, 0.7f, -2.9f) - down, vehicle.GetChild(VehicleModels.Hitch).Transform.LocalPosition);
            Assert.Equal(new Vector3(2.2f, 1.8f, 4.4f), vehicle.GetChild(VehicleModels.Sensor).GetComponent<BoxCollider>()!.Size);
            var trailer = vehicle.GetChild(VehicleModels.Trailer);
            Assert.Equal(new Vector3(2f, 0.6f, 3.2f), trailer.GetComponent<BoxCollider>()!.Size);
            Assert.Equal(new Vector3(0, 0.7f, 2.2f), trailer.GetComponent<HitchJoint>()!.Anchor);
            // The positions are compared in sequence, so a changed wheel order fails as well as a
            // moved wheel.
            Assert.Equal(data.NewTuning().Wheels.Select(w => w.Position), vehicle.GetComponent<Vehicle>()!.Tuning.Wheels.Select(w => w.Position));
        }
    }

    [Fact]
    public void Head_lamps_light_only_under_a_night_sky()
    {
        using var stage = new ModelStage(s => VehicleModels.Build(s, Roster[0]));
        stage.Run(0.1);
        Assert.Empty(stage.Engine.Rendering.Lamps);
        // The sky is swapped on the loaded scene, so the lamps must follow a change while running;
        // the frames after it let them react.
        stage.Engine.Scenes.ActiveScene!.Sky = SkySettings.Night;
        stage.Run(0.1);
        Assert.Equal(2, stage.Engine.Rendering.Lamps.Count);
    }
}
