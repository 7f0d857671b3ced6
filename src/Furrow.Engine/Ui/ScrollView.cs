using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Ui;

/// <summary>
/// A window onto a larger content rectangle, scrolled by the wheel, by dragging, by linked scrollbars or by
/// code. The content object is a child anchored at the view's top-left; <see cref="ContentPosition"/> is how
/// far it is scrolled, in reference units (0,0 shows its top-left corner). The painter clips the content to
/// the view, and the pointer cannot reach what is scrolled out of it.
/// </summary>
public sealed class ScrollView : Widget, IPointerDrag
{
    private Vector2 position;
    private Vector2 dragFrom;
    private Vector2 dragStartPosition;
    private bool syncing;
    private Scrollbar? verticalBar;
    private Scrollbar? horizontalBar;
    private List<Action<Vector2>> handlers = [];

    public ScrollView()
    {
        Color = Rendering.Color4.Clear;
    }

    /// <summary>The scrolled object: a child with a <see cref="UiRect"/> whose size is the content's size.</summary>
    public SceneObject? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    /// <summary>Reference units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    public Vector2 ViewSize => Rect.CanvasRect().Size;
    public Vector2 ContentSize => Content?.GetComponent<UiRect>()?.CanvasRect().Size ?? Vector2.Zero;
    /// <summary>How far the content can be scrolled on each axis.</summary>
    public Vector2 MaxScroll
    {
        get
        {
            var d = Vector2.Max(ContentSize - ViewSize, Vector2.Zero);
            return new Vector2(Horizontal ? d.X : 0, Vertical ? d.Y : 0);
        }
    }

    /// <summary>Scroll offset in reference units, clamped to 0..<see cref="MaxScroll"/>.</summary>
    public Vector2 ContentPosition
    {
        get => position;
        set
        {
            var clamped = Vector2.Clamp(new Vector2(float.IsNaN(value.X) ? 0 : value.X, float.IsNaN(value.Y) ? 0 : value.Y), Vector2.Zero, MaxScroll);
            if (Content?.GetComponent<UiRect>() is { } rect) rect.Position = -clamped;
            SyncBars(clamped);
            if (clamped == position) return;
            position = clamped;
            foreach (var h in handlers.ToArray()) h(clamped);
        }
    }

    /// <summary>The scroll offset as a fraction of <see cref="MaxScroll"/> (0 at the start, 1 at the end).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var max = MaxScroll;
            return new Vector2(max.X > 0 ? position.X / max.X : 0, max.Y > 0 ? position.Y / max.Y : 0);
        }
        set => ContentPosition = value * MaxScroll;
    }

    public Scrollbar? VerticalBar
    {
        get => verticalBar;
        set => Link(ref verticalBar, value);
    }

    public Scrollbar? HorizontalBar
    {
        get => horizontalBar;
        set => Link(ref horizontalBar, value);
    }

    public ScrollView OnScrolled(Action<Vector2> handler)
    {
        handlers.Add(handler);
        return this;
    }

    /// <summary>Scrolls by wheel notches (positive: back towards the start).</summary>
    public void Scroll(float notches)
    {
        var delta = -notches * WheelStep;
        ContentPosition += Vertical ? new Vector2(0, delta) : new Vector2(delta, 0);
    }

    /// <summary>Scrolls just enough to bring a widget of the content fully into view.</summary>
    public void Reveal(Widget w, float margin = 16f)
    {
        var r = w.Rect.CanvasRect();
        var view = Rect.CanvasRect();
        var p = position;
        if (r.Y - margin < view.Y) p.Y -= view.Y - (r.Y - margin);
        else if (r.Bottom + margin > view.Bottom) p.Y += r.Bottom + margin - view.Bottom;
        if (r.X - margin < view.X) p.X -= view.X - (r.X - margin);
        else if (r.Right + margin > view.Right) p.X += r.Right + margin - view.Right;
        ContentPosition = p;
    }

    protected internal override void OnEnabled() => ContentPosition = position;

    protected override void ResetCopiedState() => handlers = [.. handlers];

    protected internal override void OnCopied(CopyMap map)
    {
        Content = map.MapOrNull(Content);
        verticalBar = map.MapOrNull(verticalBar);
        horizontalBar = map.MapOrNull(horizontalBar);
    }

    private void Link(ref Scrollbar? field, Scrollbar? bar)
    {
        if (field is not null && field.LinkedView == this) field.LinkedView = null;
        field = bar;
        if (bar is not null) bar.LinkedView = this;
        SyncBars(position);
    }

    internal void BarMoved(Scrollbar bar, float value)
    {
        if (syncing) return;
        var n = NormalizedPosition;
        if (bar == verticalBar) n.Y = value;
        else if (bar == horizontalBar) n.X = value;
        else return;
        NormalizedPosition = n;
    }

    private void SyncBars(Vector2 at)
    {
        if (verticalBar is null && horizontalBar is null) return;
        syncing = true;
        try
        {
            var max = MaxScroll;
            var view = ViewSize;
            var content = ContentSize;
            if (verticalBar is not null)
            {
                verticalBar.HandleSize = content.Y > 0 ? view.Y / content.Y : 1f;
                verticalBar.Value = max.Y > 0 ? at.Y / max.Y : 0;
            }
            if (horizontalBar is not null)
            {
                horizontalBar.HandleSize = content.X > 0 ? view.X / content.X : 1f;
                horizontalBar.Value = max.X > 0 ? at.X / max.X : 0;
            }
        }
        finally { syncing = false; }
    }

    bool IPointerDrag.BeginDrag(Vector2 screenPoint)
    {
        dragFrom = screenPoint;
        dragStartPosition = position;
        return true;
    }

    void IPointerDrag.Drag(Vector2 screenPoint)
    {
        float scale = SceneObject.GetComponentInParent<Canvas>()?.Scale ?? 1f;
        var moved = (screenPoint - dragFrom) / scale;
        ContentPosition = dragStartPosition - moved;
    }

    void IPointerDrag.EndDrag() { }
}
