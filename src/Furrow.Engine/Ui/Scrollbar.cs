using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.Ui;

/// <summary>
/// A value 0..1 set by dragging a handle along a track; 0 is the start (left or top with the default
/// directions). A scroll view can be linked to it.
/// </summary>
public sealed class Scrollbar : RangeWidget
{
    private float grab;
    private float handleSize = 0.2f;

    public Scrollbar()
    {
        Color = UiTheme.Current.Track;
        Direction = BarDirection.TopToBottom;
    }

    /// <summary>Length of the handle as a fraction of the track.</summary>
    public float HandleSize
    {
        get => handleSize;
        set => handleSize = float.IsNaN(value) ? 0.2f : Math.Clamp(value, 0f, 1f);
    }

    public Color4 HandleColor { get; set; } = UiTheme.Current.Text.WithAlpha(0.8f);

    /// <summary>The scroll view this bar scrolls (set by <see cref="ScrollView.VerticalBar"/> or <see cref="ScrollView.HorizontalBar"/>).</summary>
    public ScrollView? LinkedView { get; internal set; }

    protected override void OnValueChanged(float v) => LinkedView?.BarMoved(this, v);

    protected internal override void OnCopied(Objects.CopyMap map) => LinkedView = map.MapOrNull(LinkedView);

    protected override float MinValue => 0f;
    protected override float MaxValue => 1f;

    public override RectF HandleRect(RectF r)
    {
        var (start, length, cross) = Axis(r);
        float handle = HandleLength(length, cross);
        float t = FromAxisFraction(Value);
        return HandleAt(r, start + t * (length - handle), handle);
    }

    private float HandleLength(float length, float cross) => MathF.Min(length, MathF.Max(handleSize * length, cross));

    protected override bool BeginDrag(Vector2 p)
    {
        var r = Rect.ScreenRect();
        var (_, length, cross) = Axis(r);
        float handle = HandleLength(length, cross);
        var h = HandleRect(r);
        float handleStart = Vertical ? h.Y : h.X;
        float along = Along(p);
        // Grabbing the handle keeps the grip; a press on the track moves the handle's middle there.
        grab = along >= handleStart && along <= handleStart + handle ? along - handleStart : handle / 2;
        Drag(p);
        return true;
    }

    protected override void Drag(Vector2 p)
    {
        var (start, length, cross) = Axis(Rect.ScreenRect());
        float handle = HandleLength(length, cross);
        if (length - handle <= 0) return;
        float t = Math.Clamp((Along(p) - start - grab) / (length - handle), 0f, 1f);
        Value = FromAxisFraction(t);
    }
}
