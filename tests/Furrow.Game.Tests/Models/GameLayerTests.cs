using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Storage;
using Furrow.Game.Models;
using Furrow.Game.Platform;
using Furrow.Game.Scenes;
using Furrow.Game.Vehicles.Data;
using Furrow.Game.State;
using static Furrow.Game.Models.GameLayers;

namespace Furrow.Game.Tests.Models;

/// <summary>The one contact-layer table: what each volume meets, what the solids meet, and that the level scene runs it.</summary>
[Collection(GameCollection.Name)]
public sealed class GameLayerTests
{
    private static readonly PhysicsLayers layers = Applied();

    private static PhysicsLayers Applied()
    {
        var l = new PhysicsLayers();
        Apply(l);
        return l;
    }

    public static TheoryData<int, int[]> Meets => new()
    {
        // a pond costs one life: of a vehicle's volumes only its respawn sensor meets it
        { Hazard, [Sensor] },
        { Sensor, [Hazard, Checkpoint, Pickup] },
        { Checkpoint, [Sensor] },
        { Pickup, [Sensor] },
        { Patch, [Implement] },
        { Implement, [Patch] },
        { Door, [Farmer] },
        { Coupling, [Attach] },
        { Attach, [Coupling] },
        { Parking, [Chassis] },
        { CropArea, [Chassis, Farmer] },
        { Marker, [Chassis] },
        // a traffic sensor does not meet the road it drives on, nor other cars' blocks; it meets what stops a car
        { TrafficSensor, [Chassis, Farmer, Trailer] },
        // an implement stops at fences, buildings and props, and only there
        { ImplementGuard, [Prop] },
        { Prop, [Chassis, Farmer, Cargo, Trailer, ImplementGuard] },
        { World, [World, Chassis, Farmer, Cargo, Trailer] },
        { Chassis, [World, Prop, Parking, CropArea, TrafficSensor, TrafficBody, Cargo, Marker] },
        { Farmer, [World, Prop, Door, CropArea, TrafficSensor] },
        { Trailer, [World, Prop, Cargo, TrafficSensor, TrafficBody] },
        { Cargo, [World, Prop, Chassis, Cargo, Trailer] },
        // a kinematic traffic car meets nothing static: no ground, prop or patch pairs with it
        { TrafficBody, [Chassis, Trailer] },
        // gate beams stop cameras only: no body meets them
        { CameraBlock, [] },
    };

    [Theory]
    [MemberData(nameof(Meets))]
    public void Each_layer_meets_only_what_it_is_for(int layer, int[] meets)
    {
        for (int other = 0; other < PhysicsLayers.Count; other++)
            Assert.True(layers.Meet(layer, other) == meets.Contains(other), $"{layers.NameOf(layer)} and {layers.NameOf(other)}");
    }

    [Fact]
    public void Every_layer_is_named_and_listed_once()
    {
        Assert.Equal(Meets.Count, All.Count);
        Assert.Equal(All.Count, All.Select(l => l.Layer).Distinct().Count());
        Assert.Equal("ImplementGuard", layers.NameOf(ImplementGuard));
        Assert.Equal(Meetings.Count, Meetings.Select(m => (Math.Min(m.A, m.B), Math.Max(m.A, m.B))).Distinct().Count());
    }

    [Fact]
    public void The_level_scene_runs_this_table()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, 0);
        using var game = new TestGame(prefs);
        General.CurrentLevel = 5;
        game.Engine.Scenes.LoadNow("GamePlay");
        game.Driver.Frames(2);
        var running = PhysicsWorld.Of(game.Engine).Layers;
        for (int a = 0; a < PhysicsLayers.Count; a++)
            for (int b = 0; b < PhysicsLayers.Count; b++)
                Assert.True(running.Meet(a, b) == layers.Meet(a, b), $"{running.NameOf(a)} and {running.NameOf(b)}");
        // every collider of the level sits on a layer of the table
        var named = All.Select(l => l.Layer).ToHashSet();
        Assert.All(game.Engine.FindComponents<Collider>(), c => Assert.Contains(c.SceneObject.Layer, named));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_plough_reversing_into_a_fence_stops_there_and_still_works_the_patch_before_it(bool fence)
    {
        var roster = VehicleRoster.Load(ContentFolder.Root);
        SceneObject tractor = null!;
        using var stage = new ModelStage(s =>
        {
            // the plough tractor as the level builds it, a patch behind its plough and a fence behind the patch
            tractor = VehicleModels.Build(s, roster[0]);
            if (fence) PropModels.Build(s.Create("Props"), new Furrow.Game.Level.Data.Prop(Furrow.Game.Level.Data.PropKind.Fence, new Furrow.Game.Level.Data.Box(new Vector3(0, 0.6f, -7f), new Vector3(8f, 1.2f, 0.2f), 0)));
            var patch = s.Create("Patch", null, new Vector3(0, 0.3f, -4.5f));
            patch.Layer = Patch;
            patch.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.6f, 2f), IsTrigger = true });
            patch.AddComponent<PatchWatch>();
        });
        stage.Run(1);
        // the plough lowered, as its button does it
        tractor.FindChild("Implement")!.GetComponent<Furrow.Game.Vehicles.ImplementLift>()!.SetLowered(true);
        // backing up: the brake held at a standstill
        stage.Engine.Input.SetAxisOverride(Axes.Brake, 1f);
        stage.Run(5);
        float z = tractor.Transform.Position.Z;
        Assert.True(stage.Engine.Find("Patch")!.GetComponent<PatchWatch>()!.Worked);
        // the plough's guard reaches 3.6 m behind the tractor's origin: it rests against the fence's face (z = -6.9)
        if (fence) Assert.InRange(z, -3.5f, -3.1f);
        else Assert.True(z < -8f, $"without the fence it backs on, to {z}");
    }

    private sealed class PatchWatch : Furrow.Engine.Objects.Component
    {
        public bool Worked;

        protected override void OnTriggerEnter(Contact other)
        {
            if (other.Tag == "Plougher") Worked = true;
        }
    }
}
