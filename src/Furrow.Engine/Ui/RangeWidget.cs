using System.Numerics;

namespace Furrow.Engine.Ui;

/// <summary>Which way a bar's value grows.</summary>
public enum BarDirection { LeftToRight, RightToLeft, TopToBottom, BottomToTop }

/// <summary>A widget the pointer can drag (sliders, scrollbars, scroll views).</summary>
internal interface IPointerDrag
{
    /// <summary>A press at a screen point; false refuses the drag.</summary>
    bool BeginDrag(Vector2 screenPoint);
    void Drag(Vector2 screenPoint);
    void EndDrag();
}

/// <summary>
/// A value within a range, shown as a bar (sliders and scrollbars). Its change handlers run synchronously
/// whenever the value changes, by the player or by code, and not when it is set to the value it has; a
/// handler may set the value again, and the handlers then run again for that value.
/// </summary>
public abstract class RangeWidget : Widget, IPointerDrag
{
    private List<Action<float>> handlers = [];
    private float value;

    public bool Interactable { get; set; } = true;
    /// <summary>Whether the player can change it now (shown, enabled, interactable).</summary>
    public bool CanBeChanged => Interactable && IsActiveAndEnabled;
    public BarDirection Direction { get; set; } = BarDirection.LeftToRight;
    public bool Vertical => Direction is BarDirection.TopToBottom or BarDirection.BottomToTop;

    protected abstract float MinValue { get; }
    protected abstract float MaxValue { get; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float Normalized
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without running the change handlers.</summary>
    public void SetWithoutNotify(float v) => Set(v, notify: false);

    public RangeWidget OnChanged(Action<float> handler)
    {
        handlers.Add(handler);
        return this;
    }

    public void ClearHandlers() => handlers.Clear();

    protected override void ResetCopiedState() => handlers = [.. handlers];

    /// <summary>Clamps (and, for sliders of whole numbers, rounds) a value into the range.</summary>
    protected virtual float Constrain(float v) => float.IsNaN(v) ? MinValue : Math.Clamp(v, MinValue, MaxValue);

    /// <summary>Runs on every change, notified or not, before the handlers.</summary>
    protected virtual void OnValueChanged(float v) { }

    /// <summary>Re-applies the range to the current value (after the range itself changed).</summary>
    protected void Reconstrain() => Set(value, notify: true);

    private void Set(float v, bool notify)
    {
        v = Constrain(v);
        if (v == value) return;
        value = v;
        OnValueChanged(v);
        if (!notify) return;
        foreach (var h in handlers.ToArray())
        {
            try { h(v); }
            catch (Exception e)
            {
                if (SceneObject?.Engine is { } engine) engine.Log.Error($"'{Name}' change handler failed: {e}");
                else throw;
            }
        }
    }

    // ---- geometry (screen pixels) ----

    /// <summary>Start and length of the bar's axis in a screen rectangle.</summary>
    protected (float Start, float Length, float Cross) Axis(RectF r) => Vertical ? (r.Y, r.H, r.W) : (r.X, r.W, r.H);

    protected float Along(Vector2 p) => Vertical ? p.Y : p.X;

    /// <summary>Turns a fraction along the drawn axis (0 at the left or top) into a value fraction.</summary>
    protected float FromAxisFraction(float t) =>
        Direction is BarDirection.RightToLeft or BarDirection.BottomToTop ? 1f - t : t;

    /// <summary>The handle in screen pixels, for a bar drawn in <paramref name="r"/>.</summary>
    public abstract RectF HandleRect(RectF r);

    protected RectF HandleAt(RectF r, float axisStart, float axisLength)
    {
        if (Vertical) return new RectF(r.X, axisStart, r.W, axisLength);
        return new RectF(axisStart, r.Y, axisLength, r.H);
    }

    bool IPointerDrag.BeginDrag(Vector2 p) => CanBeChanged && BeginDrag(p);
    void IPointerDrag.Drag(Vector2 p) { if (CanBeChanged) Drag(p); }
    void IPointerDrag.EndDrag() { }

    protected abstract bool BeginDrag(Vector2 p);
    protected abstract void Drag(Vector2 p);
}
