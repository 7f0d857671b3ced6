using System.Numerics;
using Furrow.Desktop.Ui;
using Furrow.Engine;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Draws a frame in the open window: the sky and the world through the active camera, the widgets, then the
/// immediate pass; the frame can be saved as a PNG just before it is shown.
/// </summary>
public sealed class RaylibFrameDrawer : IFrameDrawer, IDisposable
{
    private readonly WorldPass world;
    private readonly SkyDome sky = new();
    private readonly FontSet fonts;
    private readonly RaylibImmediateDraw immediate;
    private readonly EdgeSmoothing smoothing = new();
    private readonly StillPicture still = new();
    private ShadowMap? shadowMap;
    private GraphicsQuality shadowQuality = GraphicsQuality.Low;
    private bool shadowsFailed;
    // whether the shadow map holds a whole earlier frame (so part of it may be drawn again)
    private bool shadowMapFresh;
    private string? capturePath;

    public RaylibFrameDrawer(Furrow.Engine.Logging.EngineLog log)
    {
        world = new WorldPass(log);
        fonts = new FontSet(log);
        immediate = new RaylibImmediateDraw(fonts);
    }

    /// <summary>Shapes drawn and shapes skipped as out of view in the last frame.</summary>
    public int Drawn => world.Drawn;
    public int Culled => world.Culled;
    /// <summary>Draw calls of the world in the last frame (merged cells, instanced groups, single renderers, the sky).</summary>
    public int DrawCalls => world.DrawCalls;

    /// <summary>Writes the next frame's world draws into <paramref name="into"/> (see <see cref="RecordedDraw"/>).</summary>
    public void RecordNextFrame(List<RecordedDraw> into) => world.Recording = into;
    public int MeshCount => world.MeshCount;
    /// <summary>Triangles of the world drawn in the last frame.</summary>
    public int Triangles => world.Triangles;
    /// <summary>When set, the renderers drawn in each frame are kept in it (for comparisons).</summary>
    public List<MeshRenderer>? DrawnList { get => world.DrawnList; set => world.DrawnList = value; }
    public FontSet Fonts => fonts;
    /// <summary>Whether the 3D picture is anti-aliased (the interface never is: it is drawn after).</summary>
    public bool SmoothEdges { get; set; }

    /// <summary>Shadows off whatever the quality setting says (a comparison of frames with and without).</summary>
    public bool ShadowsOff { get; set; }
    /// <summary>Lamps that only glow and light nothing, whatever the sky (a comparison of frames with and without).</summary>
    public bool LampsOff { get; set; }
    /// <summary>Whether the last frame was drawn with the sun's shadows, and how many casters went into them.</summary>
    public bool DrewShadows { get; private set; }
    public int ShadowCasters => DrewShadows ? world.ShadowCasters : 0;
    /// <summary>Draw calls of the shadow map in the last frame (its merged cells and instanced groups of casters).</summary>
    public int ShadowDrawCalls => DrewShadows ? world.ShadowDrawCalls : 0;

    /// <summary>True when the last capture was written.</summary>
    public bool LastCaptureSaved { get; private set; }

    /// <summary>Saves the next frame to <paramref name="path"/> as a PNG.</summary>
    public void CaptureNextFrame(string path) => capturePath = path;

    public void DrawScene(GameEngine engine)
    {
        engine.Rendering.BatchStatic = true; // this drawer draws static geometry merged
        BeginDrawing();
        var skySettings = engine.Scenes.ActiveScene?.Sky ?? SkySettings.Day;
        var camera = engine.Rendering.ActiveCamera;
        // a kept picture covers the whole window
        bool kept = camera is not null && engine.Scenes.ActiveScene is { KeepsStillPicture: true } && GetRenderWidth() > 0 && GetRenderHeight() > 0;
        if (!kept) ClearBackground(skySettings.Horizon.ToRaylib());
        if (kept)
            DrawKept(engine, camera!, skySettings);
        else if (camera is not null)
        {
            still.Invalidate();
            if (SmoothEdges && GetRenderWidth() > 0 && GetRenderHeight() > 0)
            {
                // the world into a picture of its own, smoothed from there into the window: no copy of the window
                var shadows = DrawShadowMap(engine, camera, skySettings);
                BeginTextureMode(still.Whole(GetRenderWidth(), GetRenderHeight()));
                ClearBackground(skySettings.Horizon.ToRaylib());
                DrawWorld(engine, camera, skySettings, shadows, Matrix4x4.Identity);
                EndTextureMode();
                smoothing.Draw(still.Picture.Texture, GetScreenWidth(), GetScreenHeight());
            }
            else Draw3D(engine, camera, skySettings);
        }
        UiPainter.Paint(engine);
    }

    // The world into the kept picture, only where it changed, then the picture into the window.
    private void DrawKept(GameEngine engine, CameraComponent camera, SkySettings skySettings)
    {
        int width = GetRenderWidth(), height = GetRenderHeight();
        var quality = engine.Display().Settings.Quality;
        int settingsKey = (int)quality | (SmoothEdges ? 8 : 0) | (ShadowsOff ? 16 : 0) | (LampsOff ? 32 : 0) | (shadowsFailed ? 64 : 0);
        var vp = camera.ViewMatrix * camera.ProjectionMatrix(engine.ScreenSize);
        long uploads = engine.Services.TryGet<TextureStore>()?.Uploaded ?? 0;
        var (x0, y0, x1, y1) = still.Changes(engine.Rendering, vp, skySettings, settingsKey, uploads, width, height);
        StillRedrawn = x1 > x0 && y1 > y0 ? (x1 - x0) * (y1 - y0) : 0;
        if (StillRedrawn > 0)
        {
            bool whole = x0 == 0 && y0 == 0 && x1 == width && y1 == height;
            var shadows = DrawShadowMap(engine, camera, skySettings, whole ? null : still.MovedBoxes);
            BeginTextureMode(still.Picture);
            StillPicture.Scissor(x0, y0, x1, y1, height);
            ClearBackground(skySettings.Horizon.ToRaylib());
            DrawWorld(engine, camera, skySettings, shadows, StillPicture.Narrowing(x0, y0, x1, y1, width, height));
            StillPicture.EndScissor();
            EndTextureMode();
            if (SmoothEdges) still.Smooth(smoothing, x0, y0, x1, y1);
        }
        still.Show(SmoothEdges);
    }

    // The world through the camera into whatever is bound, the shadow map already drawn; <paramref name="narrowing"/>
    // keeps the culling to part of the screen.
    private void DrawWorld(GameEngine engine, CameraComponent camera, SkySettings skySettings, ShadowMap? shadows, in Matrix4x4 narrowing)
    {
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(engine.ScreenSize);
        var eye = camera.Transform.Position;
        BeginMode3D(new Camera3D(eye, eye + camera.Transform.Forward, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        world.Draw(engine.Rendering, skySettings, eye, new Frustum(view * projection * narrowing), sky, shadows, lamps: !LampsOff);
        EndMode3D();
    }

    /// <summary>Pixels of the kept picture drawn again in the last frame (scenes that keep their picture).</summary>
    public int StillRedrawn { get; private set; }

    private void Draw3D(GameEngine engine, CameraComponent camera, SkySettings skySettings)
    {
        var size = engine.ScreenSize;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(size);
        var eye = camera.Transform.Position;
        BeginMode3D(new Camera3D(eye, eye + camera.Transform.Forward, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        var shadows = DrawShadowMap(engine, camera, skySettings);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        world.Draw(engine.Rendering, skySettings, eye, new Frustum(view * projection), sky, shadows, lamps: !LampsOff);
        EndMode3D();
    }

    /// <summary>
    /// The sun's shadow map for this frame, as the quality setting asks (none at low; a finer and wider one at high),
    /// round the place the camera looks at; null when the frame goes without.
    /// </summary>
    /// <param name="moved">When not empty, only the part of the map under these boxes is drawn again (the light and the rest as last frame).</param>
    private ShadowMap? DrawShadowMap(GameEngine engine, CameraComponent camera, SkySettings skySettings,
        ReadOnlySpan<(Matrix4x4 Place, Vector3 Min, Vector3 Max)> moved = default)
    {
        DrewShadows = false;
        var display = engine.Display();
        // the settings offer the quality's shadows as long as this drawer can make them
        display.DrawsShadows = !shadowsFailed;
        var quality = display.Settings.Quality;
        if (ShadowsOff || shadowsFailed || quality == GraphicsQuality.Low) return null;
        if (shadowMap is null || shadowQuality != quality)
        {
            shadowMap?.Dispose();
            shadowMap = quality == GraphicsQuality.High ? new ShadowMap(1024, 34f) : new ShadowMap(768, 26f);
            shadowQuality = quality;
            shadowMapFresh = false;
            if (!shadowMap.Ready)
            {
                engine.Log.Info("shadows: the shadow map could not be made on this OpenGL; the world is drawn without them");
                shadowMap.Dispose();
                shadowMap = null;
                shadowsFailed = true;
                display.DrawsShadows = false;
                return null;
            }
        }
        // what the camera looks at, a little ahead of it: the square covers the near part of the view
        var forward = camera.Transform.Forward;
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z) + new Vector3(1e-4f, 0f, 0f));
        var focus = (camera is ChaseCamera chase ? chase.Pivot : camera.Transform.Position) + flat * (shadowMap.Reach * 0.45f);
        (int, int, int, int)? part = moved.IsEmpty || !shadowMapFresh ? null : shadowMap.Under(moved);
        shadowMap.Begin(focus with { Y = 0f }, skySettings.LightTravel, GetRenderWidth(), GetRenderHeight(), part);
        shadowMapFresh = true;
        world.DrawShadowCasters(engine.Rendering, shadowMap);
        shadowMap.End();
        DrewShadows = true;
        return shadowMap;
    }

    public IImmediateDraw BeginImmediate(GameEngine engine)
    {
        immediate.ScreenSize = engine.ScreenSize;
        return immediate;
    }

    public void EndFrame(GameEngine engine)
    {
        if (capturePath is { } path)
        {
            capturePath = null;
            LastCaptureSaved = Capture(path);
            if (!LastCaptureSaved) engine.Log.Error($"could not save the screenshot to {path}");
        }
        EndDrawing();
    }

    private static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        world.Dispose();
        shadowMap?.Dispose();
        sky.Dispose();
        smoothing.Dispose();
        still.Dispose();
        fonts.Dispose();
    }
}
