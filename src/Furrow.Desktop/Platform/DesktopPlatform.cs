using Furrow.Engine;
using Furrow.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Platform;

/// <summary>The desktop's platform services: the system clipboard, and the screen's dots per inch from the window's scale.</summary>
public static class DesktopPlatform
{
    /// <summary>Call once after the window opens.</summary>
    public static void Install(GameEngine engine)
    {
        engine.Services.Add<IClipboard>(new RaylibClipboard());
        var scale = GetWindowScaleDPI();
        var screen = new ScreenInfo(engine) { Dpi = ScreenInfo.DefaultDpi * (scale.X > 0 ? scale.X : 1f) };
        engine.Services.Add<IScreenInfo>(screen);
    }
}
