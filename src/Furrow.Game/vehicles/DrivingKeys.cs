using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Ui;
using Furrow.Game.Level;
using Furrow.Game.Platform;

namespace Furrow.Game.Vehicles;

/// <summary>
/// Keys and gamepad buttons of the driving screen, through the player's bindings: reverse and forward gear, the
/// implement, the reset button (the handbrake and horn hold their own). Held at a standstill, the back key puts
/// the lever in R and the ahead key puts it back in D, so the keys brake to a stop and then drive the other way.
/// </summary>
public sealed class DrivingKeys : Component
{
    /// <summary>Slower than this (m/s) counts as standing still.</summary>
    public const float StandstillSpeed = 0.3f;
    /// <summary>How long the key is held at a standstill before the lever moves, in seconds of game clock.</summary>
    public const float ShiftAfter = 0.15f;

    public GearSlider? gear;
    public BtnsController? implement;
    public Button? resetButton;

    private float heldAtRest;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (gear is not null)
        {
            if (input.WasActionPressed(GameActions.GearReverse)) gear.Select(reverse: true);
            if (input.WasActionPressed(GameActions.GearForward)) gear.Select(reverse: false);
            ShiftAtStandstill(input, gear);
        }
        if (implement is not null && input.WasActionPressed(GameActions.Implement)) implement.MachineUpDown();
        if (resetButton is not null && input.WasActionPressed(GameActions.Reset) && Engine.Ui.WhyRefused(resetButton) is null)
            Engine.Ui.Click(resetButton);
    }

    private void ShiftAtStandstill(InputState input, GearSlider lever)
    {
        var vehicle = Vehicle();
        if (vehicle is null || !vehicle.TakesInput)
        {
            heldAtRest = 0f;
            return;
        }
        bool reverse = vehicle.InReverseGear;
        // the keys and the gamepad only: what a held axis does (the autoplay's pedals) is its own business
        string towards = reverse ? Actions.Forward : Actions.Back;
        bool tapped = input.WasActionPressed(towards);
        bool held = tapped || input.ActionValue(towards) >= InputState.PadPressAt;
        bool still = MathF.Abs(vehicle.ForwardSpeed) < StandstillSpeed;
        if (!held || !still)
        {
            heldAtRest = 0f;
            return;
        }
        heldAtRest += Engine.Clock.DeltaTime;
        if (tapped || heldAtRest >= ShiftAfter)
        {
            lever.Select(reverse: !reverse);
            heldAtRest = 0f;
        }
    }

    private Vehicle? Vehicle() => UIScript.instance?.PlayerVehicle.GetComponent<Vehicle>();
}
