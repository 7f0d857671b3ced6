using System.Diagnostics;
using System.Numerics;
using Furrow.Desktop;
using Furrow.Engine.Hosting;
using Furrow.Engine.Rendering;
using Furrow.Game;
using Furrow.Game.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace Furrow.Bench;

/// <summary>
/// `frame-compare [frames]`: in one 1280×720 window, times frames of the demo yard through the engine and the
/// desktop renderer, and frames of a bare raylib loop drawing the same shapes the same number of times with
/// raylib's own meshes and shader. Rounds alternate so both see the same machine state. Needs a display.
/// </summary>
internal static class FrameCompare
{
    public const string Mode = "frame-compare";
    internal const int Warmup = 20;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 150;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 10;
        if (DisplayPreflight.FindProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        using var host = new DesktopHost(new HostOptions { LogToStandardError = false });
        GameBootstrap.Install(host.Engine);
        host.OpenWindow(new WindowSettings { Resizable = false, VSync = false });
        host.Engine.Scenes.LoadNow(DemoScene.Name);
        host.Frame(1f / 60f);
        host.Frame(1f / 60f);
        var camera = host.Engine.Rendering.ActiveCamera!;

        using var bare = new BareLoop(host.Engine.Rendering, camera, new DemoCaption().Text);
        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            engineTimes.AddRange(Time(frames, () => host.Frame(1f / 60f)));
            bareTimes.AddRange(Time(frames, bare.Frame));
        }

        var e = Stats.Of(engineTimes);
        var b = Stats.Of(bareTimes);
        Console.WriteLine($"window {GetScreenWidth()}x{GetScreenHeight()}, {rounds} alternating rounds of {frames} frames each (after {Warmup} warm-up frames)");
        Console.WriteLine($"demo scene (engine + renderer): {e}   shapes drawn {host.Drawer.Drawn} + sky, culled {host.Drawer.Culled}, meshes {host.Drawer.MeshCount}");
        Console.WriteLine($"bare raylib loop:               {b}   shapes drawn {bare.Count}");
        Console.WriteLine($"ratio (median): {e.Median / b.Median:F2}   (mean): {e.Mean / b.Mean:F2}");
        return 0;
    }

    internal static IEnumerable<double> Time(int frames, Action frame)
    {
        for (int i = 0; i < Warmup; i++) frame();
        var times = new double[frames];
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            frame();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    internal sealed record Stats(double Mean, double Median, double P95)
    {
        public static Stats Of(List<double> ms)
        {
            var sorted = ms.Order().ToArray();
            return new Stats(ms.Average(), sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)]);
        }

        public override string ToString() => $"mean {Mean:F2} ms, median {Median:F2} ms, p95 {P95:F2} ms";
    }

    /// <summary>
    /// Raylib alone: one unit mesh per shape from raylib's generators, scaled per draw, its default material
    /// and shader, a camera at the same pose, and the caption over a panel.
    /// </summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly Dictionary<Shape, Mesh> meshes = [];
        private readonly (Shape Shape, Matrix4x4 Transform, Color Color)[] items;
        private readonly Material material = LoadMaterialDefault();
        private readonly Camera3D camera;
        private readonly string caption;

        public BareLoop(RenderWorld world, CameraComponent cam, string caption)
        {
            this.caption = caption;
            meshes[Shape.Box] = GenMeshCube(1, 1, 1);
            meshes[Shape.Plane] = GenMeshPlane(1, 1, 1, 1);
            meshes[Shape.Cylinder] = GenMeshCylinder(0.5f, 1, 14);
            meshes[Shape.Sphere] = GenMeshSphere(0.5f, 6, 10);
            meshes[Shape.Cone] = GenMeshCone(0.5f, 1, 14);
            items = world.Renderers.Select(r => (r.Shape, Matrix4x4.Transpose(Unit(r.Shape, r.Size) * r.Transform.WorldMatrix), ToColor(r.Material.Color))).ToArray();
            var eye = cam.Transform.Position;
            camera = new Camera3D(eye, eye + cam.Transform.Forward, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective);
        }

        public int Count => items.Length;

        /// <summary>Scales a unit mesh to the shape's size; raylib's cylinders and cones start at their base.</summary>
        private static Matrix4x4 Unit(Shape shape, Vector3 size)
        {
            var s = shape == Shape.Plane ? new Vector3(size.X, 1, size.Z) : size;
            var lift = shape is Shape.Cylinder or Shape.Cone ? Matrix4x4.CreateTranslation(0, -0.5f, 0) : Matrix4x4.Identity;
            return lift * Matrix4x4.CreateScale(s);
        }

        private static Color ToColor(Color4 c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

        public void Frame()
        {
            BeginDrawing();
            ClearBackground(new Color(216, 238, 249, 255));
            BeginMode3D(camera);
            foreach (var (shape, transform, color) in items)
            {
                material.Maps[0].Color = color;
                DrawMesh(meshes[shape], material, transform);
            }
            EndMode3D();
            DrawRectangle(16, 13, 700, 32, new Color(27, 36, 48, 217));
            DrawText(caption, 25, 20, 18, new Color(245, 241, 230, 255));
            EndDrawing();
        }

        public void Dispose()
        {
            foreach (var m in meshes.Values) UnloadMesh(m);
            UnloadMaterial(material);
        }
    }
}
