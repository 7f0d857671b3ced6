using Furrow.Engine;
using Furrow.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Platform;

/// <summary>The desktop's platform services: the system clipboard, the screen's dots per inch from the window's scale, and the window's textures.</summary>
public static class DesktopPlatform
{
    /// <summary>Call once after the window opens.</summary>
    public static void Install(GameEngine engine)
    {
        engine.Services.Add<IClipboard>(new RaylibClipboard());
        var scale = GetWindowScaleDPI();
        var screen = new ScreenInfo(engine) { Dpi = ScreenInfo.DefaultDpi * (scale.X > 0 ? scale.X : 1f) };
        engine.Services.Add<IScreenInfo>(screen);
        engine.Services.Add<Furrow.Engine.Rendering.TextureStore>(new Rendering.RaylibTextureStore());
    }
}
