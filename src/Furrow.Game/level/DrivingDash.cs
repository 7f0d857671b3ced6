using System.Globalization;
using System.Numerics;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.OnFoot;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Platform;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Level;

/// <summary>
/// The compact dash of the driving screen when the touch controls are off: the speed, the gear (D or R) and the
/// implement's state (down or up). Its indicator objects are shown as the state is, so what it says can be seen.
/// </summary>
public sealed class DrivingDash : Component
{
    public const string LoweredIndicator = "Dash_ImplementDown";

    public Text speed;
    public Text gear;
    public Text implement;
    /// <summary>Shown while the implement is down (its name is <see cref="LoweredIndicator"/>).</summary>
    public SceneObject lowered;
    public BtnsController? controller;

    private int shownSpeed = -1;
    private int shownGear = -1;
    private int shownImplement = -1;
    private string down = "Implement down", up = "Implement up";

    protected override void OnStart()
    {
        int v = State.SavedValues.Of(Engine).Get(State.SaveKeys.SelectedVehicle);
        var kind = controller is { machines.Length: > 0 } ? controller.machines[Math.Clamp(v, 0, controller.machines.Length - 1)].Tag : "";
        string name = kind switch
        {
            ImplementTags.Plougher => "Plough",
            ImplementTags.Seeder => "Seeder",
            ImplementTags.Sprayer => "Sprayer",
            ImplementTags.Harvester => "Header",
            _ => "Implement",
        };
        down = name + " down";
        up = name + " up";
    }

    protected override void OnFrame()
    {
        var vehicle = UIScript.instance?.PlayerVehicle.GetComponent<Vehicle>();
        if (vehicle is null) return;
        int kmh = (int)MathF.Round(vehicle.SpeedKmh);
        if (kmh != shownSpeed)
        {
            shownSpeed = kmh;
            // small whole numbers come from the runtime's own cache: no garbage while driving
            speed.Value = kmh.ToString(CultureInfo.InvariantCulture);
        }
        int g = vehicle.InReverseGear ? 1 : 0;
        if (g != shownGear)
        {
            shownGear = g;
            gear.Value = g == 1 ? "R" : "D";
            gear.Color = g == 1 ? UiColors.RedText : UiColors.GreenText;
        }
        int i = controller is { machineDownStatus: true } ? 1 : 0;
        if (i != shownImplement)
        {
            shownImplement = i;
            implement.Value = i == 1 ? down : up;
            lowered.SetActive(i == 1);
        }
    }
}

/// <summary>
/// Shows or hides the touch controls as the settings say ("On-screen controls"): off, the driving screen is the
/// compact dash with the key hints and the farmer walks by the keys and the gamepad; on, the steering, pedals,
/// gear lever and buttons of the vehicle and the farmer's stick are back, and they move with the keys too.
/// </summary>
public sealed class TouchControlsSwitch : Component
{
    public OnScreenControls? vehicleControls;
    /// <summary>The game's own touch buttons on the driving screen (gear lever, handbrake, horn, implement).</summary>
    public SceneObject? gameTouch;
    public SceneObject? walkStick;
    public SceneObject? dash;
    /// <summary>The key hints along the bottom, where the touch controls would be.</summary>
    public SceneObject? hints;

    private int shown = -1;

    public bool Shown => shown == 1;

    protected override void OnFrame()
    {
        int on = ControlPrefs.Of(Engine).OnScreenControls ? 1 : 0;
        if (on == shown) return;
        shown = on;
        if (vehicleControls is not null) vehicleControls.TouchShown = on == 1;
        // shrunk to nothing rather than switched off: nothing of them is drawn or can be touched, while their
        // components (the gear lever's, the buttons' key holds) go on working from the keys and the gamepad
        var scale = on == 1 ? Vector3.One : Vector3.Zero;
        if (gameTouch is not null) gameTouch.Transform.LocalScale = scale;
        if (walkStick is not null) walkStick.Transform.LocalScale = scale;
        dash?.SetActive(on == 0);
        hints?.SetActive(on == 0);
    }
}

/// <summary>A button's label with the key the player has bound for its action: "Climb in  [E]", "Handbrake  [Space]".</summary>
public sealed class KeyLabel : Component
{
    public string text = "";
    public string action = "";

    private int shownVersion = -1;
    private InputDevice shownDevice;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        var device = input.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
        if (input.Bindings.Version == shownVersion && device == shownDevice) return;
        shownVersion = input.Bindings.Version;
        shownDevice = device;
        var label = GetComponent<Button>()?.Label;
        if (label is null || !input.Bindings.Has(action)) return;
        string key = device == InputDevice.Gamepad ? InputNames.PadOf(input.Bindings, action) : InputNames.KeysOf(input.Bindings, action);
        label.Value = key.Length == 0 ? text : $"{text}  [{key}]";
    }
}
