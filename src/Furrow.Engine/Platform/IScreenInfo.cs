using System.Numerics;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Platform;

public enum ScreenOrientation
{
    Landscape,
    Portrait,
}

/// <summary>The screen as the game sees it: size in pixels, dots per inch, orientation and the safe rectangle.</summary>
public interface IScreenInfo
{
    Vector2 Size { get; }
    float Dpi { get; }
    ScreenOrientation Orientation { get; }
    /// <summary>The part of the screen that nothing covers (x, y, width, height in pixels, y down).</summary>
    RectF SafeArea { get; }
}

/// <summary>The window (or the headless host's virtual screen) as the screen; on the desktop the safe area is all of it.</summary>
public sealed class ScreenInfo(GameEngine engine) : IScreenInfo
{
    public const float DefaultDpi = 96f;

    public Vector2 Size => engine.ScreenSize;
    /// <summary>Set by the desktop host from the monitor's scale; <see cref="DefaultDpi"/> otherwise.</summary>
    public float Dpi { get; set; } = DefaultDpi;
    public ScreenOrientation Orientation => Size.X >= Size.Y ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;
    public RectF SafeArea => new(0, 0, Size.X, Size.Y);
}
