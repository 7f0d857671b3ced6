using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;

namespace Furrow.Game.Scenes;

/// <summary>
/// A small farmyard to look at the renderer with: ground, a road, a ploughed and a ripe field, a barn, trees,
/// fences, two tractors, the farmer, a caption and an orbiting camera. "demo-night" is the same yard at night.
/// Each part is its own method so later features can be added beside them.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";
    public const string NightName = "demo-night";

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, 100, scene => Build(scene, SkySettings.Day));
        engine.Scenes.Register(NightName, 101, scene => Build(scene, SkySettings.Night));
    }

    public static IEnumerable<object?>? Build(Scene scene, SkySettings sky)
    {
        scene.Sky = sky;
        Ground(scene);
        Fields(scene);
        Yard(scene);
        Vehicles(scene);
        Camera(scene);
        scene.Create("Caption").AddComponent<DemoCaption>();
        return null;
    }

    public static void Ground(Scene scene)
    {
        var ground = new ModelBuilder(scene.Create("Ground"));
        ground.Plane("Grass", Vector3.Zero, new(420, 420), Material.Of("#6FA84B"));
        ground.Plane("Meadow", new(-30, 0.01f, 25), new(40, 30), Material.Of("#5C9440"));
        ground.Plane("Road", new(0, 0.02f, -14), new(420, 6), Material.Of("#5A5E66"));
        for (int i = -6; i <= 6; i++) ground.Plane("Road mark", new(i * 8f, 0.03f, -14), new(3, 0.25f), Material.Of("#E8E2D0"));
        ground.Plane("Pond", new(24, 0.02f, 22), new(12, 8), Material.Of("#3C7FB5"));
    }

    public static void Fields(Scene scene)
    {
        var ploughed = new ModelBuilder(scene.Create("Ploughed field", localPosition: new(14, 0, 4)));
        ploughed.Plane("Soil", new(0, 0.02f, 0), new(14, 12), Material.Of("#7A5634"));
        for (int i = 0; i < 7; i++)
            ploughed.Box("Furrow", new(-6 + i * 2f, 0.1f, 0), new(0.7f, 0.16f, 11.6f), Material.Of("#5E4128"));
        var wheat = new ModelBuilder(scene.Create("Wheat field", localPosition: new(-14, 0, 4)));
        wheat.Plane("Stubble", new(0, 0.02f, 0), new(12, 12), Material.Of("#C9A74A"));
        for (int i = 0; i < 5; i++)
            wheat.Box("Wheat row", new(-4.8f + i * 2.4f, 0.45f, 0), new(1.6f, 0.9f, 11.4f), Material.Of("#E3C15A"));
    }

    public static void Yard(Scene scene)
    {
        DemoModels.Barn(scene.Create("Barn", localPosition: new(0, 0, 18)));
        DemoModels.Tree(scene.Create("Tree", localPosition: new(-9, 0, 16)));
        DemoModels.Tree(scene.Create("Tree", localPosition: new(10, 0, 20)), 6f);
        DemoModels.Tree(scene.Create("Tree", localPosition: new(-26, 0, -4)), 4.5f);
        DemoModels.Pine(scene.Create("Pine", localPosition: new(-20, 0, 30)));
        DemoModels.Pine(scene.Create("Pine", localPosition: new(30, 0, 8)), 7f);
        DemoModels.Pine(scene.Create("Pine", localPosition: new(-34, 0, 14)), 5f);
        DemoModels.Fence(scene.Create("Fence", localPosition: new(-20, 0, -5)), 10);
        DemoModels.Fence(scene.Create("Fence", localPosition: new(3, 0, -5)), 10);
        var bales = new ModelBuilder(scene.Create("Bales", localPosition: new(-5, 0, 10)));
        for (int i = 0; i < 3; i++)
            bales.Cylinder("Bale", new(i * 1.7f, 0.75f, 0), new(1.5f, 1.5f, 1.5f), Material.Of("#E3C15A"), new(90, 0, 0));
        bales.Box("Crate", new(-1.8f, 0.45f, 0.3f), new(0.9f, 0.9f, 0.9f), DemoModels.Wood);
        bales.Box("Crate", new(-1.8f, 1.3f, 0.3f), new(0.8f, 0.8f, 0.8f), DemoModels.Wood, new(0, 25, 0));
    }

    public static void Vehicles(Scene scene)
    {
        var red = scene.Create("Tractor", localPosition: new(4, 0, 8));
        red.Transform.LocalEulerAngles = new Vector3(0, -30, 0);
        DemoModels.Tractor(red, Material.Of("#C8382E"));
        red.AddComponent<HeadlightSwitch>();
        var blue = scene.Create("Tractor", localPosition: new(-8, 0, -9));
        blue.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        DemoModels.Tractor(blue, Material.Of("#2F6DB5"));
        blue.AddComponent<HeadlightSwitch>();
        DemoModels.Farmer(scene.Create("Farmer", localPosition: new(1.5f, 0, 5.5f)));
    }

    public static void Camera(Scene scene)
    {
        var cam = scene.Create("Demo camera");
        cam.AddComponent<DemoOrbitCamera>();
    }
}

/// <summary>Switches a vehicle's lamps (its "Headlight" children's lights) on while the sky says so.</summary>
public sealed class HeadlightSwitch : Component
{
    private readonly List<LampLight> lamps = [];

    protected override void OnWake() => SceneObject.GetComponentsInChildren(lamps, includeInactive: true);

    protected override void OnFrame()
    {
        bool on = SceneObject.Scene?.Sky.HeadlightsOn ?? false;
        foreach (var lamp in lamps) lamp.Enabled = on;
    }

    protected override void ResetCopiedState() => lamps.Clear();
}

/// <summary>
/// The demo's camera: circles the yard slowly. Left/Right turn it, Up/Down move it in and out, N switches
/// day and night.
/// </summary>
public sealed class DemoOrbitCamera : CameraComponent
{
    public Vector3 Centre { get; set; } = new(0, 1.5f, 6);
    public float Radius { get; set; } = 30f;
    public float Height { get; set; } = 12f;
    /// <summary>Degrees per second of slow circling; 0 holds still.</summary>
    public float Spin { get; set; } = 5f;
    public float Angle { get; set; } = 200f;

    protected override void OnCameraEnabled() => Place();

    protected override void OnFrame()
    {
        var input = Engine.Input;
        float dt = Engine.Clock.RealDeltaTime;
        float turn = (input.IsDown(Key.Right) ? 1f : 0f) - (input.IsDown(Key.Left) ? 1f : 0f);
        float zoom = (input.IsDown(Key.Down) ? 1f : 0f) - (input.IsDown(Key.Up) ? 1f : 0f);
        Angle += (Spin + turn * 60f) * dt;
        Radius = Math.Clamp(Radius + zoom * 20f * dt - input.Wheel * 2f, 6f, 120f);
        if (input.WasPressed(Key.N) && SceneObject.Scene is { } scene)
            scene.Sky = scene.Sky.HeadlightsOn ? SkySettings.Day : SkySettings.Night;
        Place();
    }

    private void Place()
    {
        float a = Angle * MathUtil.Deg2Rad;
        var pos = Centre + new Vector3(MathF.Sin(a) * Radius, Height * Radius / 30f, MathF.Cos(a) * Radius);
        Transform.Position = pos;
        Transform.LookAt(Centre);
    }
}

/// <summary>The demo's caption, drawn in the immediate pass over a dark panel.</summary>
public sealed class DemoCaption : Component
{
    public string Text { get; set; } = "Furrow demo yard  ·  Left/Right: orbit  ·  Up/Down: zoom  ·  N: day/night";

    protected override void OnImmediateDraw(IImmediateDraw draw)
    {
        float k = draw.ScreenSize.Y / 1080f;
        float size = 28f * k;
        var at = new Vector2(24f * k, 20f * k);
        var text = draw.MeasureLabel(Text, size);
        draw.Rect(at, text + new Vector2(28f * k, 20f * k), Color4.Hex("#1B2430", 0.85f));
        draw.Label(at + new Vector2(14f * k, 10f * k), Text, size, Color4.Hex("#F5F1E6"));
    }
}
