namespace Furrow.Engine.Input;

/// <summary>What keys and gamepad buttons are called on screen: on the key hints and the controls page.</summary>
public static class InputNames
{
    /// <summary>A key's name as printed on it: "W", "Space", "Up", "Left Shift", "Num 8".</summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (key - Key.Keypad0)),
        Key.KeypadAdd => "Num +",
        Key.KeypadSubtract => "Num -",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Backspace => "Backspace",
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>A gamepad button's short name as printed on common pads: "A", "B", "LB", "RT", "Start", "L-stick left".</summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Back => "Back",
        PadButton.Start => "Start",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        PadButton.LeftStickLeft => "L-stick left",
        PadButton.LeftStickRight => "L-stick right",
        PadButton.LeftStickUp => "L-stick up",
        PadButton.LeftStickDown => "L-stick down",
        PadButton.LeftStickPress => "L-stick press",
        PadButton.RightStickPress => "R-stick press",
        _ => button.ToString(),
    };

    /// <summary>An action's keys as a hint shows them: "W / Up", or the one key, or "" when none is bound.</summary>
    public static string KeysOf(InputBindings bindings, string action)
    {
        var a = bindings.KeyOf(action, 0);
        var b = bindings.KeyOf(action, 1);
        if (a == Key.None) return Of(b);
        return b == Key.None ? Of(a) : Of(a) + " / " + Of(b);
    }

    /// <summary>An action's gamepad button as a hint shows it, or "".</summary>
    public static string PadOf(InputBindings bindings, string action) => bindings.PadOf(action) is { } p ? Of(p) : "";
}
