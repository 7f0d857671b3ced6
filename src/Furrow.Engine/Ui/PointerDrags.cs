using System.Numerics;

namespace Furrow.Engine.Ui;

/// <summary>
/// Pointer drags and the wheel: a press on a slider or scrollbar drags it at once; a press inside a scroll
/// view drags its content once the pointer has moved a little, and that drag takes the click away from any
/// button it started on.
/// </summary>
internal sealed class PointerDrags
{
    private const float Threshold = 10f;
    private IPointerDrag? active;
    private ScrollView? view;
    private Vector2 pressedAt;
    private bool scrolling;

    public bool Dragging => active is not null || scrolling;

    public void Press(Widget? hit, Vector2 at)
    {
        Release();
        pressedAt = at;
        for (var o = hit?.SceneObject; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is RangeWidget r && r.IsActiveAndEnabled)
                {
                    if (((IPointerDrag)r).BeginDrag(at)) active = r;
                    return;
                }
                if (c is ScrollView v && v.IsActiveAndEnabled)
                {
                    view = v;
                    return;
                }
            }
            if (o.GetComponent<Canvas>() is not null) return;
        }
    }

    /// <summary>Follows a held pointer; true on the frame a scroll drag begins (the pending click is off).</summary>
    public bool Move(Vector2 at)
    {
        if (active is not null)
        {
            active.Drag(at);
            return false;
        }
        if (view is null) return false;
        if (!view.IsActiveAndEnabled) { view = null; scrolling = false; return false; }
        if (scrolling)
        {
            ((IPointerDrag)view).Drag(at);
            return false;
        }
        if (Vector2.Distance(at, pressedAt) < Threshold) return false;
        scrolling = true;
        ((IPointerDrag)view).BeginDrag(pressedAt);
        ((IPointerDrag)view).Drag(at);
        return true;
    }

    public void Release()
    {
        active?.EndDrag();
        if (scrolling) ((IPointerDrag)view!).EndDrag();
        active = null;
        view = null;
        scrolling = false;
    }

    public static void Wheel(Widget? hit, float notches)
    {
        for (var o = hit?.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } v) { v.Scroll(notches); return; }
            if (o.GetComponent<Canvas>() is not null) return;
        }
    }
}
