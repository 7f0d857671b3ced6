using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Bench;

/// <summary>
/// `bare-window`: a bare Raylib-cs program: opens a 1280×720 window, draws one frame (a clear and a caption) and
/// closes. Timed as a whole process against the game started straight into a scene for one frame, it shows what the
/// game adds to start-up beyond opening a window.
/// </summary>
internal static class BareWindow
{
    public const string Mode = "bare-window";

    public static int Run()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "bare");
        BeginDrawing();
        ClearBackground(Color.SkyBlue);
        DrawText("bare", 20, 20, 20, Color.Black);
        EndDrawing();
        CloseWindow();
        return 0;
    }
}
