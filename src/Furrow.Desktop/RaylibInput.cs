/*
 * Carries raylib's polled input into the engine's InputState once per frame. Poll drains the key
 * queue, walks the key map, then hands over to the mouse and gamepad steps. Keys and mouse buttons
 * combine what is held now with what was pressed since the last frame, and end in a down, tap or
 * up call. The instance remembers between frames whether a pad was connected and which triggers
 * have been seen at rest, so the same object should be polled throughout.
 */
using System.Numerics;
using Furrow.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop;

/// <summary>
/// Copies raylib's input state into the engine's at the start of a frame: keys (with the queue of keys pressed
/// since the last frame, so a quick tap is not missed), the mouse (with the presses counted by
/// <see cref="MouseTapLatch"/>, so a quick click is not missed either) and gamepad 0.
/// </summary>
public sealed class RaylibInput
{
    private const float StickDeadZone = 0.15f;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// ReleasePad walks this table too, so a button added here is also let go when the pad
    /// disconnects.
    /// </summary>
    private static readonly (PadButton Pad, GamepadButton Raylib)[] PadMap =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStickPress, GamepadButton.LeftThumb), (PadButton.RightStickPress, GamepadButton.RightThumb),
    ];

    private readonly HashSet<KeyboardKey> queued = [];
    /// <summary>
    /// Lets the release run once, on the first frame without the pad, instead of on each frame
    /// without one.
    /// </summary>
    private bool padWasConnected;
    private bool leftTriggerSeen, rightTriggerSeen;

    /// <summary>Feeds this frame's input; the engine's per-frame edges must have been cleared first.</summary>
    public void Poll(InputState input, Vector2 screenSize)
    {
        queued.Clear();
        // GetKeyPressed removes one key per call and returns 0 when the queue is empty.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed()) queued.Add((KeyboardKey)k);
        foreach (var (key, rl) in KeyMap)
        {
            // Both Enter keys feed Key.Enter, which stays down until neither is held.
            bool down = IsKeyDown(rl) || (key == Key.Enter && IsKeyDown(KeyboardKey.KpEnter));
            bool tapped = queued.Contains(rl) || (key == Key.Enter && queued.Contains(KeyboardKey.KpEnter));
            // Held now wins. A key pressed and released between frames becomes a tap, but only if
            // the engine did not already have it down; otherwise it goes up, which ends the
            // earlier hold.
            if (down) input.KeyDown(key);
            else if (tapped && !input.IsDownUnfiltered(key)) input.KeyTap(key);
            else input.KeyUp(key);
        }
        PollMouse(input, screenSize);
        PollGamepad(input);
    }

    private static void PollMouse(InputState input, Vector2 screenSize)
    {
        var window = new Vector2(GetScreenWidth(), GetScreenHeight());
        // Converts window pixels to the engine's screen: with a 1920x1080 window and a 1280x720
        // screen, (960, 540) becomes (640, 360). A window of zero size would divide by zero, so
        // the scale is then one.
        var scale = window.X > 0 && window.Y > 0 ? screenSize / window : Vector2.One;
        input.MovePointer(GetMousePosition() * scale);
        Button(input, PointerButton.Left, MouseButton.Left);
        Button(input, PointerButton.Right, MouseButton.Right);
        Button(input, PointerButton.Middle, MouseButton.Middle);
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);
    }

    private static void Button(InputState input, PointerButton button, MouseButton rl)
    {
        bool down = IsMouseButtonDown(rl);
        int presses = MouseTapLatch.TakePresses((int)rl);
        // A button held at the last frame and pressed again since was let go in between: that release counts.
        if (presses > 0 && input.IsPointerDownUnfiltered(button)) input.PointerButtonUp(button);
        // With the release above, a button held last frame, let go and pressed again gets up then
        // down if still held, or up then a tap if not.
        if (down) input.PointerButtonDown(button);
        else if (presses > 0) input.PointerTap(button);
        else input.PointerButtonUp(button);
    }

    private void PollGamepad(InputState input)
    {
        bool connected = IsGamepadAvailable(0);
        if (!connected)
        {
            // The early return skips the button loop, so without this a button held at
            // disconnection would stay down.
            if (padWasConnected) ReleasePad(input);
            padWasConnected = false;
            return;
        }
        padWasConnected = true;
        input.SetPadAxis(PadAxis.LeftX, DeadZone(GetGamepadAxisMovement(0, GamepadAxis.LeftX)));
        // raylib reads a stick pushed up as negative; the sign is flipped so that up is positive.
        input.SetPadAxis(PadAxis.LeftY, -DeadZone(GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        input.SetPadAxis(PadAxis.RightX, DeadZone(GetGamepadAxisMovement(0, GamepadAxis.RightX)));
        input.SetPadAxis(PadAxis.RightY, -DeadZone(GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        input.SetPadAxis(PadAxis.RightTrigger, Trigger(GamepadAxis.RightTrigger, ref rightTriggerSeen));
        input.SetPadAxis(PadAxis.LeftTrigger, Trigger(GamepadAxis.LeftTrigger, ref leftTriggerSeen));
        foreach (var (pad, rl) in PadMap)
        {
            if (IsGamepadButtonDown(0, rl)) input.PadDown(pad);
            else input.PadUp(pad);
        }
    }

    private static void ReleasePad(InputState input)
    {
        foreach (var (pad, _) in PadMap) input.PadUp(pad);
        // Goes through the enum itself, so a new axis is zeroed without a change here.
        foreach (var axis in Enum.GetValues<PadAxis>()) input.SetPadAxis(axis, 0f);
    }

    /// <summary>
    /// A trigger rests at -1 and reads 1 pulled fully; some pads report 0 until the trigger is first touched,
    /// so it counts only once it has been seen at rest.
    /// </summary>
    private static float Trigger(GamepadAxis axis, ref bool seenAtRest)
    {
        float v = GetGamepadAxisMovement(0, axis);
        if (v < -0.9f) seenAtRest = true;
        // Maps -1..1 to 0..1. An untouched trigger reporting 0 would otherwise count as half
        // pulled.
        return seenAtRest ? (v + 1f) / 2f : 0f;
    }

    /// <summary>
    /// Tests one axis at a time and does not rescale: 0.14 gives 0, while 0.15 passes unchanged.
    /// </summary>
    private static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // The offset loops need both enums to run consecutively in the same order: Key.C is two
        // past Key.A, so it maps to KeyboardKey.A + 2. A gap in either would shift the keys after
        // it.
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.D0; k <= Key.D9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.D0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        // KpEnter has no entry because Poll folds it into Key.Enter; a second pair for the same
        // Key would overwrite the first one's state each frame.
        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.KeypadAdd, KeyboardKey.KpAdd), (Key.KeypadSubtract, KeyboardKey.KpSubtract),
        ]);
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) map.Add((k, KeyboardKey.Kp0 + (k - Key.Keypad0)));
        return [.. map];
    }
}
