using System.Diagnostics;
using System.Numerics;
using Furrow.Desktop;
using Furrow.Desktop.Rendering;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Autoplay;
using Furrow.Game.Platform;
using Furrow.Game.Tests.Perf;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Bench;

/// <summary>
/// `level-compare [level] [frames] [rounds] [low|medium|high]`: in one 1280×720 window, frames of a level played as
/// <see cref="DrivenLevel"/> plays it (the vehicle lapping its field at working speed, the camera chasing it) through
/// the engine and the desktop renderer, against a bare raylib loop that replays the draws of the engine's last
/// frame: the same meshes (merged cells included) with the same matrices and colours, in the same calls (the
/// instanced ones instanced), with raylib's own shaders, and a caption over a panel. Rounds alternate, and each
/// bare round replays a frame recorded just before it. The quality is the player's setting (high, the default, draws
/// the sun's shadow map and smooths edges; the bare loop does neither; low does neither either). Needs a display.
///
/// `level-compare survey`: the world's draw calls of every level while it is driven (the most in 300 frames).
/// </summary>
internal static class LevelCompare
{
    public const string Mode = "level-compare";
    private const int Warmup = 20;

    public static int Run(string[] args)
    {
        if (DisplayPreflight.FindProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        if (args.Length > 0 && args[0] == "survey") return Survey();
        int level = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 24;
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 150;
        int rounds = args.Length > 2 && int.TryParse(args[2], out var r) ? r : 10;
        var quality = args.Length > 3 && Enum.TryParse<Furrow.Engine.Platform.GraphicsQuality>(args[3], ignoreCase: true, out var q) ? q : Furrow.Engine.Platform.GraphicsQuality.High;

        using var window = Open(level, out var driven);
        var display = Furrow.Engine.Platform.PlatformServices.Display(window.Engine);
        display.Apply(display.Settings with { Quality = quality });
        // the frames after a change of quality make its new targets and programs: not part of the figures
        for (int i = 0; i < 60; i++) driven.Frame();
        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        // processor time of the whole process (the software renderer's threads too): steadier than the wall clock on a busy machine
        var self = Process.GetCurrentProcess();
        double engineCpu = 0, bareCpu = 0;
        long bytes = 0;
        int calls = 0, drawn = 0;
        using var bare = new BareReplay();
        for (int round = 0; round < rounds; round++)
        {
            // the bytes of plain frames (the timing around them allocates a little of its own)
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) driven.Frame();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            var cpu = self.TotalProcessorTime;
            engineTimes.AddRange(FrameCompare.Time(frames, driven.Frame));
            self.Refresh();
            engineCpu += (self.TotalProcessorTime - cpu).TotalMilliseconds;
            driven.Check();
            calls = Math.Max(calls, window.Drawer.DrawCalls);
            drawn = window.Drawer.Drawn;
            var draws = new List<RecordedDraw>();
            window.Drawer.RecordNextFrame(draws);
            driven.Frame();
            bare.Load(draws, window.Engine.Rendering.ActiveCamera!);
            cpu = self.TotalProcessorTime;
            bareTimes.AddRange(FrameCompare.Time(frames, bare.Frame));
            self.Refresh();
            bareCpu += (self.TotalProcessorTime - cpu).TotalMilliseconds;
        }
        var e = FrameCompare.Stats.Of(engineTimes);
        var b = FrameCompare.Stats.Of(bareTimes);
        Console.WriteLine($"window {GetScreenWidth()}x{GetScreenHeight()}, level {level} driven at {quality.ToString().ToLowerInvariant()} quality ({(window.Drawer.DrewShadows ? $"shadows, {window.Drawer.ShadowCasters} casters" : "no shadows")}), {rounds} alternating rounds of {frames} frames each (after {Warmup} warm-up frames)");
        var (cachedLayers, redrawnLayers, liveLayers) = Furrow.Desktop.Ui.UiPainter.Layers(window.Engine);
        Console.WriteLine($"level (engine + renderer): {e}   world draw calls {calls} (at most), renderers drawn {drawn}, interface layers {cachedLayers} cached, {redrawnLayers} redrawn, {liveLayers} live");
        Console.WriteLine($"bare raylib replay:        {b}   draws {bare.Calls}");
        Console.WriteLine($"ratio (median): {e.Median / b.Median:F2}   (mean): {e.Mean / b.Mean:F2}   allocated {bytes / (double)(frames * rounds):F1} B a frame of the level");
        int counted = (frames + FrameCompare.Warmup) * rounds;
        Console.WriteLine($"processor time a frame (all threads): level {engineCpu / counted:F2} ms, bare {bareCpu / counted:F2} ms, ratio {engineCpu / bareCpu:F2}");
        return 0;
    }

    private static int Survey()
    {
        var content = GameContent.Load();
        for (int level = 0; level < content.LevelCount; level++) content = DrivenLevel.WithField(content, level, 25, 10);
        using var window = new DesktopHost(new HostOptions { LogToStandardError = false, PreferenceStoreFactory = (_, _) => new MemoryPreferenceStore() });
        GameBootstrap.Install(window.Engine, content);
        window.OpenWindow(new WindowSettings { Resizable = false, VSync = false, MaxFps = 0 });
        var frames = new WindowFrames(window);
        int worst = 0, worstLevel = -1, worstShadow = 0;
        for (int level = 0; level < content.LevelCount; level++)
        {
            var driven = new DrivenLevel(frames, content, level);
            int most = 0, drawn = 0, shadowMost = 0;
            for (int i = 0; i < 300; i++)
            {
                driven.Frame();
                if (window.Drawer.DrawCalls > most) (most, drawn) = (window.Drawer.DrawCalls, window.Drawer.Drawn);
                shadowMost = Math.Max(shadowMost, window.Drawer.ShadowDrawCalls);
            }
            driven.Check();
            Console.WriteLine($"level {level,2}: at most {most,3} world draw calls ({drawn} renderers drawn, {window.Engine.Rendering.Renderers.Count} shown, {window.Engine.Rendering.Batches.MemberCount} merged), at most {shadowMost,3} into the shadow map");
            if (most > worst) (worst, worstLevel) = (most, level);
            worstShadow = Math.Max(worstShadow, shadowMost);
        }
        Console.WriteLine($"the most: {worst} draw calls, level {worstLevel}; the most into the shadow map: {worstShadow}");
        return 0;
    }

    /// <summary>A window with the level driven in it. The field is shaped to the lap (25 × 10 patches round its centre).</summary>
    private static DesktopHost Open(int level, out DrivenLevel driven, GameContent? shipped = null)
    {
        var content = DrivenLevel.WithField(shipped ?? GameContent.Load(), level, 25, 10);
        var host = new DesktopHost(new HostOptions { LogToStandardError = false, PreferenceStoreFactory = (_, _) => new MemoryPreferenceStore() });
        GameBootstrap.Install(host.Engine, content);
        host.OpenWindow(new WindowSettings { Resizable = false, VSync = false, MaxFps = 0 });
        driven = new DrivenLevel(new WindowFrames(host), content, level);
        return host;
    }

    private sealed class WindowFrames(DesktopHost host) : IFrameRunner
    {
        public Furrow.Engine.GameEngine Engine => host.Engine;
        public bool Running => !host.Engine.QuitRequested;
        public void OnNextFrame(Action<InputState> feed) => host.OnNextFrame(feed);
        public void Frame() => host.Frame(1f / 60f);
    }

    /// <summary>Raylib alone, replaying recorded draws with its default material and shader (and an instancing one).</summary>
    private sealed unsafe class BareReplay : IDisposable
    {
        private readonly Raylib_cs.Material plain = LoadMaterialDefault();
        private readonly Raylib_cs.Material instanced = LoadMaterialDefault();
        private readonly Shader instancing;
        private List<RecordedDraw> draws = [];
        private Camera3D camera;
        private Matrix4x4 projection, view;

        public BareReplay()
        {
            instancing = LoadShaderFromMemory(InstancingVertex, InstancingFragment);
            instancing.Locs[(int)ShaderLocationIndex.MatrixMvp] = GetShaderLocation(instancing, "mvp");
            instancing.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(instancing, "instanceTransform");
            instanced.Shader = instancing;
        }

        public int Calls => draws.Count;

        public void Load(List<RecordedDraw> recorded, Furrow.Engine.Rendering.CameraComponent cam)
        {
            draws = recorded;
            var eye = cam.Transform.Position;
            camera = new Camera3D(eye, eye + cam.Transform.Forward, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective);
            projection = cam.ProjectionMatrix(new Vector2(GetScreenWidth(), GetScreenHeight()));
            view = cam.ViewMatrix;
        }

        public void Frame()
        {
            BeginDrawing();
            ClearBackground(new Color(216, 238, 249, 255));
            BeginMode3D(camera);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            foreach (var d in draws)
            {
                if (d.RaylibTransforms.Length == 1)
                {
                    plain.Maps[0].Color = d.Color;
                    DrawMesh(d.Mesh, plain, d.RaylibTransforms[0]);
                }
                else
                {
                    instanced.Maps[0].Color = d.Color;
                    fixed (Matrix4x4* t = d.RaylibTransforms) DrawMeshInstanced(d.Mesh, instanced, t, d.RaylibTransforms.Length);
                }
            }
            EndMode3D();
            DrawRectangle(16, 13, 700, 32, new Color(27, 36, 48, 217));
            DrawText("Level, replayed bare", 25, 20, 18, new Color(245, 241, 230, 255));
            EndDrawing();
        }

        public void Dispose()
        {
            UnloadMaterial(plain);
            UnloadMaterial(instanced); // and its shader
        }

        private const string InstancingVertex = """
            #version 330
            in vec3 vertexPosition;
            in vec4 vertexColor;
            layout(location = 8) in mat4 instanceTransform;
            uniform mat4 mvp;
            out vec4 fragColor;
            void main()
            {
                fragColor = vertexColor;
                gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
            }
            """;

        private const string InstancingFragment = """
            #version 330
            in vec4 fragColor;
            uniform vec4 colDiffuse;
            out vec4 finalColor;
            void main() { finalColor = fragColor * colDiffuse; }
            """;
    }
}
