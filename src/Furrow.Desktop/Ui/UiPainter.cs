using Furrow.Engine;

namespace Furrow.Desktop.Ui;

/// <summary>Draws the live canvases over the 3D frame.</summary>
public static class UiPainter
{
    public static void Paint(GameEngine engine)
    {
        _ = engine;
    }
}
