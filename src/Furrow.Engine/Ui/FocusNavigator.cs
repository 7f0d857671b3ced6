using System.Numerics;
using Furrow.Engine.Input;

namespace Furrow.Engine.Ui;

/// <summary>
/// Keyboard and gamepad focus: Tab and Shift+Tab step through the focusable widgets of a canvas in tree order,
/// the arrows and the d-pad move to the nearest one in that direction (left and right change a focused
/// horizontal slider, up and down a vertical one), and Enter or the gamepad's South button clicks the focused
/// button. Focusable: a button that can be clicked or a slider that can be changed, not covered by another
/// widget, on a navigable canvas. A panel that is shown takes the focus for its default button.
/// </summary>
internal sealed class FocusNavigator(UiSystem ui)
{
    private readonly List<Panel> shownPanels = [];
    private readonly List<Widget> scratch = [];
    private readonly List<Widget> candidates = [];
    private Widget? current;
    private Panel? pendingPanel;
    private bool stale;

    /// <summary>Whether the focus ring shows: after keyboard or gamepad use, until the pointer moves.</summary>
    public bool Visible { get; set; } = true;

    public Widget? Current
    {
        get
        {
            if (pendingPanel is not null)
            {
                var panel = pendingPanel;
                pendingPanel = null;
                if (panel.IsActiveAndEnabled && DefaultOf(panel) is { } target) Set(target);
                else stale = true;
            }
            if (current is not null && !IsFocusable(current)) { current = null; stale = true; }
            if (current is null && stale)
            {
                stale = false;
                for (int i = shownPanels.Count - 1; i >= 0 && current is null; i--)
                    if (shownPanels[i].IsActiveAndEnabled && DefaultOf(shownPanels[i]) is { } target) Set(target);
            }
            return current;
        }
    }

    public void Set(Widget? w)
    {
        current = w;
        pendingPanel = null;
        if (w is null) return;
        for (var o = w.SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { } view) { view.Reveal(w); break; }
            if (o.GetComponent<Canvas>() is not null) break;
        }
    }

    public void PanelShown(Panel panel)
    {
        shownPanels.Remove(panel);
        shownPanels.Add(panel);
        pendingPanel = panel;
    }

    public void PanelHidden(Panel panel)
    {
        shownPanels.Remove(panel);
        if (pendingPanel == panel) pendingPanel = null;
        stale = true;
    }

    /// <summary>The topmost dialog shown: on the canvas drawn last, the one shown last; or null.</summary>
    public Panel? TopDialog()
    {
        Panel? top = null;
        int topOrder = int.MinValue;
        for (int i = shownPanels.Count - 1; i >= 0; i--)
        {
            var p = shownPanels[i];
            if (!p.IsDialog || !p.IsActiveAndEnabled) continue;
            int order = p.SceneObject.GetComponentInParent<Canvas>() is { } c ? c.SortOrder : 0;
            if (top is null || order > topOrder)
            {
                top = p;
                topOrder = order;
            }
        }
        return top;
    }

    /// <summary>The back key closes the topmost dialog and does nothing else; true when a dialog took it.</summary>
    public bool ProcessBack(InputState input)
    {
        if (input.Holder is not null || !input.BackPressed) return false;
        var dialog = TopDialog();
        if (dialog is null) return false;
        input.ConsumeBack();
        if (dialog.BackButton is { CanBeClicked: true } back) ui.Click(back);
        return true;
    }

    public void Process(InputState input)
    {
        if (input.Holder is { TakesFocusKeys: true }) return;
        ProcessBack(input);
        if (input.PointerMoved) Visible = false;
        bool back = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
        if (input.WasPressed(Key.Tab)) Step(back ? -1 : 1);
        if (input.WasPressed(Key.Up) || input.WasPadPressed(PadButton.DpadUp)) Arrow(new Vector2(0, -1));
        if (input.WasPressed(Key.Down) || input.WasPadPressed(PadButton.DpadDown)) Arrow(new Vector2(0, 1));
        if (input.WasPressed(Key.Left) || input.WasPadPressed(PadButton.DpadLeft)) Arrow(new Vector2(-1, 0));
        if (input.WasPressed(Key.Right) || input.WasPadPressed(PadButton.DpadRight)) Arrow(new Vector2(1, 0));
        if (input.WasPressed(Key.Enter) || input.WasPadPressed(PadButton.South))
        {
            if (Current is Button b && ui.WhyRefused(b) is null)
            {
                Visible = true;
                ui.Click(b);
            }
        }
    }

    /// <summary>Tab order: the next (or previous) focusable widget of the focused widget's canvas, wrapping.</summary>
    public void Step(int direction)
    {
        Visible = true;
        var list = Candidates();
        if (list.Count == 0) return;
        var now = Current;
        int i = now is null ? -1 : list.IndexOf(now);
        int next = i < 0 ? (direction > 0 ? 0 : list.Count - 1) : ((i + direction) % list.Count + list.Count) % list.Count;
        Set(list[next]);
    }

    private void Arrow(Vector2 dir)
    {
        Visible = true;
        var now = Current;
        if (now is Slider s && s.Vertical == (dir.Y != 0))
        {
            // Screen direction to value direction: right and up grow a plain slider.
            float screen = dir.X != 0 ? dir.X : -dir.Y;
            bool reversed = s.Direction is BarDirection.RightToLeft or BarDirection.TopToBottom;
            s.Step(reversed ? -(int)screen : (int)screen);
            return;
        }
        var list = Candidates();
        if (list.Count == 0) return;
        if (now is null) { Set(list[0]); return; }
        var from = now.Rect.CanvasRect().Center;
        Widget? best = null;
        float bestScore = float.MaxValue;
        foreach (var w in list)
        {
            if (w == now) continue;
            var v = w.Rect.CanvasRect().Center - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float across = (v - along * dir).Length();
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = w; }
        }
        if (best is not null) Set(best);
    }

    /// <summary>The focusable widgets of the focused widget's canvas, or of the topmost canvas that has any.</summary>
    private List<Widget> Candidates()
    {
        candidates.Clear();
        var canvas = Current?.SceneObject.GetComponentInParent<Canvas>();
        if (canvas is not null)
        {
            Collect(canvas);
            return candidates;
        }
        var ordered = ui.OrderedCanvases();
        for (int i = ordered.Count - 1; i >= 0 && candidates.Count == 0; i--) Collect(ordered[i]);
        return candidates;
    }

    private void Collect(Canvas canvas)
    {
        if (!canvas.Navigable) return;
        scratch.Clear();
        UiSystem.CollectWidgets(canvas, scratch);
        foreach (var w in scratch)
            if (w is Button or Slider && IsFocusable(w)) candidates.Add(w);
    }

    /// <summary>The panel's default button if it can be clicked, else the next of its buttons that can.</summary>
    private Button? DefaultOf(Panel panel)
    {
        var buttons = new List<Button>();
        panel.SceneObject.GetComponentsInChildren(buttons, includeInactive: false);
        int start = panel.DefaultButton is { } d ? Math.Max(0, buttons.IndexOf(d)) : 0;
        for (int k = 0; k < buttons.Count; k++)
        {
            var b = buttons[(start + k) % buttons.Count];
            if (IsFocusable(b)) return b;
        }
        return null;
    }

    private bool IsFocusable(Widget w)
    {
        bool usable = w switch
        {
            Button b => b.CanBeClicked,
            Slider s => s.CanBeChanged,
            _ => false,
        };
        if (!usable || w.IsDestroyed) return false;
        if (w.SceneObject.GetComponentInParent<Canvas>() is not { Navigable: true } canvas || !canvas.IsActiveAndEnabled) return false;
        // Covered by something that catches the pointer (a dialog's dimming backdrop) means out of reach.
        var hit = ui.HitTest(w.Rect.ScreenRect().Center, clipToViews: false);
        for (var o = hit?.SceneObject; o is not null; o = o.Parent)
        {
            if (o == w.SceneObject) return true;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return false;
    }
}
