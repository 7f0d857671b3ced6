using System.Diagnostics;
using System.Numerics;
using Furrow.Desktop;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Level;
using Furrow.Game.State;
using Furrow.Game.Vehicles;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Raylib_cs.Material;

namespace Furrow.Bench;

/// <summary>
/// `frame-compare [frames] [rounds] [level] [picture.png]`: in one 1280×720 window, times frames of a level being played (the
/// first vehicle driving circles over the field at the wheel, the chase camera following, the driving screen
/// shown) through the engine and the desktop renderer, against frames of a bare raylib loop that draws the same
/// triangles: the meshes the engine drew in the frame before, from the same camera, with raylib's default material
/// and shader, and again with a plain lit, fogged shader. Rounds alternate so all see the same machine state.
/// Needs a display.
/// </summary>
internal static class FrameCompare
{
    public const string Mode = "frame-compare";
    internal const int Warmup = 20;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 150;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 10;
        int level = args.Length > 2 && int.TryParse(args[2], out var l) ? l : 12;
        string? picture = args.Length > 3 ? args[3] : null;
        if (DisplayPreflight.FindProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, 0);
        using var host = new DesktopHost(new HostOptions { LogToStandardError = false, PreferenceStoreFactory = (_, _) => prefs });
        GameBootstrap.Install(host.Engine);
        host.OpenWindow(new WindowSettings { Resizable = false, VSync = false });
        General.CurrentLevel = level;
        host.Engine.Scenes.LoadNow("GamePlay");
        for (int i = 0; i < 5; i++) host.Frame(1f / 60f);
        AtTheWheel(host);

        var drawn = new List<MeshRenderer>();
        host.Drawer.DrawnList = drawn;
        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        var litTimes = new List<double>();
        var lit = LoadShaderFromMemory(LitVertex, LitFragment);
        int engineTriangles = 0, bareTriangles = 0, draws = 0;
        for (int round = 0; round < rounds; round++)
        {
            engineTimes.AddRange(Time(frames, () => host.Frame(1f / 60f)));
            engineTriangles = host.Drawer.Triangles;
            draws = drawn.Count;
            var camera = host.Engine.Rendering.ActiveCamera!;
            using (var bare = new BareLoop(drawn, camera))
            {
                bareTriangles = bare.Triangles;
                bareTimes.AddRange(Time(frames, bare.Frame));
            }
            using (var litBare = new BareLoop(drawn, camera, lit))
                litTimes.AddRange(Time(frames, litBare.Frame));
        }

        if (picture is not null)
        {
            host.Drawer.CaptureNextFrame(picture);
            host.Frame(1f / 60f);
        }
        UnloadShader(lit);
        var e = Stats.Of(engineTimes);
        var b = Stats.Of(bareTimes);
        var bl = Stats.Of(litTimes);
        Console.WriteLine($"window {GetScreenWidth()}x{GetScreenHeight()}, level {level}, {rounds} alternating rounds of {frames} frames each (after {Warmup} warm-up frames)");
        Console.WriteLine($"level at the wheel (engine + renderer + HUD): {e}   {draws} draws, {engineTriangles} triangles, culled {host.Drawer.Culled}");
        Console.WriteLine($"bare raylib loop, same meshes:              {b}   {draws} draws, {bareTriangles} triangles");
        Console.WriteLine($"bare raylib loop, same meshes, lit:         {bl}   (one directional light and distance fog in a shader)");
        Console.WriteLine($"ratio (median): {e.Median / b.Median:F2} to the bare loop, {e.Median / bl.Median:F2} to the lit one   (mean): {e.Mean / b.Mean:F2}, {e.Mean / bl.Mean:F2}");
        return 0;
    }

    /// <summary>The farmer in the cab and the objective confirmed: the chase camera and the driving screen on, driving circles.</summary>
    private static void AtTheWheel(DesktopHost host)
    {
        var ui = UIScript.instance!;
        ui.CancelMakeStatic();
        var entry = TractorEntry.instance!;
        entry.farmer.SetActive(false);
        entry.farmerCam.SetActive(false);
        entry.farmerCanvas.SetActive(false);
        entry.RCC_Cam.SetActive(true);
        entry.RCC_Canvas.SetActive(true);
        host.Engine.Input.SetAxisOverride(Axes.Throttle, 0.7f);
        host.Engine.Input.SetAxisOverride(Axes.Steer, 0.35f);
        for (int i = 0; i < 120; i++) host.Frame(1f / 60f);
    }

    /// <summary>A plain lit, fogged shader such as any raylib game with a flat-shaded look would draw with.</summary>
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float light = 0.55 + 0.45 * max(dot(n, normalize(vec3(0.4, 1.0, 0.3))), 0.0);
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragFog = clamp((length(world.xyz) - 120.0) / 200.0, 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor * colDiffuse;
            finalColor = vec4(mix(c.rgb, vec3(0.85, 0.93, 0.98), fragFog), c.a);
        }
        """;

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
    /// Raylib alone: the meshes the engine drew in one frame, each uploaded once, drawn with raylib's default
    /// material and shader at the same transforms, from a camera at the same pose.
    /// </summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly List<Mesh> uploaded = [];
        private readonly (Mesh Mesh, Matrix4x4 Transform, Color Color)[] items;
        private Material material = LoadMaterialDefault();
        private readonly Shader defaultShader;
        private readonly Camera3D camera;

        public BareLoop(IReadOnlyList<MeshRenderer> renderers, CameraComponent cam, Shader? litShader = null)
        {
            var byData = new Dictionary<MeshData, Mesh>(ReferenceEqualityComparer.Instance);
            items = [.. renderers.Select(r =>
            {
                var data = r.Mesh ?? ShapeMesh.Build(r.Shape, r.Size);
                if (!byData.TryGetValue(data, out var mesh))
                {
                    mesh = Upload(data);
                    byData[data] = mesh;
                    uploaded.Add(mesh);
                }
                return (mesh, Matrix4x4.Transpose(r.Transform.WorldMatrix), ToColor(r.Material.Color));
            })];
            Triangles = items.Sum(i => i.Mesh.TriangleCount);
            defaultShader = material.Shader;
            if (litShader is { } lit) material.Shader = lit;
            var eye = cam.Transform.Position;
            camera = new Camera3D(eye, eye + cam.Transform.Forward, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective);
        }

        public int Triangles { get; }

        private static Mesh Upload(MeshData data)
        {
            var mesh = new Mesh(data.VertexCount, data.TriangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            var positions = mesh.VerticesAs<Vector3>();
            var normals = mesh.NormalsAs<Vector3>();
            var colors = mesh.ColorsAs<Color>();
            for (int i = 0; i < data.VertexCount; i++)
            {
                positions[i] = data.Positions[i];
                normals[i] = data.Normals[i];
                colors[i] = ToColor(data.Colors[i]);
            }
            UploadMesh(ref mesh, false);
            return mesh;
        }

        private static Color ToColor(Color4 c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

        public void Frame()
        {
            BeginDrawing();
            ClearBackground(new Color(216, 238, 249, 255));
            BeginMode3D(camera);
            foreach (var (mesh, transform, color) in items)
            {
                material.Maps[0].Color = color;
                DrawMesh(mesh, material, transform);
            }
            EndMode3D();
            EndDrawing();
        }

        public void Dispose()
        {
            foreach (var m in uploaded) UnloadMesh(m);
            // the lit shader is the caller's: give the material its own back before it goes
            material.Shader = defaultShader;
            UnloadMaterial(material);
        }
    }
}
