using System.Numerics;

namespace Furrow.Engine.Input;

/// <summary>
/// This frame's input: keys, the pointer, a gamepad and named axes. The backend (or the test kit) feeds it
/// at the start of each frame; a key that goes down and up within one frame still counts as pressed.
/// </summary>
public sealed class InputState
{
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
    public float Wheel { get; private set; }
    /// <summary>Whether the pointer moved this frame (mouse users get hover looks; keyboard users focus rings).</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>Clears the per-frame edges; held state carries over.</summary>
    public void BeginFrame()
    {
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

    public bool IsDown(Key key) => down.Contains(key);
    public bool WasPressed(Key key) => pressed.Contains(key);
    public bool WasReleased(Key key) => released.Contains(key);
    public bool AnyPressed => pressed.Count > 0 || padPressed.Count > 0;

    public void PadDown(PadButton b)
    {
        if (padDown.Add(b)) padPressed.Add(b);
    }

    public void PadUp(PadButton b) => padDown.Remove(b);
    public bool IsPadDown(PadButton b) => padDown.Contains(b);
    public bool WasPadPressed(PadButton b) => padPressed.Contains(b);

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

    public void Scroll(float amount) => Wheel += amount;

    public bool IsPointerDown(PointerButton b = PointerButton.Left) => pointerDown[(int)b];
    public bool WasPointerPressed(PointerButton b = PointerButton.Left) => pointerPressed[(int)b];
    public bool WasPointerReleased(PointerButton b = PointerButton.Left) => pointerReleased[(int)b];

    /// <summary>Holds a named axis at a value until cleared (tests and on-screen controls).</summary>
    public void SetAxisOverride(string axis, float value) => overrides[axis] = Math.Clamp(value, -1f, 1f);

    public void ClearAxisOverride(string axis) => overrides.Remove(axis);

    public void ClearAxisOverrides() => overrides.Clear();

    /// <summary>A named axis in -1..1 (0..1 for throttle and brake): overrides first, then keyboard, then gamepad.</summary>
    public float GetAxis(string axis)
    {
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
        down.Clear(); pressed.Clear(); released.Clear();
        padDown.Clear(); padPressed.Clear(); padAxes.Clear(); overrides.Clear();
        Array.Clear(pointerDown); Array.Clear(pointerPressed); Array.Clear(pointerReleased);
        Wheel = 0;
        PointerPosition = new(-1, -1);
    }
}
