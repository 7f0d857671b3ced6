using System.Numerics;

namespace Furrow.Engine.Input;

/// <summary>A full-screen layer that takes all input while it holds it (an ad on screen).</summary>
public interface IInputTaker
{
    /// <summary>Called once per frame while the hold lasts, after the interface has routed the pointer and focus keys.</summary>
    void TakeInput(InputState input);

    /// <summary>Whether the focus keys (Tab, the arrows, Enter, the d-pad) are the holder's too, so they move no focus meanwhile.</summary>
    bool TakesFocusKeys => false;
}

/// <summary>
/// This frame's input: keys, the pointer, a gamepad and named axes. The backend (or the test kit) feeds it
/// at the start of each frame; a key or a click that goes down and up within one frame still counts as pressed
/// (and released) in that frame. What the keys and buttons do goes through <see cref="Bindings"/>.
/// While a layer holds the input (<see cref="Hold"/>) the game reads nothing: keys up, axes at rest, no pointer
/// presses; only the interface's routing and the holder itself see the real input.
/// </summary>
public sealed class InputState
{
    /// <summary>A trigger or a stick direction counts as held beyond this, and as let go below <see cref="PadReleaseAt"/>.</summary>
    public const float PadPressAt = 0.5f;
    public const float PadReleaseAt = 0.4f;
    public const float MinSensitivity = 0.5f;
    public const float MaxSensitivity = 2f;

    private IInputTaker? holder;
    private bool releasedThisFrame;
    private bool routing;
    private readonly HashSet<Key> down = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly HashSet<PadButton> padDown = [];
    private readonly HashSet<PadButton> padPressed = [];
    private readonly HashSet<Key> consumed = [];
    private readonly HashSet<PadButton> padConsumed = [];
    private readonly bool[] pointerDown = new bool[3];
    private readonly bool[] pointerPressed = new bool[3];
    private readonly bool[] pointerReleased = new bool[3];
    private readonly float[] padAxes = new float[Enum.GetValues<PadAxis>().Length];
    private readonly Dictionary<string, float> overrides = new(StringComparer.Ordinal);
    private float steeringSensitivity = 1f, mouseSensitivity = 1f;

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);
    private float wheel;

    /// <summary>Which key and gamepad button does what.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>How strongly the vehicle answers the steering (0.5..2, 1 as made): the wheels' turning rate and the stick's curve.</summary>
    public float SteeringSensitivity
    {
        get => steeringSensitivity;
        set => steeringSensitivity = float.IsNaN(value) ? 1f : Math.Clamp(value, MinSensitivity, MaxSensitivity);
    }

    /// <summary>How far a drag of the pointer turns things (the on-screen wheel, the camera), 0.5..2.</summary>
    public float MouseSensitivity
    {
        get => mouseSensitivity;
        set => mouseSensitivity = float.IsNaN(value) ? 1f : Math.Clamp(value, MinSensitivity, MaxSensitivity);
    }

    /// <summary>The kind of device used last: a key pressed, the mouse moved or clicked, a gamepad button or stick.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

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

    /// <summary>Whether the pointer's button is held, whatever layer holds the input (for hosts that feed it).</summary>
    public bool IsPointerDownUnfiltered(PointerButton b) => pointerDown[(int)b];

    /// <summary>Clears the per-frame edges; held state carries over.</summary>
    public void BeginFrame()
    {
        releasedThisFrame = false;
        pressed.Clear();
        released.Clear();
        padPressed.Clear();
        consumed.Clear();
        padConsumed.Clear();
        Array.Clear(pointerPressed);
        Array.Clear(pointerReleased);
        Wheel = 0;
        PointerMoved = false;
    }

    public void KeyDown(Key key)
    {
        if (down.Add(key))
        {
            pressed.Add(key);
            LastDevice = InputDevice.Keyboard;
        }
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
        LastDevice = InputDevice.Keyboard;
    }

    /// <summary>Lets go of every key, gamepad button and stick, and the pointer's buttons (the window lost the focus).</summary>
    public void ReleaseAll()
    {
        foreach (var k in down) released.Add(k);
        down.Clear();
        padDown.Clear();
        Array.Clear(padAxes);
        for (int i = 0; i < pointerDown.Length; i++)
        {
            if (pointerDown[i]) pointerReleased[i] = true;
            pointerDown[i] = false;
        }
    }

    /// <summary>
    /// Marks this frame's press of the key as used up: from now on in this frame nothing else sees it (the Escape
    /// that closed a dialog does nothing more).
    /// </summary>
    public void Consume(Key key) => consumed.Add(key);

    public void Consume(PadButton button) => padConsumed.Add(button);

    /// <summary>Uses up this frame's back press (Escape, the gamepad's back and B).</summary>
    public void ConsumeBack()
    {
        Consume(Key.Escape);
        Consume(PadButton.Back);
        Consume(PadButton.East);
    }

    public bool IsDown(Key key) => !Blind && down.Contains(key);
    public bool WasPressed(Key key) => !Blind && pressed.Contains(key) && !consumed.Contains(key);
    public bool WasReleased(Key key) => !Blind && released.Contains(key);
    public bool AnyPressed => !Blind && (pressed.Count > 0 || padPressed.Count > 0);

    /// <summary>A key that went down this frame (for binding a key), or <see cref="Key.None"/>.</summary>
    public Key FirstPressedKey()
    {
        if (Blind) return Key.None;
        foreach (var k in pressed)
            if (!consumed.Contains(k)) return k;
        return Key.None;
    }

    /// <summary>A gamepad button (or trigger, or stick direction) that went down this frame, or null.</summary>
    public PadButton? FirstPressedPad()
    {
        if (Blind) return null;
        foreach (var b in padPressed)
            if (!padConsumed.Contains(b)) return b;
        return null;
    }

    public void PadDown(PadButton b)
    {
        if (padDown.Add(b))
        {
            padPressed.Add(b);
            LastDevice = InputDevice.Gamepad;
        }
    }

    public void PadUp(PadButton b) => padDown.Remove(b);
    public bool IsPadDown(PadButton b) => !Blind && padDown.Contains(b);
    public bool WasPadPressed(PadButton b) => !Blind && padPressed.Contains(b) && !padConsumed.Contains(b);

    /// <summary>Sets a gamepad axis (sticks -1..1 with y up positive, triggers 0..1); the triggers and the left stick's directions press and let go their buttons.</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        float min = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f;
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, min, 1f);
        padAxes[(int)axis] = value;
        switch (axis)
        {
            case PadAxis.LeftTrigger: Threshold(PadButton.LeftTrigger, value); break;
            case PadAxis.RightTrigger: Threshold(PadButton.RightTrigger, value); break;
            case PadAxis.LeftX:
                Threshold(PadButton.LeftStickLeft, -value);
                Threshold(PadButton.LeftStickRight, value);
                break;
            case PadAxis.LeftY:
                Threshold(PadButton.LeftStickDown, -value);
                Threshold(PadButton.LeftStickUp, value);
                break;
        }
    }

    private void Threshold(PadButton b, float v)
    {
        if (v >= PadPressAt) PadDown(b);
        else if (v < PadReleaseAt) PadUp(b);
    }

    public float GetPadAxis(PadAxis axis) => Blind ? 0f : padAxes[(int)axis];

    /// <summary>A gamepad button's value 0..1: analog for the triggers and the stick's directions, 0 or 1 for the others.</summary>
    public float PadValue(PadButton b)
    {
        if (Blind) return 0f;
        return b switch
        {
            PadButton.LeftTrigger => padAxes[(int)PadAxis.LeftTrigger],
            PadButton.RightTrigger => padAxes[(int)PadAxis.RightTrigger],
            PadButton.LeftStickLeft => MathF.Max(0f, -padAxes[(int)PadAxis.LeftX]),
            PadButton.LeftStickRight => MathF.Max(0f, padAxes[(int)PadAxis.LeftX]),
            PadButton.LeftStickDown => MathF.Max(0f, -padAxes[(int)PadAxis.LeftY]),
            PadButton.LeftStickUp => MathF.Max(0f, padAxes[(int)PadAxis.LeftY]),
            _ => padDown.Contains(b) ? 1f : 0f,
        };
    }

    // ---- actions, through the bindings ----

    /// <summary>Whether a key or the gamepad button bound to the action is held.</summary>
    public bool IsActionDown(string action)
    {
        if (Blind) return false;
        for (int slot = 0; slot < InputBindings.KeySlots; slot++)
            if (Bindings.KeyOf(action, slot) is var k && k != Key.None && down.Contains(k)) return true;
        return Bindings.PadOf(action) is { } p && padDown.Contains(p);
    }

    /// <summary>Whether a key or the gamepad button bound to the action went down this frame.</summary>
    public bool WasActionPressed(string action)
    {
        for (int slot = 0; slot < InputBindings.KeySlots; slot++)
            if (Bindings.KeyOf(action, slot) is var k && k != Key.None && WasPressed(k)) return true;
        return Bindings.PadOf(action) is { } p && WasPadPressed(p);
    }

    /// <summary>The action's keys (1 when held) and, when they are up, its gamepad button's analog value.</summary>
    public float ActionValue(string action) => MathF.Max(KeysValue(action), PadActionValue(action));

    private float KeysValue(string action)
    {
        if (Blind) return 0f;
        for (int slot = 0; slot < InputBindings.KeySlots; slot++)
            if (Bindings.KeyOf(action, slot) is var k && k != Key.None && down.Contains(k)) return 1f;
        return 0f;
    }

    private float PadActionValue(string action) => Bindings.PadOf(action) is { } p ? PadValue(p) : 0f;

    public bool PadBackPressed => WasPadPressed(PadButton.Back) || WasPadPressed(PadButton.East);

    /// <summary>The back key: Escape, or the gamepad's back or B button, on the frame it went down.</summary>
    public bool BackPressed => WasPressed(Key.Escape) || PadBackPressed;

    /// <summary>Confirm: Enter or the gamepad's A button.</summary>
    public bool ConfirmPressed => WasPressed(Key.Enter) || WasPadPressed(PadButton.South);

    public void MovePointer(Vector2 position)
    {
        if (position != PointerPosition)
        {
            PointerMoved = true;
            // the first position a host reports is where the pointer rests, not a move of the player's
            if (PointerPosition.X >= 0) LastDevice = InputDevice.Mouse;
        }
        PointerPosition = position;
    }

    public void PointerButtonDown(PointerButton b)
    {
        if (!pointerDown[(int)b])
        {
            pointerPressed[(int)b] = true;
            LastDevice = InputDevice.Mouse;
        }
        pointerDown[(int)b] = true;
    }

    public void PointerButtonUp(PointerButton b)
    {
        if (pointerDown[(int)b]) pointerReleased[(int)b] = true;
        pointerDown[(int)b] = false;
    }

    /// <summary>A click that went down and up within this frame (a touchpad's tap): pressed and released both count.</summary>
    public void PointerTap(PointerButton b)
    {
        PointerButtonDown(b);
        PointerButtonUp(b);
    }

    public void Scroll(float amount) => wheel += amount;

    public bool IsPointerDown(PointerButton b = PointerButton.Left) => !Blind && pointerDown[(int)b];
    public bool WasPointerPressed(PointerButton b = PointerButton.Left) => !Blind && pointerPressed[(int)b];
    public bool WasPointerReleased(PointerButton b = PointerButton.Left) => !Blind && pointerReleased[(int)b];

    /// <summary>Holds a named axis at a value until cleared (tests and on-screen controls).</summary>
    public void SetAxisOverride(string axis, float value) => overrides[axis] = Math.Clamp(value, -1f, 1f);

    public void ClearAxisOverride(string axis) => overrides.Remove(axis);

    public void ClearAxisOverrides() => overrides.Clear();

    public bool HasAxisOverride(string axis) => overrides.ContainsKey(axis);

    /// <summary>A named axis in -1..1 (0..1 for throttle and brake): overrides first, then the keys, then the gamepad.</summary>
    public float GetAxis(string axis)
    {
        if (Blind) return 0f;
        if (overrides.TryGetValue(axis, out var v)) return v;
        return GetDeviceAxis(axis);
    }

    /// <summary>A named axis from the keys and the gamepad only (what the player's hands do), without overrides.</summary>
    public float GetDeviceAxis(string axis)
    {
        if (Blind) return 0f;
        float keys = axis switch
        {
            Axes.Steer or Axes.WalkX => KeysValue(Actions.Right) - KeysValue(Actions.Left),
            Axes.Throttle => KeysValue(Actions.Forward),
            Axes.Brake => KeysValue(Actions.Back),
            Axes.WalkY => KeysValue(Actions.Forward) - KeysValue(Actions.Back),
            _ => 0f,
        };
        if (keys != 0f) return keys;
        switch (axis)
        {
            case Axes.Steer:
                return StickCurve(PadActionValue(Actions.Right) - PadActionValue(Actions.Left));
            case Axes.Throttle:
                return PadActionValue(Actions.Forward);
            case Axes.Brake:
                return PadActionValue(Actions.Back);
            case Axes.WalkX:
            {
                float bound = PadActionValue(Actions.Right) - PadActionValue(Actions.Left);
                return bound != 0f ? bound : padAxes[(int)PadAxis.LeftX];
            }
            case Axes.WalkY:
            {
                // walking ahead is the stick pushed up as well as the bound trigger
                float bound = PadActionValue(Actions.Forward) - PadActionValue(Actions.Back);
                return bound != 0f ? bound : padAxes[(int)PadAxis.LeftY];
            }
            case Axes.LookX:
                return padAxes[(int)PadAxis.RightX];
            case Axes.LookY:
                return padAxes[(int)PadAxis.RightY];
            default:
                return 0f;
        }
    }

    /// <summary>More sensitive steering answers a small push of the stick more strongly (and the other way round).</summary>
    private float StickCurve(float v)
    {
        if (v == 0f || steeringSensitivity == 1f) return v;
        return MathF.Sign(v) * MathF.Pow(MathF.Abs(v), 1f / steeringSensitivity);
    }

    public void Reset()
    {
        holder = null;
        releasedThisFrame = false;
        down.Clear(); pressed.Clear(); released.Clear(); consumed.Clear();
        padDown.Clear(); padPressed.Clear(); padConsumed.Clear(); Array.Clear(padAxes); overrides.Clear();
        Array.Clear(pointerDown); Array.Clear(pointerPressed); Array.Clear(pointerReleased);
        Wheel = 0;
        PointerPosition = new(-1, -1);
        LastDevice = InputDevice.Keyboard;
        steeringSensitivity = mouseSensitivity = 1f;
        Bindings.ResetToDefaults();
    }
}
