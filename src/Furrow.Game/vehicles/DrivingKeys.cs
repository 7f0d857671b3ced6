using Furrow.Engine.Input;
using Furrow.Engine.Objects;

namespace Furrow.Game.Vehicles;

/// <summary>Keys of the driving screen: R reverse, F forward, Q the implement (the handbrake and horn hold their own keys).</summary>
public sealed class DrivingKeys : Component
{
    public GearSlider? gear;
    public BtnsController? implement;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (gear is not null)
        {
            if (input.WasPressed(Key.R)) gear.Select(reverse: true);
            if (input.WasPressed(Key.F)) gear.Select(reverse: false);
        }
        if (implement is not null && (input.WasPressed(Key.Q) || input.WasPadPressed(PadButton.West))) implement.MachineUpDown();
    }
}
