using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Ui;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Menu;

/// <summary>
/// The steering-scheme button of the on-screen driving controls: arrow buttons or a steering wheel. The
/// choice lasts for the run only. The button's picture shows the scheme a press switches to.
/// </summary>
public sealed class ChangeControls : Component
{
    public const int Arrows = 0;
    public const int Wheel = 1;

    /// <summary>0 arrow buttons, 1 steering wheel.</summary>
    public static int controlType;

    /// <summary>The scheme button, when the screen has one (the settings' three-way choice has none).</summary>
    public Button? controlChanger;
    /// <summary>Picture ids of the two schemes.</summary>
    public string arrows = "";
    public string steering = "";

    static ChangeControls() => RunState.OnReset(() => controlType = Arrows);

    protected override void OnStart()
    {
        if (controlType == Arrows)
        {
            Vehicle.SetMobileController(Vehicle.ArrowButtons);
            ShowOnButton(steering);
        }
        else if (controlType == Wheel)
        {
            Vehicle.SetMobileController(Vehicle.SteeringWheel);
            ShowOnButton(arrows);
        }
    }

    public void ChangeControlsBtn()
    {
        SceneSounds.Click(this);
        if (controlType == Arrows)
        {
            Vehicle.SetMobileController(Vehicle.SteeringWheel);
            ShowOnButton(arrows);
            controlType = Wheel;
        }
        else if (controlType == Wheel)
        {
            Vehicle.SetMobileController(Vehicle.ArrowButtons);
            ShowOnButton(steering);
            controlType = Arrows;
        }
    }

    /// <summary>The picture on the button: the first image among its children.</summary>
    private void ShowOnButton(string picture)
    {
        if (controlChanger is null) return;
        foreach (var child in controlChanger.SceneObject.Children)
            if (child.GetComponent<Image>() is { } image)
            {
                image.Picture = picture;
                return;
            }
    }
}
