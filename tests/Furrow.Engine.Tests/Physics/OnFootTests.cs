/*
 * Drives a walking farmer through simulated input and checks speed, heading, upright posture and
 * the contacts met on the way. The input comes either from the driver's axes or from an on-screen
 * stick component on a canvas given to the controller. Axis values hold until ClearAxes is called,
 * so a test must clear one movement before it measures the next.
 */
using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.OnFoot;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

[Collection(GameCollection.Name)]
public sealed class OnFootTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_walking_farmer_enters_a_volume(bool doorOfAKinematicVehicle, bool onScreenStick)
    {
        ContactLog farmerLog = null!, doorLog = null!;
        OnFootController farmer = null!;
        WalkStickValues stick = null!;
        using var stage = new PhysicsStage(s =>
        {
            // walking along +X towards a volume 6 m away
            farmer = Rigs.Farmer(s, new Vector3(0, 0, 0), yawDegrees: 90f);
            farmerLog = farmer.SceneObject.AddComponent<ContactLog>();
            var canvas = s.Scene.Create("WalkCanvas");
            stick = canvas.AddComponent<WalkStickValues>();
            // The controller is given the canvas that carries the stick, so in the stick cases the
            // farmer must walk without any axis being set.
            farmer.ControlsCanvas = canvas;
            SceneObject door;
            if (doorOfAKinematicVehicle)
            {
                var tractor = Rigs.Tractor(s, new Vector3(8, 0, 0));
                tractor.SceneObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                tractor.SceneObject.AddComponent(new PhysicsBody { IsKinematic = true });
                door = s.Trigger("Door", new Vector3(1.6f, 1f, 0f), new Vector3(1.2f, 2f, 1.2f), parent: tractor.SceneObject);
                // Sets the world position after the tractor has been turned, which replaces the
                // local offset given above. The door then spans x 5.4 to 6.6, as in the case
                // without a vehicle, and the farmer reaches it before the chassis, which starts at
                // x = 6.4.
                door.Transform.Position = new Vector3(6, 1, 0);
            }
            else door = s.Trigger("Door", new Vector3(6, 1, 0), new Vector3(1.2f, 2f, 1.2f));
            doorLog = door.AddComponent<ContactLog>();
        });
        stage.Run(2); // the vehicle settles and sleeps
        if (onScreenStick) stick.Stick = new Vector2(0, 1);
        else stage.Driver.SetAxis(Axes.WalkY, 1f);
        stage.Run(1);

        Assert.True(farmer.IsWalking);
        Assert.InRange(farmer.Speed, 1.5f, 1.7f);

        stage.Driver.RunUntil(() => farmerLog.Count("enter Door") > 0, 600, "farmer reaches the door");
        // Both sides must be told of the same meeting, and the door only once.
        Assert.Equal(1, doorLog.Count("enter Farmer"));
        var up = farmer.Transform.Up;
        Assert.True(up.Y > 0.999f, "the farmer stays upright");
        Assert.InRange(farmer.Transform.Position.Z, -0.05f, 0.05f);
    }

    [Fact]
    public void Walking_turns_from_the_side_axis_and_stops_when_the_input_goes()
    {
        OnFootController farmer = null!;
        using var stage = new PhysicsStage(s => farmer = Rigs.Farmer(s, Vector3.Zero));
        stage.Run(0.5);
        stage.Driver.SetAxis(Axes.WalkX, 1f);
        // 0.75 s at 120 degrees per second is a quarter turn, from +Z to +X. This is why the walk
        // that follows is measured along X.
        stage.Run(0.75); // 120 °/s
        stage.Driver.ClearAxes();
        Assert.InRange(Rigs.Yaw(farmer.Transform) * MathUtil.Rad2Deg, 85f, 95f);

        stage.Driver.SetAxis(Axes.WalkY, 1f);
        stage.Run(2);
        stage.Driver.ClearAxes();
        // Leaves half a second for the farmer to come to a halt. Two seconds at about 1.6 m/s is
        // 3.2 m, and the range below leaves room for starting and stopping.
        stage.Run(0.5);
        Assert.False(farmer.IsWalking);
        Assert.True(farmer.Speed < 0.05f);
        Assert.InRange(farmer.Transform.Position.X, 2.8f, 3.4f);
    }
}
