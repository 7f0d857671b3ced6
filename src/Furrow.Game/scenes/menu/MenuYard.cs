using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Scenes;
using Furrow.Game.Level.Data;
using Furrow.Game.Menu;
using Furrow.Game.Models;

namespace Furrow.Game.Scenes;

/// <summary>
/// The farmyard behind the menus, from the model library: grass, a farm yard and a track, the barn with its silo,
/// a wheat field and a ploughed one, trees, fences and bales. The garage's turntable stands in the middle of the
/// yard and carries the display vehicles.
/// </summary>
public static class MenuYard
{
    public static void Build(Scene scene)
    {
        var yard = scene.Create("Yard");
        TerrainModels.Ground(yard, new Vector2(420, 420));
        TerrainModels.OffRoad(yard, new OffRoadArea("Yard", new Box(new Vector3(0, 0, -1), new Vector3(26, 0.1f, 22), 0)));
        TerrainModels.OffRoad(yard, new OffRoadArea("Track", new Box(new Vector3(0, 0, 22), new Vector3(6, 0.1f, 26), 0)));

        CropModels.Block(yard, Crop.Wheat, 12, 10, new Vector3(24, 0, -22));
        var ploughed = new Field(new Vector3(-36, 0, -36), 12, 10, Crop.Wheat, FieldWork.Seed);
        PatchModels.Ground(yard, ploughed);

        PropModels.Build(yard, new Prop(PropKind.Building, new Box(new Vector3(-9.5f, 4.5f, -15), new Vector3(14, 9, 16), 18)));
        PropModels.Silo(yard.CreateChild("Silo", new Vector3(-19.5f, 0, -20)), 12f, 4.5f);
        (Vector3 At, PropModels.TreeKind Kind, float Height)[] trees =
        [
            (new(-18, 0, -8), PropModels.TreeKind.Broadleaf, 6f), (new(9, 0, -19), PropModels.TreeKind.Orchard, 5.5f),
            (new(15, 0, -6), PropModels.TreeKind.Broadleaf, 4.5f), (new(-2, 0, -26), PropModels.TreeKind.Pine, 7f),
            (new(-30, 0, -12), PropModels.TreeKind.Pine, 6f), (new(36, 0, -6), PropModels.TreeKind.Poplar, 7.5f),
        ];
        foreach (var (at, kind, height) in trees) PropModels.Tree(yard.CreateChild("Tree", at), kind, height, 3f);
        PropModels.Fence(yard.CreateChild("Fence", new Vector3(11, 0, -11)), 12).Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        PropModels.Fence(yard.CreateChild("Fence", new Vector3(-36, 0, -14)), 12).Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // three round bales side by side and a wrapped one on top, their faces to the camera
        for (int i = 0; i < 3; i++) PropModels.HayBale(Turned(yard.CreateChild("Bale", new Vector3(-12 + i * 1.6f, 0, -4))), 1.5f);
        PropModels.HayBale(Turned(yard.CreateChild("Bale", new Vector3(-11.2f, 1.3f, -4))), 1.5f, wrapped: true);
    }

    private static SceneObject Turned(SceneObject o)
    {
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        return o;
    }

    /// <summary>The garage's turntable in the middle of the yard; returns its turning top.</summary>
    public static SceneObject Turntable(Scene scene)
    {
        var top = StandModels.Turntable(scene.Create("Stand"));
        top.AddComponent(new TurntableSpin());
        return top;
    }
}
