using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Ui;

/// <summary>A visible element of a canvas. One that catches the pointer blocks clicks to what lies under it.</summary>
public abstract class Widget : Component, IColorTarget
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected internal override bool TakesFrameCalls => false;

    private bool catchesPointer = true;

    public Color4 Color { get; set; } = Color4.White;

    public bool CatchesPointer
    {
        get => catchesPointer;
        set
        {
            if (catchesPointer == value) return;
            catchesPointer = value;
            SceneObject?.Scene?.Engine.Ui.Touch();
        }
    }

    internal override bool ShapesUi => true;

    public UiRect Rect => SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
}
