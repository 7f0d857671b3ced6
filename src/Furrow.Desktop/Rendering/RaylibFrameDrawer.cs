using System.Numerics;
using Furrow.Desktop.Ui;
using Furrow.Engine;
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

    /// <summary>True when the last capture was written.</summary>
    public bool LastCaptureSaved { get; private set; }

    /// <summary>Saves the next frame to <paramref name="path"/> as a PNG.</summary>
    public void CaptureNextFrame(string path) => capturePath = path;

    public void DrawScene(GameEngine engine)
    {
        engine.Rendering.BatchStatic = true; // this drawer draws static geometry merged
        BeginDrawing();
        var skySettings = engine.Scenes.ActiveScene?.Sky ?? SkySettings.Day;
        ClearBackground(skySettings.Horizon.ToRaylib());
        var camera = engine.Rendering.ActiveCamera;
        if (camera is not null)
        {
            Draw3D(engine, camera, skySettings);
            if (SmoothEdges) smoothing.Apply(GetRenderWidth(), GetRenderHeight(), GetScreenWidth(), GetScreenHeight());
        }
        UiPainter.Paint(engine);
    }

    private void Draw3D(GameEngine engine, CameraComponent camera, SkySettings skySettings)
    {
        var size = engine.ScreenSize;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(size);
        var eye = camera.Transform.Position;
        BeginMode3D(new Camera3D(eye, eye + camera.Transform.Forward, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        world.Draw(engine.Rendering, skySettings, eye, new Frustum(view * projection), sky);
        EndMode3D();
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
        sky.Dispose();
        smoothing.Dispose();
        fonts.Dispose();
    }
}
