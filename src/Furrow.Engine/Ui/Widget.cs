using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Ui;

/// <summary>A visible element of a canvas. One that catches the pointer blocks clicks to what lies under it.</summary>
public abstract class Widget : Component, IColorTarget
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected internal override bool TakesFrameCalls => false;

    public Color4 Color { get; set; } = Color4.White;
    public bool CatchesPointer { get; set; } = true;

    public UiRect Rect => SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
}
