/*
 * Compares the cost of the game's rendered frames with hand-written raylib loops that draw the
 * same meshes, in one window and in alternating rounds. Both modes open the window through
 * AtTheWheelOf, which loads a level and sets the vehicle driving, and both let the renderer record
 * its drawn meshes in a list. BareLoop then uploads those meshes and draws them from the engine's
 * camera, so engine frames must run before a loop is built. Time measures the frames and Stats
 * sums them up. GPU resources must be made after the window opens and released before the host is
 * disposed.
 */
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
    /// <summary>
    /// Untimed frames run ahead of each series, in the banner comparison as well, which also prints
    /// this number.
    /// </summary>
    internal const int Warmup = 20;

    public static int Run(string[] args)
    {
        // Arguments go by position, so a picture path needs the three numbers before it. A number
        // that cannot be parsed falls back to its default.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 150;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 10;
        int level = args.Length > 2 && int.TryParse(args[2], out var l) ? l : 12;
        string? picture = args.Length > 3 ? args[3] : null;
        using var host = AtTheWheelOf(level, night: false);
        if (host is null) return 2;

        var drawn = new List<MeshRenderer>();
        // The renderer fills this list and the bare loops read it, so both sides draw the same set
        // of meshes.
        host.Drawer.DrawnList = drawn;
        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        var litTimes = new List<double>();
        // Loading a shader needs the graphics context, which exists only once the window is open.
        var lit = LoadShaderFromMemory(LitVertex, LitFragment);
        int engineTriangles = 0, bareTriangles = 0, draws = 0;
        for (int round = 0; round < rounds; round++)
        {
            engineTimes.AddRange(Time(frames, () => host.Frame(1f / 60f)));
            engineTriangles = host.Drawer.Triangles;
            draws = drawn.Count;
            var camera = host.Engine.Rendering.ActiveCamera!;
            // Built anew in each round because the vehicle and camera have moved on since the last
            // one. Uploading happens in the constructor, outside the timed frames, and disposal
            // frees the meshes before the next loop uploads its own.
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
            // The capture is only requested here, so one more frame has to run to produce it. It
            // comes after the rounds to keep its cost out of the timings.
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

    public const string LightMode = "light-compare";

    /// <summary>
    /// `light-compare [frames] [rounds] [level] [high|medium]`: the same level at night, at the wheel, in one window, alternating rounds of
    /// (1) the engine with the sun's (moon's) shadows at high quality and the head-lamps lighting the world, (2) the engine
    /// with both off, and (3) a bare raylib loop drawing the same meshes, lit and fogged, after one depth pass of them
    /// into a 2048² shadow map. Goals: (1) ≤ 1.5 × (2), and (1) ≤ 1.3 × (3).
    /// </summary>
    public static int RunLight(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 150;
        int rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 8;
        int level = args.Length > 2 && int.TryParse(args[2], out var l) ? l : 3;
        // Upper or lower case does not matter, and a missing or unknown word means high quality.
        var quality = args.Length > 3 && Enum.TryParse<Furrow.Engine.Platform.GraphicsQuality>(args[3], ignoreCase: true, out var q) ? q : Furrow.Engine.Platform.GraphicsQuality.High;
        using var host = AtTheWheelOf(level, night: true, quality);
        if (host is null) return 2;
        var drawer = host.Drawer;
        var drawn = new List<MeshRenderer>();
        drawer.DrawnList = drawn;
        var lit = LoadShaderFromMemory(LitVertex, LitFragment);
        var depth = LoadShaderFromMemory(DepthVertex, DepthFragment);
        var full = new List<double>();
        var none = new List<double>();
        var shadowsOnly = new List<double>();
        var lampsOnly = new List<double>();
        var bare = new List<double>();
        int casters = 0, lamps = 0;
        for (int round = 0; round < rounds; round++)
        {
            // The switches are negative: false leaves the feature on. Each round goes through all
            // four combinations, so the cost of shadows and of lamps can also be read separately.
            drawer.ShadowsOff = drawer.LampsOff = false;
            full.AddRange(Time(frames, () => host.Frame(1f / 60f)));
            // This check and the lamp check below stop the run when a feature under test did not
            // take part, since the ratio would then say nothing.
            if (!drawer.DrewShadows) throw new InvalidOperationException("the frames with shadows drew none");
            casters = drawer.ShadowCasters;
            lamps = host.Engine.Rendering.Lamps.Count;
            if (lamps == 0) throw new InvalidOperationException("no head-lamp is on at night");
            drawer.ShadowsOff = false;
            drawer.LampsOff = true;
            shadowsOnly.AddRange(Time(frames, () => host.Frame(1f / 60f)));
            drawer.ShadowsOff = true;
            drawer.LampsOff = false;
            lampsOnly.AddRange(Time(frames, () => host.Frame(1f / 60f)));
            drawer.ShadowsOff = drawer.LampsOff = true;
            none.AddRange(Time(frames, () => host.Frame(1f / 60f)));
            if (drawer.DrewShadows) throw new InvalidOperationException("the frames without shadows drew some");
            // Declared inside the loop body, so it is disposed at the end of each round, while
            // both shaders stay loaded for the next one.
            using var loop = new BareLoop(drawn, host.Engine.Rendering.ActiveCamera!, lit, depth);
            bare.AddRange(Time(frames, loop.Frame));
        }
        drawer.ShadowsOff = drawer.LampsOff = false;
        // The shaders belong to this method. They go only after the last bare loop is disposed, as
        // the loops draw with them.
        UnloadShader(lit);
        UnloadShader(depth);
        var a = Stats.Of(full);
        var b = Stats.Of(none);
        var c = Stats.Of(bare);
        Console.WriteLine($"window {GetScreenWidth()}x{GetScreenHeight()}, level {level} at night, {rounds} alternating rounds of {frames} frames each (after {Warmup} warm-up frames)");
        Console.WriteLine($"shadows ({quality.ToString().ToLowerInvariant()}) and head-lamps on:     {a}   {casters} casters in the shadow map, {lamps} lamps");
        Console.WriteLine($"shadows only:                           {Stats.Of(shadowsOnly)}");
        Console.WriteLine($"head-lamps only:                        {Stats.Of(lampsOnly)}");
        Console.WriteLine($"shadows and head-lamps off:             {b}");
        Console.WriteLine($"bare raylib loop, same meshes, lit, one shadow pass: {c}   {drawn.Count} draws");
        Console.WriteLine($"ratio (median): {a.Median / b.Median:F2} with both to without (goal 1.5), {a.Median / c.Median:F2} to the bare loop with its shadow pass (goal 1.3)");
        return 0;
    }

    /// <summary>
    /// DrawMesh fills mvp from the matrices in force at the time, so with the light's view and
    /// projection set this places the mesh as the light sees it.
    /// </summary>
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The shadow framebuffer has only a depth attachment, so the colour written here is not kept;
    /// the pass leaves just depth.
    /// </summary>
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>A 1280×720 window on level <paramref name="level"/>, by day or night, at the wheel (see <see cref="AtTheWheel"/>); null without a display.</summary>
    private static DesktopHost? AtTheWheelOf(int level, bool night, Furrow.Engine.Platform.GraphicsQuality quality = Furrow.Engine.Platform.GraphicsQuality.High)
    {
        // Checked before anything is created, so a machine without a display gets a message and a
        // null, which both callers turn into exit code 2.
        if (DisplayPreflight.FindProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return null;
        }
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SelectedVehicle.Name, 0);
        var host = new DesktopHost(new HostOptions { LogToStandardError = false, PreferenceStoreFactory = (_, _) => prefs });
        GameBootstrap.Install(host.Engine);
        // With vertical sync on, frames would wait for the screen and the times would show its
        // refresh rate, not the work done.
        host.OpenWindow(new WindowSettings { Resizable = false, VSync = false });
        var display = Furrow.Engine.Platform.PlatformServices.Display(host.Engine);
        display.Apply(display.Settings with { Quality = quality });
        // Level and sky are static state that must be set before the scene is loaded.
        General.CurrentLevel = level;
        General.dayNightSkyBoxIndex = night ? 1 : 0;
        host.Engine.Scenes.LoadNow("GamePlay");
        // These frames must come before AtTheWheel, which uses the UIScript and TractorEntry
        // instances without a null check.
        for (int i = 0; i < 5; i++) host.Frame(1f / 60f);
        AtTheWheel(host);
        return host;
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
        // 120 steps of 1/60 s give two seconds of game time, so the vehicle is already moving when
        // timing begins.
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

    /// <summary>
    /// The fog share is 0 up to a length of 120, 0.5 at 220 and 1 from 320 on. Its colour is close
    /// to the one the bare loop clears the window with, so far meshes fade into the background.
    /// </summary>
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

    /// <summary>
    /// All frames have run by the time this returns, as the result is a filled array and not a lazy
    /// sequence. Callers rely on that when they change renderer switches between series. For 150
    /// frames the action is called 170 times.
    /// </summary>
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

    /// <summary>
    /// All three values are in milliseconds.
    /// </summary>
    internal sealed record Stats(double Mean, double Median, double P95)
    {
        public static Stats Of(List<double> ms)
        {
            var sorted = ms.Order().ToArray();
            // Picks by position in the sorted times: with 1500 frames the median is at index 750
            // and the 95th percentile at 1425. An empty list throws.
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
        /// <summary>
        /// Holds each uploaded mesh once, while items may name the same mesh many times. Disposal
        /// goes by this list so that no mesh is freed twice.
        /// </summary>
        private readonly List<Mesh> uploaded = [];
        private readonly (Mesh Mesh, Matrix4x4 Transform, Color Color)[] items;
        /// <summary>
        /// Runs before the constructor body, so a loop can only be created while the window is
        /// open.
        /// </summary>
        private Material material = LoadMaterialDefault();
        private readonly Shader defaultShader;
        private readonly Camera3D camera;

        /// <summary>
        /// Null means no shadow pass. The framebuffer, texture and light matrices below are set
        /// only together with it and must not be used without it.
        /// </summary>
        private readonly Material? depthMaterial;
        private readonly uint shadowFbo, shadowTexture;
        private readonly Matrix4x4 lightView, lightProjection;

        /// <param name="depthShader">When given, each frame first draws every mesh into a 2048² depth map from the sun, as the game's shadow pass does.</param>
        public BareLoop(IReadOnlyList<MeshRenderer> renderers, CameraComponent cam, Shader? litShader = null, Shader? depthShader = null)
        {
            if (depthShader is { } d)
            {
                var m = LoadMaterialDefault();
                m.Shader = d;
                depthMaterial = m;
                shadowFbo = Rlgl.LoadFramebuffer();
                shadowTexture = Rlgl.LoadTextureDepth(2048, 2048, false);
                Rlgl.FramebufferAttach(shadowFbo, shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
                // The light aims at the ground point below the camera as it stands when the loop
                // is built.
                var focus = cam.Transform.Position with { Y = 0 };
                // The direction is normalised first, so the light sits exactly 120 units from the
                // focus, about 66 of them upwards.
                lightView = Matrix4x4.CreateLookAt(focus + Vector3.Normalize(new Vector3(0.35f, 0.55f, 0.75f)) * 120f, focus, Vector3.UnitY);
                // Covers an area 80 units square. The depth range of 1 to 240 puts the focus, at
                // 120, about midway.
                lightProjection = Matrix4x4.CreateOrthographic(80f, 80f, 1f, 240f);
            }
            // Keyed by object identity, so renderers that share one MeshData object share one
            // upload: three of them make three items but a single GPU mesh.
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
                // System.Numerics keeps the translation in the last row and raylib expects it in
                // the last column, hence the transpose. The light matrices are turned in the same
                // way.
                return (mesh, Matrix4x4.Transpose(r.Transform.WorldMatrix), ToColor(r.Material.Color));
            })];
            // Counts per draw and not per upload, so a mesh of 100 triangles drawn three times
            // adds 300.
            Triangles = items.Sum(i => i.Mesh.TriangleCount);
            // Kept before the material may be given another shader, because disposal has to put it
            // back.
            defaultShader = material.Shader;
            if (litShader is { } lit) material.Shader = lit;
            var eye = cam.Transform.Position;
            // Raylib wants a point to look at and not a direction, so the forward vector is added
            // to the eye.
            camera = new Camera3D(eye, eye + cam.Transform.Forward, Vector3.UnitY, cam.FieldOfView, CameraProjection.Perspective);
        }

        public int Triangles { get; }

        /// <summary>
        /// No indices are set, so raylib draws the vertices in order and each three must form a
        /// triangle. Normals and colours need an entry for each vertex, or the copy throws.
        /// </summary>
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
            // False asks for static buffers, as the data does not change after this.
            UploadMesh(ref mesh, false);
            return mesh;
        }

        /// <summary>
        /// Expects components from 0 to 1 and cuts off the fraction: 0.5 becomes 127.
        /// </summary>
        private static Color ToColor(Color4 c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

        public void Frame()
        {
            BeginDrawing();
            if (depthMaterial is { } depth)
            {
                // Sends whatever is still batched to the window first; otherwise it would end up
                // in the shadow framebuffer.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableFramebuffer(shadowFbo);
                // The viewport must match the depth texture's size; it is set back to the window's
                // after the pass.
                Rlgl.Viewport(0, 0, 2048, 2048);
                Rlgl.ClearScreenBuffers();
                Rlgl.MatrixMode(MatrixMode.Projection);
                // The window's projection and view are saved before the light's replace them, and
                // the two pops below restore them.
                Rlgl.PushMatrix();
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lightProjection));
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.PushMatrix();
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lightView));
                // Without the depth test OpenGL writes no depth, and the shadow map would stay
                // empty.
                Rlgl.EnableDepthTest();
                foreach (var (mesh, transform, _) in items) DrawMesh(mesh, depth, transform);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableFramebuffer();
                Rlgl.MatrixMode(MatrixMode.Projection);
                Rlgl.PopMatrix();
                Rlgl.MatrixMode(MatrixMode.ModelView);
                Rlgl.PopMatrix();
                Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
            }
            ClearBackground(new Color(216, 238, 249, 255));
            BeginMode3D(camera);
            foreach (var (mesh, transform, color) in items)
            {
                // One material serves all items, so its colour is set just before each draw.
                // Raylib passes it to the shader as colDiffuse, which multiplies the vertex
                // colours.
                material.Maps[0].Color = color;
                DrawMesh(mesh, material, transform);
            }
            EndMode3D();
            // Swapping the buffers is part of the measured time, as it belongs to showing a frame.
            EndDrawing();
        }

        public void Dispose()
        {
            foreach (var m in uploaded) UnloadMesh(m);
            // the lit shader is the caller's: give the material its own back before it goes
            material.Shader = defaultShader;
            UnloadMaterial(material);
            if (depthMaterial is { } depth)
            {
                // The field is read-only and holds a struct, so a copy gets the default shader
                // back. UnloadMaterial would otherwise also release the depth shader, which the
                // caller still needs for later rounds.
                var m = depth;
                m.Shader = defaultShader;
                UnloadMaterial(m);
                Rlgl.UnloadFramebuffer(shadowFbo);
                Rlgl.UnloadTexture(shadowTexture);
            }
        }
    }
}
