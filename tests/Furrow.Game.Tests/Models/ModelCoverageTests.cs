using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Game.Level;
using Furrow.Game.Models;
using Furrow.Game.Scenes;
using Furrow.Game.State;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Tests.Models;

/// <summary>Every level and the gallery are built from the model library, with no part left out or left a box.</summary>
[Collection(GameCollection.Name)]
public sealed class ModelCoverageTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(0, 25));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_builds_each_of_its_objects_from_the_library(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, level % 4);
        using var game = new TestGame(prefs);
        General.CurrentLevel = level;
        game.Engine.Scenes.LoadNow("GamePlay");
        game.Driver.Frames(2);
        var data = game.Content.Levels[level];
        var ui = UIScript.instance!;

        // what the level file lists is there: props, patches, hazards, traffic, pick-ups, checkpoints
        Assert.Equal(data.Props.Count, ui.props[level].ChildCount);
        Assert.All(ui.props[level].Children, p => Assert.Equal(GameLayers.Prop, p.Layer));
        var root = ui.LevelsParent.GetChild(level);
        var patches = new List<PatchTrigger>();
        root.GetComponentsInChildren(patches);
        Assert.Equal(data.Fields.Sum(f => f.PatchCount), patches.Count);
        Assert.Equal(data.Hazards.Count, game.Engine.FindComponents<Collider>().Count(c => c.SceneObject.Layer == GameLayers.Hazard));
        Assert.Equal(data.Traffic.Sum(t => t.Vehicles), game.Engine.FindComponents<Traffic>().Count);
        Assert.Equal(data.Pickups.Count, game.Engine.FindComponents<Collider>().Count(c => c.SceneObject.Layer == GameLayers.Pickup));
        // and every renderer of the level's world draws a mesh of the library: nothing is a bare box
        var renderers = game.Engine.FindComponents<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.Mesh is { TriangleCount: > 0 }, $"\"{r.SceneObject.Name}\" has no mesh"));
        // the selected vehicle is a roster vehicle from the library, standing on its wheels
        var vehicle = ui.PlayerVehicle;
        Assert.Equal(game.Content.Vehicles[level % 4].Name, vehicle.Name);
        Assert.Equal(11, vehicle.ChildCount);
    }

    [Theory]
    [InlineData(ModelGallery.Name)]
    [InlineData(ModelGallery.NightName)]
    public void The_gallery_builds_the_roster_and_every_kind_of_model(string scene)
    {
        using var game = new TestGame();
        game.Engine.Scenes.LoadNow(scene);
        game.Driver.Frames(2);
        var renderers = game.Engine.FindComponents<MeshRenderer>();
        Assert.All(renderers, r => Assert.True(r.Mesh is { TriangleCount: > 0 }, $"\"{r.SceneObject.Name}\" has no mesh"));
        foreach (var vehicle in game.Content.Vehicles)
            Assert.NotNull(game.Engine.Find(vehicle.Name));
        Assert.NotNull(game.Engine.FindWithTag("TransportItem"));
        Assert.NotNull(game.Engine.FindWithTag("respawn"));
        Assert.NotNull(game.Engine.FindWithTag("parkingg"));
        Assert.NotNull(game.Engine.Find("Farmer"));
        Assert.Equal(3, game.Engine.FindComponents<Furrow.Engine.Physics.PhysicsBody>().Count(b => b.SceneObject.Name.StartsWith("Traffic", StringComparison.Ordinal)));
    }
}
