using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Ui;
using Furrow.Game.Platform;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Autoplay;

/// <summary>What the autoplay plays with: the named axes (as a test would hold them), or only the keyboard, or only a gamepad.</summary>
public enum Hands { Axes, Keyboard, Gamepad }

/// <summary>
/// The autoplay's hands and eyes: key taps and holds for the next frame, the named axes a stick or the arrow keys
/// would move, and what is shown (a dialog, a button a click would reach). Nothing else of the game is written.
/// With <see cref="Hands.Keyboard"/> or <see cref="Hands.Gamepad"/> the axes it wants are played on that device
/// alone, through the player's bindings: keys are pressed in pulses whose share of the frames is the wanted value
/// (the wheels and the engine smooth them), a gamepad's stick and triggers are set to it; every action is a key or
/// a gamepad button.
/// </summary>
public sealed class PlayerInput(IFrameRunner frames, Hands uses = Hands.Axes)
{
    private float steer, throttle, brake, walkX, walkY;
    private bool driving;
    private float aheadPulse, backPulse, leftPulse, rightPulse;
    private readonly HashSet<string> heldActions = new(StringComparer.Ordinal);

    public GameEngine Engine => frames.Engine;
    public Hands Uses => uses;

    /// <summary>A key that goes down and up within the next frame (on a gamepad: its confirm button for Enter).</summary>
    public void Tap(Key key)
    {
        if (uses == Hands.Gamepad && key == Key.Enter) TapPad(PadButton.South);
        else frames.OnNextFrame(i => i.KeyTap(key));
    }

    public void Hold(Key key) => frames.OnNextFrame(i => i.KeyDown(key));

    public void Release(Key key) => frames.OnNextFrame(i => i.KeyUp(key));

    public bool IsHeld(Key key) => Engine.Input.IsDown(key);

    /// <summary>The key the player's bindings give the action (its first one).</summary>
    public Key KeyFor(string action)
    {
        var bindings = Engine.Input.Bindings;
        var first = bindings.KeyOf(action, 0);
        return first != Key.None ? first : bindings.KeyOf(action, 1);
    }

    private PadButton PadFor(string action) =>
        Engine.Input.Bindings.PadOf(action) ?? throw new InvalidOperationException($"no gamepad button is bound to \"{action}\"");

    public void TapAction(string action)
    {
        if (uses == Hands.Gamepad) TapPad(PadFor(action));
        else Tap(KeyFor(action));
    }

    public void HoldAction(string action)
    {
        heldActions.Add(action);
        if (uses == Hands.Gamepad)
        {
            var pad = PadFor(action);
            frames.OnNextFrame(i => i.PadDown(pad));
        }
        else Hold(KeyFor(action));
    }

    public void ReleaseAction(string action)
    {
        heldActions.Remove(action);
        if (uses == Hands.Gamepad)
        {
            var pad = PadFor(action);
            frames.OnNextFrame(i => i.PadUp(pad));
        }
        else Release(KeyFor(action));
    }

    public bool IsActionHeld(string action) => Engine.Input.IsActionDown(action);

    private void TapPad(PadButton pad)
    {
        frames.OnNextFrame(i => i.PadDown(pad));
        // let go in the frame after, as a thumb would
        pendingRelease.Add(pad);
    }

    private readonly List<PadButton> pendingRelease = [];

    public void Axis(string axis, float value)
    {
        switch (axis)
        {
            case Axes.Steer: steer = value; driving = true; break;
            case Axes.Throttle: throttle = value; driving = true; break;
            case Axes.Brake: brake = value; driving = true; break;
            case Axes.WalkX: walkX = value; driving = false; break;
            case Axes.WalkY: walkY = value; driving = false; break;
        }
        if (uses == Hands.Axes) Engine.Input.SetAxisOverride(axis, value);
    }

    public void Walk(float turn, float ahead)
    {
        Axis(Axes.WalkX, turn);
        Axis(Axes.WalkY, ahead);
    }

    public void Drive(float steer, float throttle, float brake)
    {
        Axis(Axes.Steer, steer);
        Axis(Axes.Throttle, throttle);
        Axis(Axes.Brake, brake);
    }

    /// <summary>Lets go of every stick, pedal and key.</summary>
    public void LetGo()
    {
        steer = throttle = brake = walkX = walkY = 0f;
        heldActions.Clear();
        Engine.Input.ClearAxisOverrides();
        frames.OnNextFrame(i => i.ReleaseAll());
    }

    /// <summary>Once a frame, after the decisions: plays the wanted axes on the device for the next frame.</summary>
    public void Feed()
    {
        if (pendingRelease.Count > 0)
        {
            var released = pendingRelease.ToArray();
            pendingRelease.Clear();
            frames.OnNextFrame(i => { foreach (var p in released) i.PadUp(p); });
        }
        if (uses == Hands.Axes) return;
        var (ahead, back, left, right) = Wanted();
        if (uses == Hands.Keyboard)
        {
            Keys(Actions.Forward, Pulse(ref aheadPulse, ahead));
            Keys(Actions.Back, Pulse(ref backPulse, back));
            Keys(Actions.Left, Pulse(ref leftPulse, left));
            Keys(Actions.Right, Pulse(ref rightPulse, right));
        }
        else
        {
            float x = right - left;
            frames.OnNextFrame(i =>
            {
                i.SetPadAxis(PadAxis.LeftX, x);
                i.SetPadAxis(PadAxis.LeftY, driving ? 0f : ahead - back);
                i.SetPadAxis(PadAxis.RightTrigger, driving ? ahead : 0f);
                i.SetPadAxis(PadAxis.LeftTrigger, driving ? back : 0f);
            });
        }
    }

    /// <summary>
    /// How far to push each way (ahead, back, left, right), 0..1. Driving, the pedal towards the way of travel drives:
    /// in reverse the back control drives and the ahead control brakes. Nearly stopped, the control that would
    /// put the lever in the other gear is not touched (the vehicle rolls to a stop by itself).
    /// </summary>
    private (float Ahead, float Back, float Left, float Right) Wanted()
    {
        if (!driving) return (MathF.Max(walkY, 0f), MathF.Max(-walkY, 0f), MathF.Max(-walkX, 0f), MathF.Max(walkX, 0f));
        var vehicle = Vehicle();
        bool reverse = vehicle?.InReverseGear ?? false;
        float go = Math.Clamp(throttle, 0f, 1f), stop = Math.Clamp(brake, 0f, 1f);
        bool slow = vehicle is null || MathF.Abs(vehicle.ForwardSpeed) < DrivingKeys.StandstillSpeed * 2f;
        if (slow) stop = uses == Hands.Gamepad ? MathF.Min(stop, InputState.PadReleaseAt - 0.05f) : 0f;
        float s = Math.Clamp(steer, -1f, 1f);
        return reverse ? (stop, go, MathF.Max(-s, 0f), MathF.Max(s, 0f)) : (go, stop, MathF.Max(-s, 0f), MathF.Max(s, 0f));
    }

    private Vehicle? Vehicle() => Level.UIScript.instance?.PlayerVehicle.GetComponent<Vehicle>();

    /// <summary>Presses in this frame when the pulse's running share comes up: over the frames, the share of presses is the value.</summary>
    private static bool Pulse(ref float acc, float value)
    {
        if (value <= 0f)
        {
            acc = 0f;
            return false;
        }
        acc += MathF.Min(value, 1f);
        if (acc < 1f) return false;
        acc -= 1f;
        return true;
    }

    private void Keys(string action, bool down)
    {
        var key = KeyFor(action);
        if (down) frames.OnNextFrame(i => i.KeyDown(key));
        else frames.OnNextFrame(i => i.KeyUp(key));
    }

    /// <summary>A shown button that a click would reach, found by name.</summary>
    private Button? Clickable(string name)
    {
        var obj = Engine.Find(name);
        var button = obj?.GetComponent<Button>();
        return button is not null && Engine.Ui.WhyRefused(button) is null ? button : null;
    }

    public bool CanClick(string name) => Clickable(name) is not null;

    /// <summary>Whether an object of that name is shown now (a dialog, a button).</summary>
    public bool IsShown(string name) => Engine.Find(name) is not null;

    public SceneObject? Find(string name) => Engine.Find(name);
}
