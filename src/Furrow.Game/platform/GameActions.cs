using Furrow.Engine.Input;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Platform;

/// <summary>The game's own actions beside the movement ones, each with its keys and gamepad button to start with.</summary>
public static class GameActions
{
    public const string Enter = "enter";
    public const string Implement = "implement";
    public const string Handbrake = "handbrake";
    public const string Horn = "horn";
    public const string GearReverse = "gear_reverse";
    public const string GearForward = "gear_forward";
    public const string Reset = "reset";
    public const string Pause = "pause";
    public const string MapZoomIn = "map_zoom_in";
    public const string MapZoomOut = "map_zoom_out";
    public const string MapTurn = "map_turn";

    public static readonly InputAction[] All =
    [
        new(Enter, "Climb in", ActionContext.OnFoot, Key.E, Key.None, PadButton.South),
        new(Implement, "Lower / raise the implement", ActionContext.Driving, Key.Q, Key.None, PadButton.West),
        new(Handbrake, "Handbrake", ActionContext.Driving, Key.Space, Key.None, PadButton.RightShoulder),
        new(Horn, "Horn", ActionContext.Driving, Key.H, Key.None, PadButton.North),
        new(GearReverse, "Reverse gear", ActionContext.Driving, Key.R, Key.None, PadButton.DpadDown),
        new(GearForward, "Forward gear", ActionContext.Driving, Key.F, Key.None, PadButton.DpadUp),
        new(Reset, "Back to the last checkpoint", ActionContext.Driving, Key.T, Key.None, PadButton.LeftShoulder),
        new(Pause, "Pause", ActionContext.Always, Key.P, Key.None, PadButton.Start),
        new(MapZoomIn, "Map: zoom in", ActionContext.Driving, Key.Equal, Key.KeypadAdd, PadButton.DpadRight),
        new(MapZoomOut, "Map: zoom out", ActionContext.Driving, Key.Minus, Key.KeypadSubtract, PadButton.DpadLeft),
        new(MapTurn, "Map: north up / heading up", ActionContext.Driving, Key.M, Key.None, PadButton.RightStickPress),
        // the cameras' own: look back (B), and the chase, near and top views (V)
        .. ChaseCamera.CameraActions,
    ];

    /// <summary>Adds the game's actions to the bindings (after the movement ones).</summary>
    public static void Register(InputBindings bindings)
    {
        foreach (var a in All) bindings.Register(a);
    }
}
