using System.Numerics;

namespace Furrow.Engine.Input;

/// <summary>A full-screen layer that takes all input while it holds it (an ad on screen).</summary>
public interface IInputTaker
{
    /// <summary>Called once per frame while the hold lasts, after the interface has routed the pointer and focus keys.</summary>
    void TakeInput(InputState input);
}

/// <summary>
/// This frame's input: keys, the pointer, a gamepad and named axes. The backend (or the test kit) feeds it
/// at the start of each frame; a key that goes down and up within one frame still counts as pressed.
/// While a layer holds the input (<see cref="Hold"/>) the game reads nothing: keys up, axes at rest, no pointer
/// presses; only the interface's routing and the holder itself see the real input.
/// </summary>
public sealed class InputState
{
    private IInputTaker? holder;
    private bool releasedThisFrame;
    private bool routing;
    private readonly HashSet<Key> down = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly HashSet<PadButton> padDown = [];
    private readonly HashSet<PadButton> padPressed = [];
    private readonly bool[] pointerDown = new bool[3];
    private readonly bool[] pointerPressed = new bool[3];
    private readonly bool[] pointerReleased = new bool[3];
    private readonly Dictionary<string, float> padAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> overrides = new(StringComparer.Ordinal);

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);
    private float wheel;

    public float Wheel
    {
        get => Blind ? 0f : wheel;
        private set => wheel = value;
    }
    /// <summary>Whether the pointer moved this frame (mouse users get hover looks; keyboard users focus rings).</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>The layer that holds the input, or null.</summary>
    public IInputTaker? Holder => holder;

    /// <summary>Whether the game reads nothing now: a layer holds the input, or let it go during this frame.</summary>
    public bool Blind => (holder is not null || releasedThisFrame) && !routing;

    /// <summary>Takes all input for <paramref name="taker"/> from now on (a later hold replaces an earlier one).</summary>
    public void Hold(IInputTaker taker) => holder = taker;

    /// <summary>
    /// Gives the input back. What was pressed in this frame (the key or click that closed the layer) stays
    /// unseen by the game until the frame ends.
    /// </summary>
    public void ReleaseHold(IInputTaker taker)
    {
        if (holder != taker) return;
        holder = null;
        releasedThisFrame = true;
    }

    /// <summary>The interface routes the pointer and focus keys, and the holder takes its input, inside this.</summary>
    internal void BeginRouting() => routing = true;

    internal void EndRouting() => routing = false;

    /// <summary>Whether the key is held, whatever layer holds the input (for hosts that feed it).</summary>
    public bool IsDownUnfiltered(Key key) => down.Contains(key);

    /// <summary>Clears the per-frame edges; held state carries over.</summary>
    public void BeginFrame()
    {
        releasedThisFrame = false;
        pressed.Clear();
        released.Clear();
        padPressed.Clear();
        Array.Clear(pointerPressed);
        Array.Clear(pointerReleased);
        Wheel = 0;
        PointerMoved = false;
    }

    public void KeyDown(Key key)
    {
        if (down.Add(key)) pressed.Add(key);
    }

    public void KeyUp(Key key)
    {
        if (down.Remove(key)) released.Add(key);
    }

    /// <summary>A key that went down and up within this frame.</summary>
    public void KeyTap(Key key)
    {
        pressed.Add(key);
        released.Add(key);
        down.Remove(key);
    }

    public void ReleaseAll()
    {
        foreach (var k in down) released.Add(k);
        down.Clear();
        padDown.Clear();
        padAxes.Clear();
    }

    public bool IsDown(Key key) => !Blind && down.Contains(key);
    public bool WasPressed(Key key) => !Blind && pressed.Contains(key);
    public bool WasReleased(Key key) => !Blind && released.Contains(key);
    public bool AnyPressed => !Blind && (pressed.Count > 0 || padPressed.Count > 0);

    public void PadDown(PadButton b)
    {
        if (padDown.Add(b)) padPressed.Add(b);
    }

    public void PadUp(PadButton b) => padDown.Remove(b);
    public bool IsPadDown(PadButton b) => !Blind && padDown.Contains(b);
    public bool WasPadPressed(PadButton b) => !Blind && padPressed.Contains(b);

    public void SetPadAxis(string axis, float value) => padAxes[axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>The back key: Escape, or the gamepad's back or B button, on the frame it went down.</summary>
    public bool BackPressed => WasPressed(Key.Escape) || WasPadPressed(PadButton.Back) || WasPadPressed(PadButton.East);

    /// <summary>Confirm: Enter or the gamepad's A button.</summary>
    public bool ConfirmPressed => WasPressed(Key.Enter) || WasPadPressed(PadButton.South);

    public void MovePointer(Vector2 position)
    {
        if (position != PointerPosition) PointerMoved = true;
        PointerPosition = position;
    }

    public void PointerButtonDown(PointerButton b)
    {
        if (!pointerDown[(int)b]) pointerPressed[(int)b] = true;
        pointerDown[(int)b] = true;
    }

    public void PointerButtonUp(PointerButton b)
    {
        if (pointerDown[(int)b]) pointerReleased[(int)b] = true;
        pointerDown[(int)b] = false;
    }

    public void Scroll(float amount) => wheel += amount;

    public bool IsPointerDown(PointerButton b = PointerButton.Left) => !Blind && pointerDown[(int)b];
    public bool WasPointerPressed(PointerButton b = PointerButton.Left) => !Blind && pointerPressed[(int)b];
    public bool WasPointerReleased(PointerButton b = PointerButton.Left) => !Blind && pointerReleased[(int)b];

    /// <summary>Holds a named axis at a value until cleared (tests and on-screen controls).</summary>
    public void SetAxisOverride(string axis, float value) => overrides[axis] = Math.Clamp(value, -1f, 1f);

    public void ClearAxisOverride(string axis) => overrides.Remove(axis);

    public void ClearAxisOverrides() => overrides.Clear();

    /// <summary>A named axis in -1..1 (0..1 for throttle and brake): overrides first, then keyboard, then gamepad.</summary>
    public float GetAxis(string axis)
    {
        if (Blind) return 0f;
        if (overrides.TryGetValue(axis, out var v)) return v;
        float keys = axis switch
        {
            Axes.Steer or Axes.WalkX => Dir(Key.D, Key.Right) - Dir(Key.A, Key.Left),
            Axes.Throttle => Dir(Key.W, Key.Up),
            Axes.Brake => Dir(Key.S, Key.Down),
            Axes.WalkY => Dir(Key.W, Key.Up) - Dir(Key.S, Key.Down),
            _ => 0f,
        };
        if (keys != 0f) return keys;
        return padAxes.TryGetValue(axis, out var p) ? p : 0f;
    }

    private float Dir(Key a, Key b) => IsDown(a) || IsDown(b) ? 1f : 0f;

    public void Reset()
    {
        holder = null;
        releasedThisFrame = false;
        down.Clear(); pressed.Clear(); released.Clear();
        padDown.Clear(); padPressed.Clear(); padAxes.Clear(); overrides.Clear();
        Array.Clear(pointerDown); Array.Clear(pointerPressed); Array.Clear(pointerReleased);
        Wheel = 0;
        PointerPosition = new(-1, -1);
    }
}
