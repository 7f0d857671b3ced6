using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Ui;

/// <summary>
/// The live canvases, pointer hit testing and click routing. A press and a release over the same button make
/// a click; the widget hit is the topmost one that catches the pointer, and the click goes to the nearest
/// button at or above it.
/// </summary>
public sealed class UiSystem
{
    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = [];
    private readonly List<Widget> scratch = [];
    private readonly List<Canvas> hitCanvases = [];
    private readonly PointerDrags drags = new();
    private Button? pressedButton;
    private int version;
    private int testedVersion = -1;
    private Vector2 testedAt, testedScreen;
    private Widget? lastHit;

    internal UiSystem(GameEngine engine)
    {
        this.engine = engine;
        Navigator = new FocusNavigator(this);
    }

    internal FocusNavigator Navigator { get; }

    /// <summary>The player's interface size (0.8..1.5); see <see cref="Canvas.GrowsWithUiScale"/>.</summary>
    public float UserScale
    {
        get => userScale;
        set
        {
            float v = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.5f, 2f);
            if (v == userScale) return;
            userScale = v;
            Touch();
        }
    }
    private float userScale = 1f;

    /// <summary>Pictures that images draw by id.</summary>
    public UiPictures Pictures { get; } = new();

    /// <summary>The widget with keyboard and gamepad focus (a button or a slider), or null.</summary>
    public Widget? Focused => Navigator.Current;

    /// <summary>Whether the focus ring is drawn: after keyboard or gamepad use, until the pointer moves.</summary>
    public bool FocusVisible => Navigator.Visible;

    /// <summary>The topmost dialog shown (see <see cref="Panel.IsDialog"/>), or null.</summary>
    public Panel? TopDialog => Navigator.TopDialog();

    /// <summary>Puts the focus on a widget (null clears it).</summary>
    public void SetFocus(Widget? widget) => Navigator.Set(widget);

    /// <summary>Whether a drag of a slider, scrollbar or scroll view is under way.</summary>
    public bool Dragging => drags.Dragging;

    public IReadOnlyList<Canvas> Canvases => canvases;
    /// <summary>The button under the pointer, for hover looks.</summary>
    public Button? Hovered { get; private set; }
    public Button? Pressed => pressedButton;

    /// <summary>Runs after a click has been handled (sounds, focus).</summary>
    public event Action<Button>? Clicked;

    /// <summary>Something that decides what the pointer hits changed (a widget shown or hidden, a rectangle moved).</summary>
    internal void Touch() => version++;

    /// <summary>Pointer hit tests run by the input phase so far (it tests only when something changed).</summary>
    public long HitTests { get; private set; }

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Canvases in drawing order (lowest sort order first, then the order they came alive).</summary>
    public List<Canvas> OrderedCanvases()
    {
        var list = new List<Canvas>(canvases.Count);
        FillOrdered(list);
        return list;
    }

    /// <summary>The same, into a list the caller keeps (a drawer, every frame, without garbage).</summary>
    public void OrderedCanvases(List<Canvas> into) => FillOrdered(into);

    // A stable insertion: canvases of equal order keep the order they came alive in.
    private void FillOrdered(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            int i = into.Count;
            while (i > 0 && into[i - 1].SortOrder > c.SortOrder) i--;
            into.Insert(i, c);
        }
    }

    /// <summary>Every live widget of a canvas in drawing order (parents before children, children in order).</summary>
    public static void CollectWidgets(Canvas canvas, List<Widget> into)
    {
        Walk(canvas.SceneObject, into);
        static void Walk(SceneObject o, List<Widget> into)
        {
            if (!o.ActiveInHierarchy) return;
            foreach (var c in o.Components)
                if (c is Widget w && w.IsActiveAndEnabled) into.Add(w);
            foreach (var child in o.ChildList) Walk(child, into);
        }
    }

    /// <summary>The topmost widget at a screen point that catches the pointer (what a scroll view clips away is not hit).</summary>
    public Widget? HitTest(Vector2 screenPoint) => HitTest(screenPoint, clipToViews: true);

    internal Widget? HitTest(Vector2 screenPoint, bool clipToViews)
    {
        var ordered = hitCanvases;
        FillOrdered(ordered);
        for (int ci = ordered.Count - 1; ci >= 0; ci--)
        {
            scratch.Clear();
            CollectWidgets(ordered[ci], scratch);
            for (int i = scratch.Count - 1; i >= 0; i--)
            {
                var w = scratch[i];
                if (!w.CatchesPointer) continue;
                if (!w.Rect.ScreenRect().Contains(screenPoint)) continue;
                if (clipToViews && ClippedAway(w, screenPoint)) continue;
                return w;
            }
        }
        return null;
    }

    /// <summary>Whether a scroll view above the widget clips the point away.</summary>
    private static bool ClippedAway(Widget w, Vector2 screenPoint)
    {
        for (var o = w.SceneObject.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } view && !view.Rect.ScreenRect().Contains(screenPoint)) return true;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return false;
    }

    /// <summary>The button that would take a click at this point (its handlers may still refuse it), or null.</summary>
    public static Button? ButtonFor(Widget? hit)
    {
        for (var o = hit?.SceneObject; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
                if (c is Button b && !b.IsDestroyed) return b;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>Why a click on <paramref name="button"/> would be refused, or null if it would go through.</summary>
    public string? WhyRefused(Button button)
    {
        if (!button.SceneObject.IsLive) return "hidden";
        if (!button.Enabled) return "click-disabled";
        if (!button.Interactable) return "not interactable";
        var center = button.Rect.ScreenRect().Center;
        var hit = HitTest(center);
        var target = ButtonFor(hit);
        if (target != button) return $"covered by '{hit?.SceneObject.Path ?? "nothing"}'";
        return null;
    }

    /// <summary>The input phase: routes pointer presses and releases to buttons.</summary>
    internal void ProcessPointer(InputState input)
    {
        var pos = input.PointerPosition;
        // The hit is tested again only when the pointer moves or acts, or the user interface changed.
        bool acts = input.WasPointerPressed() || input.WasPointerReleased() || input.IsPointerDown() || input.Wheel != 0;
        var screen = engine.ScreenSize;
        if (acts || pos != testedAt || screen != testedScreen || version != testedVersion)
        {
            lastHit = HitTest(pos);
            testedAt = pos;
            testedScreen = screen;
            testedVersion = version;
            HitTests++;
        }
        var hit = lastHit;
        var target = ButtonFor(hit);
        Hovered = target is { CanBeClicked: true } ? target : null;
        // Let go and pressed again within one frame (held at the last frame, and held now): the release ends the
        // earlier press, and the new press begins after it. Otherwise a press and a release in one frame are a click.
        bool again = input.WasPointerPressed() && input.WasPointerReleased() && input.IsPointerDown();
        if (again) Release();
        if (input.WasPointerPressed())
        {
            pressedButton = Hovered;
            drags.Press(hit, pos);
        }
        if ((input.IsPointerDown() || input.WasPointerReleased()) && drags.Move(pos)) pressedButton = null;
        if (input.Wheel != 0) PointerDrags.Wheel(hit, input.Wheel);
        if (input.WasPointerReleased() && !again) Release();
    }

    private void Release()
    {
        drags.Release();
        var pressed = pressedButton;
        pressedButton = null;
        if (pressed is not null && pressed == Hovered)
        {
            Navigator.Set(pressed);
            Click(pressed);
        }
    }

    /// <summary>The input phase, after the pointer: Tab, arrows, d-pad, Enter and the gamepad's South button.</summary>
    internal void ProcessKeys(InputState input) => Navigator.Process(input);

    /// <summary>A click that passed every check (pointer, keyboard Enter on the focused button, gamepad A).</summary>
    public void Click(Button button)
    {
        if (!button.CanBeClicked) return;
        button.Press();
        Clicked?.Invoke(button);
    }
}
