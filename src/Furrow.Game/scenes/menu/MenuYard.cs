using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;

namespace Furrow.Game.Scenes;

/// <summary>
/// The farmyard behind the menus: grass, a gravel yard with the garage's turntable, the barn, fields, trees,
/// fences and bales. The turntable's top carries the display vehicles.
/// </summary>
public static class MenuYard
{
    public static void Build(Scene scene)
    {
        var ground = new ModelBuilder(scene.Create("Ground"));
        ground.Plane("Grass", Vector3.Zero, new(420, 420), Material.Of("#6FA84B"));
        ground.Plane("Meadow", new(-26, 0.01f, 8), new(30, 40), Material.Of("#5C9440"));
        ground.Plane("Yard", new(0, 0.02f, -1), new(26, 22), Material.Of("#B7A98E"));
        ground.Plane("Track", new(0, 0.02f, 22), new(6, 26), Material.Of("#A89A7E"));

        var wheat = new ModelBuilder(scene.Create("Wheat field", localPosition: new(24, 0, -22)));
        wheat.Plane("Stubble", new(0, 0.02f, 0), new(26, 22), Material.Of("#C9A74A"));
        for (int i = 0; i < 8; i++)
            wheat.Box("Wheat row", new(-10.5f + i * 3f, 0.45f, 0), new(2.1f, 0.9f, 21f), Material.Of("#E3C15A"));
        var ploughed = new ModelBuilder(scene.Create("Ploughed field", localPosition: new(-24, 0, -26)));
        ploughed.Plane("Soil", new(0, 0.02f, 0), new(24, 20), Material.Of("#7A5634"));
        for (int i = 0; i < 10; i++)
            ploughed.Box("Furrow", new(-10.8f + i * 2.4f, 0.1f, 0), new(0.8f, 0.16f, 19.6f), Material.Of("#5E4128"));

        var barn = scene.Create("Barn", localPosition: new(-9.5f, 0, -15));
        barn.Transform.LocalEulerAngles = new Vector3(0, 18, 0);
        DemoModels.Barn(barn);
        DemoModels.Tree(scene.Create("Tree", localPosition: new(-18, 0, -8)), 6f);
        DemoModels.Tree(scene.Create("Tree", localPosition: new(9, 0, -19)), 5.5f);
        DemoModels.Tree(scene.Create("Tree", localPosition: new(15, 0, -6)), 4.5f);
        DemoModels.Pine(scene.Create("Pine", localPosition: new(-2, 0, -26)), 7f);
        DemoModels.Pine(scene.Create("Pine", localPosition: new(-30, 0, -12)), 6f);
        DemoModels.Pine(scene.Create("Pine", localPosition: new(36, 0, -6)), 7.5f);
        DemoModels.Fence(scene.Create("Fence", localPosition: new(11, 0, -11)), 12);
        DemoModels.Fence(scene.Create("Fence", localPosition: new(-36, 0, -14)), 12);
        var bales = new ModelBuilder(scene.Create("Bales", localPosition: new(-12, 0, -4)));
        for (int i = 0; i < 3; i++)
            bales.Cylinder("Bale", new(i * 1.7f, 0.75f, 0), new(1.5f, 1.5f, 1.5f), Material.Of("#E3C15A"), new(90, 0, 0));
        bales.Cylinder("Bale", new(0.85f, 2.05f, 0), new(1.5f, 1.5f, 1.5f), Material.Of("#D9B64F"), new(90, 0, 0));
    }

    /// <summary>The garage's turntable in the middle of the yard; returns its turning top.</summary>
    public static SceneObject Turntable(Scene scene)
    {
        var stand = scene.Create("Stand");
        var b = new ModelBuilder(stand);
        b.Cylinder("Base", new(0, 0.1f, 0), new(10.2f, 0.2f, 10.2f), Material.Of("#4A4F57"));
        var top = stand.CreateChild("Turntable", new Vector3(0, 0.2f, 0));
        var t = new ModelBuilder(top);
        t.Cylinder("Deck", new(0, 0.1f, 0), new(9.6f, 0.2f, 9.6f), Material.Of("#8A8F98"));
        t.Cylinder("Rim", new(0, 0.08f, 0), new(9.9f, 0.16f, 9.9f), Material.Of("#F2B233"));
        for (int i = 0; i < 6; i++)
            t.Box("Plank line", new(0, 0.205f, -3.75f + i * 1.5f), new(9.0f - MathF.Abs(i - 2.5f) * 1.6f, 0.01f, 0.06f), Material.Of("#6F747C"));
        top.AddComponent(new TurntableSpin());
        return top;
    }
}

/// <summary>Turns the garage's turntable slowly on the game clock.</summary>
public sealed class TurntableSpin : Component
{
    public float DegreesPerSecond { get; set; } = 9f;
    public float Angle { get; set; } = 35f;

    protected override void OnFrame()
    {
        Angle = (Angle + DegreesPerSecond * Engine.Clock.DeltaTime) % 360f;
        Transform.LocalEulerAngles = new Vector3(0, Angle, 0);
    }
}
