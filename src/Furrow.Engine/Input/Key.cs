namespace Furrow.Engine.Input;

/// <summary>Keyboard keys the game knows.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftAlt, RightAlt,
    Minus, Equal, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    Insert, Delete, Home, End, PageUp, PageDown,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadAdd, KeypadSubtract,
}

public enum PointerButton { Left, Right, Middle }

/// <summary>
/// Gamepad buttons by position (South is A/Cross, East is B/Circle). The triggers and the left stick's four
/// directions count as buttons too (held when pushed more than half way), so they can be bound like any button;
/// their analog value is <see cref="InputState.PadValue"/>.
/// </summary>
public enum PadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Back, Start, DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftTrigger, RightTrigger, LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown, LeftStickPress, RightStickPress,
}

/// <summary>A gamepad's analog axes: sticks -1..1 (y up is positive), triggers 0..1.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>The kind of device the player used last (the key hints follow it).</summary>
public enum InputDevice { Keyboard, Mouse, Gamepad }

/// <summary>Named driving and walking axes.</summary>
public static class Axes
{
    public const string Steer = "steer";
    public const string Throttle = "throttle";
    public const string Brake = "brake";
    public const string WalkX = "walk_x";
    public const string WalkY = "walk_y";
    /// <summary>The camera's orbit: the gamepad's right stick (right and up positive).</summary>
    public const string LookX = "look_x";
    public const string LookY = "look_y";
}
