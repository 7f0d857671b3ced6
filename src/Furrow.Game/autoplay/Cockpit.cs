using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Game.Platform;

namespace Furrow.Game.Autoplay;

/// <summary>
/// The driver's seat: what the player reads off the vehicle and the driving screen (where it is, its speed, the
/// gear the lever shows, whether the implement is down) and the controls the autoplay works (pedals, steering,
/// the gear keys R and F, Q for the implement, Space for the handbrake).
/// </summary>
public sealed class Cockpit(GameEngine engine, PlayerInput hands, SceneObject vehicle)
{
    private int gearWait;

    public GameEngine Engine { get; } = engine;
    public PlayerInput Hands { get; } = hands;
    public SceneObject Vehicle { get; } = vehicle;
    public Vehicle Drive { get; } = vehicle.GetComponent<Vehicle>()!;
    public VehicleShape Shape { get; } = VehicleShape.Of(vehicle);

    public FlatPose Axle => Shape.AxlePose(Vehicle);
    /// <summary>Speed along the vehicle's heading, m/s (negative backwards).</summary>
    public float Speed => Drive.ForwardSpeed;

    /// <summary>The gear lever shows R.</summary>
    public bool InReverse => Drive.InReverseGear;

    /// <summary>The implement is down: the touch controls' raise button shows, or the dash's lowered mark.</summary>
    public bool ImplementDown => Hands.IsShown(LevelUiNames.ImplementUp) || Hands.IsShown(Level.DrivingDash.LoweredIndicator);

    public bool HandbrakeHeld => Hands.IsActionHeld(GameActions.Handbrake);

    public void Apply(Controls c) => Hands.Drive(c.Steer, c.Throttle, c.Brake);

    public void Brake() => Hands.Drive(0f, 0f, 1f);

    /// <summary>Puts the lever in the wanted gear, braking meanwhile; true once it shows that gear.</summary>
    public bool Gear(bool reverse)
    {
        if (InReverse == reverse) return true;
        Brake();
        if (gearWait-- <= 0)
        {
            Hands.TapAction(reverse ? GameActions.GearReverse : GameActions.GearForward);
            gearWait = 10;
        }
        return false;
    }

    /// <summary>Lowers or raises the implement with Q; true once it is as wanted.</summary>
    public bool Implement(bool down)
    {
        if (ImplementDown == down) return true;
        if (gearWait-- <= 0)
        {
            Hands.TapAction(GameActions.Implement);
            gearWait = 10;
        }
        return false;
    }

    public void Handbrake(bool held)
    {
        if (held == HandbrakeHeld) return;
        if (held) Hands.HoldAction(GameActions.Handbrake);
        else Hands.ReleaseAction(GameActions.Handbrake);
    }
}
