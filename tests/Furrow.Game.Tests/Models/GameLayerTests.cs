using Furrow.Engine.Physics;
using Furrow.Game.Scenes.Models;
using static Furrow.Game.Scenes.Models.GameLayers;

namespace Furrow.Game.Tests.Models;

public sealed class GameLayerTests
{
    private static readonly PhysicsLayers layers = Applied();

    private static PhysicsLayers Applied()
    {
        var l = new PhysicsLayers();
        Apply(l);
        return l;
    }

    public static TheoryData<int, int[]> Volumes => new()
    {
        // a pond costs one life: of a vehicle's volumes only its respawn sensor meets it
        { Hazard, [RespawnSensor] },
        { Patch, [Implement] },
        { DoorSensor, [Farmer] },
        { Coupling, [Coupling] },
        { Checkpoint, [RespawnSensor] },
        { Pickup, [RespawnSensor] },
        { Parking, [Chassis] },
        { CropArea, [Chassis] },
        { Marker, [Chassis] },
        { TrafficSensor, [Chassis, Farmer, Traffic, Trailer] },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Each_volume_meets_only_what_it_is_for(int volume, int[] meets)
    {
        foreach (var (other, name) in All)
            Assert.True(layers.Meet(volume, other) == meets.Contains(other), $"{layers.NameOf(volume)} and {name}");
    }

    [Fact]
    public void Solid_bodies_meet_the_ground_and_each_other_but_not_the_road_sensors()
    {
        foreach (var solid in new[] { Chassis, Trailer, Cargo, Farmer })
        {
            Assert.True(layers.Meet(solid, Ground));
            Assert.True(layers.Meet(solid, Prop));
        }
        Assert.False(layers.Meet(TrafficSensor, Ground));
        Assert.False(layers.Meet(Implement, Ground));
        Assert.True(layers.Meet(PhysicsLayers.Default, Hazard), "anything left on the default layer behaves as before");
        Assert.Equal("RespawnSensor", layers.NameOf(RespawnSensor));
    }
}
