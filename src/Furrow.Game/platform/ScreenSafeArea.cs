using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Ui;

namespace Furrow.Game.Platform;

/// <summary>The screen's safe rectangle (x, y, width, height in pixels): on the desktop the whole window.</summary>
public sealed class ScreenSafeArea : Component
{
    protected override bool TakesFrameCalls => false;

    public RectF GetSafeArea() => Engine.Screen().SafeArea;
}
