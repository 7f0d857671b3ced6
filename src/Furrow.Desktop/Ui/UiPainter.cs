using Furrow.Engine;

namespace Furrow.Desktop.Ui;

/// <summary>Draws the live canvases over the 3D frame.</summary>
public static class UiPainter
{
    /// <summary>Paints every live canvas, lowest sort order first. Call inside the frame's drawing, after the 3D pass.</summary>
    /// <summary>Interface layers of the last painted frame drawn from their textures, drawn into them, and drawn live.</summary>
    public static (int Cached, int Redrawn, int Live) Layers(GameEngine engine) => engine.Services.TryGet<WidgetPainter>()?.Layers ?? default;

    public static void Paint(GameEngine engine)
    {
        var painter = engine.Services.TryGet<WidgetPainter>();
        if (painter is null)
        {
            painter = new WidgetPainter(engine.Log);
            engine.Services.Add(painter);
        }
        painter.Paint(engine);
    }
}
