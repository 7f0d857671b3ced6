using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Ui;
using Furrow.Game.Platform;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Autoplay;

/// <summary>
/// What the autoplay plays with: the named axes (as a test would hold them), or only the keyboard, only a gamepad, or
/// only the mouse on the on-screen controls.
/// </summary>
public enum Hands { Axes, Keyboard, Gamepad, Mouse }

/// <summary>
/// The autoplay's hands and eyes: key taps and holds for the next frame, the named axes a stick or the arrow keys
/// would move, and what is shown (a dialog, a button a click would reach). Nothing else of the game is written.
/// With <see cref="Hands.Keyboard"/> or <see cref="Hands.Gamepad"/> the axes it wants are played on that device
/// alone, through the player's bindings: keys are pressed in pulses whose share of the frames is the wanted value
/// (the wheels and the engine smooth them), a gamepad's stick and triggers are set to it; every action is a key or
/// a gamepad button. With <see cref="Hands.Mouse"/> there is one pointer: each frame it holds one of the on-screen
/// controls (an arrow, a pedal, the farmer's stick, the handbrake), the arrows and pedals taking turns in the same
/// pulses, and every action is a click on its button.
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
        else if (uses == Hands.Mouse && key == Key.Enter) clicks.Enqueue(LevelUiNames.Ok);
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
        else if (uses == Hands.Mouse) clicks.Enqueue(ButtonFor(action));
        else Tap(KeyFor(action));
    }

    /// <summary>The on-screen button a mouse presses for an action (the gear lever's ends for the gears).</summary>
    private static string ButtonFor(string action) => action switch
    {
        GameActions.Enter => LevelUiNames.Enter,
        GameActions.Implement => GameActions.Implement,
        GameActions.GearReverse => GearReverseEnd,
        GameActions.GearForward => GearForwardEnd,
        GameActions.Pause => LevelUiNames.Pause,
        GameActions.Reset => LevelUiNames.Reset,
        _ => throw new InvalidOperationException($"the mouse has no button for \"{action}\""),
    };

    private const string GearReverseEnd = "GearLever:R", GearForwardEnd = "GearLever:D";

    public void HoldAction(string action)
    {
        heldActions.Add(action);
        if (uses == Hands.Mouse) return;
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
        if (uses == Hands.Mouse) return;
        if (uses == Hands.Gamepad)
        {
            var pad = PadFor(action);
            frames.OnNextFrame(i => i.PadUp(pad));
        }
        else Release(KeyFor(action));
    }

    public bool IsActionHeld(string action) => uses == Hands.Mouse ? heldActions.Contains(action) : Engine.Input.IsActionDown(action);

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
        if (uses == Hands.Mouse)
        {
            FeedMouse();
            return;
        }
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

    // ---- the mouse: one pointer on the on-screen controls ----

    private readonly Queue<string> clicks = new();
    private string? holding;
    private float throttleCredit, brakeCredit, leftCredit, rightCredit;

    private void FeedMouse()
    {
        if (clicks.Count > 0)
        {
            var name = clicks.Dequeue();
            if (PointOf(name) is { } at)
            {
                bool wasHolding = holding is not null;
                holding = null;
                frames.OnNextFrame(i =>
                {
                    if (wasHolding) i.PointerButtonUp(PointerButton.Left);
                    i.MovePointer(at);
                    i.PointerTap(PointerButton.Left);
                });
                return;
            }
        }
        string? target;
        System.Numerics.Vector2 offset = default;
        if (heldActions.Contains(GameActions.Handbrake)) target = LevelUiNames.Handbrake;
        else if (!driving)
        {
            var stick = new System.Numerics.Vector2(walkX, -walkY);
            target = stick.LengthSquared() > 0.0004f ? "WalkStick" : null;
            offset = stick * StickReach();
        }
        else target = DrivingControl();
        Hold(target, offset);
    }

    /// <summary>
    /// The pedal or arrow to hold this frame: each builds up credit by how much of it is wanted, and the one with the
    /// most credit (at least a whole frame's) is held, so over the frames each is held for its share.
    /// </summary>
    private string? DrivingControl()
    {
        var vehicle = Vehicle();
        // the on-screen pedals keep their roles in either gear: the throttle drives the way the lever shows
        float go = Math.Clamp(throttle, 0f, 1f), stop = Math.Clamp(brake, 0f, 1f), s = Math.Clamp(steer, -1f, 1f);
        throttleCredit += go;
        brakeCredit += stop;
        leftCredit += MathF.Max(-s, 0f);
        rightCredit += MathF.Max(s, 0f);
        if (go <= 0f) throttleCredit = 0f;
        if (stop <= 0f) brakeCredit = 0f;
        if (s >= 0f) leftCredit = 0f;
        if (s <= 0f) rightCredit = 0f;
        float best = MathF.Max(MathF.Max(throttleCredit, brakeCredit), MathF.Max(leftCredit, rightCredit));
        if (best < 1f) return null;
        if (best == brakeCredit) { brakeCredit -= 1f; return "Brake"; }
        if (best == leftCredit) { leftCredit -= 1f; return "SteerLeft"; }
        if (best == rightCredit) { rightCredit -= 1f; return "SteerRight"; }
        throttleCredit -= 1f;
        _ = vehicle;
        return "Throttle";
    }

    private void Hold(string? target, System.Numerics.Vector2 offset)
    {
        var at = target is null ? null : PointOf(target) + offset;
        bool change = target != holding;
        holding = at is null ? null : target;
        frames.OnNextFrame(i =>
        {
            if (at is { } p)
            {
                // moving to another control is letting go and pressing again
                if (change) i.PointerButtonUp(PointerButton.Left);
                i.MovePointer(p);
                i.PointerButtonDown(PointerButton.Left);
            }
            else i.PointerButtonUp(PointerButton.Left);
        });
    }

    /// <summary>The farmer's stick's reach, in pixels.</summary>
    private float StickReach()
    {
        var stick = Engine.Find("WalkStick");
        return stick?.GetComponent<Furrow.Engine.Packages.OnFoot.TouchStick>() is { } t && stick.GetComponent<UiRect>() is { } r
            ? t.Reach * (r.ScreenRect().W / MathF.Max(r.CanvasRect().W, 1f)) * 0.95f
            : 60f;
    }

    /// <summary>Where to press for a control, a button or a gear lever's end; null when it is not there to press.</summary>
    private System.Numerics.Vector2? PointOf(string name)
    {
        if (name is GearReverseEnd or GearForwardEnd)
        {
            var lever = Engine.Find("GearLever")?.GetComponent<UiRect>()?.ScreenRect();
            if (lever is not { } r) return null;
            return new System.Numerics.Vector2(r.Center.X, name == GearReverseEnd ? r.Bottom - 4 : r.Y + 4);
        }
        if (name == GameActions.Implement)
            name = IsShown(LevelUiNames.ImplementDown) ? LevelUiNames.ImplementDown : LevelUiNames.ImplementUp;
        var obj = Engine.Find(name);
        if (obj?.GetComponent<UiRect>() is not { } rect) return null;
        var screen = rect.ScreenRect();
        return screen.W <= 0 ? null : screen.Center;
    }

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
