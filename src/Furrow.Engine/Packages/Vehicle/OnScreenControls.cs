using Furrow.Engine.Objects;
using Furrow.Engine.Scenes;
using Furrow.Engine.Ui;

namespace Furrow.Engine.Packages.Vehicle;

/// <summary>
/// The vehicle's on-screen controls canvas: steering at the bottom left (arrow buttons in scheme 0, a steering
/// wheel in scheme 2, following <see cref="Vehicle.MobileController"/> as it changes), throttle and brake pedals
/// at the bottom right, a speedometer beside them. It writes its <see cref="DrivingControlValues"/>, which the
/// vehicle whose <see cref="Vehicle.ControlsCanvas"/> this is reads. Keyboard and gamepad drive through the
/// named axes on their own; the controls only answer the pointer. Built by <see cref="Build(UiParent, string)"/>.
/// </summary>
public sealed class OnScreenControls : Component
{
    /// <summary>The name the level scene knows the canvas by.</summary>
    public const string CanvasName = "RCC_Canvas";

    private Vehicle? found;

    public DrivingControlValues? Values { get; set; }
    /// <summary>Scheme 0: the group holding the two arrow buttons.</summary>
    public SceneObject? Arrows { get; set; }
    public HoldButton? SteerLeft { get; set; }
    public HoldButton? SteerRight { get; set; }
    /// <summary>Scheme 2: the steering wheel.</summary>
    public SteeringWheelControl? Wheel { get; set; }
    public HoldButton? Throttle { get; set; }
    public HoldButton? Brake { get; set; }
    /// <summary>The pedals' group and the speedometer, hidden with the touch controls.</summary>
    public SceneObject? Pedals { get; set; }
    public SceneObject? SpeedGauge { get; set; }

    /// <summary>
    /// Whether the touch controls (steering, pedals, speedometer) are shown. Hidden, the vehicle still drives from the
    /// keys and the gamepad and the canvas stays up (its other widgets, and the vehicle's taking of input, go on).
    /// </summary>
    public bool TouchShown
    {
        get => touchShown;
        set
        {
            if (touchShown == value) return;
            touchShown = value;
            ShownScheme = -1;
            ShowScheme();
        }
    }
    private bool touchShown = true;

    /// <summary>The vehicle the speedometer reads; when unset, the enabled vehicle that takes this canvas as its controls.</summary>
    public Vehicle? Vehicle { get; set; }

    public int ShownScheme { get; private set; } = -1;

    public Vehicle? DrivenVehicle
    {
        get
        {
            if (Vehicle is not null) return Vehicle;
            if (found is { IsActiveAndEnabled: true } v && v.ControlsCanvas == SceneObject) return v;
            found = null;
            foreach (var candidate in Engine.FindComponents<Vehicle>())
                if (candidate.IsActiveAndEnabled && candidate.ControlsCanvas == SceneObject) return found = candidate;
            return null;
        }
    }

    protected internal override void OnEnabled() => ShowScheme();

    protected internal override void OnFrame()
    {
        ShowScheme();
        ShowDriving();
        if (Values is null) return;
        Values.Steer = ShownScheme == Vehicle.SteeringWheel
            ? Wheel?.Steer ?? 0f
            : (SteerRight is { IsHeld: true } ? 1f : 0f) - (SteerLeft is { IsHeld: true } ? 1f : 0f);
        Values.Throttle = Throttle is { IsHeld: true } ? 1f : 0f;
        Values.Brake = Brake is { IsHeld: true } ? 1f : 0f;
    }

    /// <summary>The arrows and pedals look pressed while the vehicle steers, drives or brakes, whatever does it (keys, gamepad, touch).</summary>
    private void ShowDriving()
    {
        var v = DrivenVehicle;
        float steer = v?.Steer ?? 0f, throttle = v?.Throttle ?? 0f, brake = v?.Brake ?? 0f;
        Look(SteerLeft, steer < -0.2f);
        Look(SteerRight, steer > 0.2f);
        Look(Throttle, throttle > 0.1f);
        Look(Brake, brake > 0.1f);

        static void Look(HoldButton? hold, bool down)
        {
            if (hold?.SceneObject.GetComponent<Button>() is { } b) b.HeldDown = down;
        }
    }

    private void ShowScheme()
    {
        int scheme = Vehicle.MobileController == Vehicle.SteeringWheel ? Vehicle.SteeringWheel : Vehicle.ArrowButtons;
        if (scheme == ShownScheme) return;
        ShownScheme = scheme;
        Arrows?.SetActive(touchShown && scheme == Vehicle.ArrowButtons);
        Wheel?.SceneObject.SetActive(touchShown && scheme == Vehicle.SteeringWheel);
        Pedals?.SetActive(touchShown);
        SpeedGauge?.SetActive(touchShown);
    }

    protected override void ResetCopiedState()
    {
        found = null;
        ShownScheme = -1;
    }

    protected internal override void OnCopied(CopyMap map)
    {
        Values = map.MapOrNull(Values);
        Arrows = map.MapOrNull(Arrows);
        SteerLeft = map.MapOrNull(SteerLeft);
        SteerRight = map.MapOrNull(SteerRight);
        Wheel = map.MapOrNull(Wheel);
        Throttle = map.MapOrNull(Throttle);
        Brake = map.MapOrNull(Brake);
        Pedals = map.MapOrNull(Pedals);
        SpeedGauge = map.MapOrNull(SpeedGauge);
        Vehicle = map.MapOrNull(Vehicle);
    }

    /// <summary>Builds the canvas as a root object of <paramref name="scene"/>.</summary>
    public static SceneObject Build(Scene scene, string name = CanvasName) => Fill(UiBuild.Canvas(scene, name));

    /// <summary>Builds the canvas under <paramref name="parent"/>. Its parts: "Arrows" ("SteerLeft", "SteerRight"),
    /// "SteeringWheel", "Pedals" ("Brake", "Throttle") and "Speedometer" ("Dial", "Speed", "Unit").</summary>
    public static SceneObject Build(UiParent parent, string name = CanvasName) => Fill(UiBuild.Canvas(parent.Object, name));

    private static SceneObject Fill(Canvas canvas)
    {
        canvas.Navigable = false;
        var root = canvas.SceneObject;
        var controls = root.AddComponent<OnScreenControls>();
        controls.Values = root.AddComponent<DrivingControlValues>();

        var arrows = UiBuild.Group(canvas, "Arrows", UiPlace.At(Anchor.BottomLeft, 60, -60, 420, 190));
        controls.Arrows = arrows;
        controls.SteerLeft = Hold(UiBuild.IconButton(arrows, "SteerLeft", IconKind.ArrowLeft, UiPlace.At(Anchor.Left, 0, 0, 190, 190)));
        controls.SteerRight = Hold(UiBuild.IconButton(arrows, "SteerRight", IconKind.ArrowRight, UiPlace.At(Anchor.Right, 0, 0, 190, 190)));

        var wheel = UiBuild.Picture(canvas, "SteeringWheel", SteeringWheelControl.PictureId, UiPlace.At(Anchor.BottomLeft, 50, -40, 380, 380));
        wheel.CatchesPointer = true;
        controls.Wheel = wheel.SceneObject.AddComponent<SteeringWheelControl>();

        var pedals = UiBuild.Group(canvas, "Pedals", UiPlace.At(Anchor.BottomRight, -60, -60, 380, 270));
        controls.Pedals = pedals;
        controls.Brake = Pedal(pedals, "Brake", UiPlace.At(Anchor.BottomLeft, 0, 0, 190, 180), UiTheme.Current.Negative);
        controls.Throttle = Pedal(pedals, "Throttle", UiPlace.At(Anchor.BottomRight, 0, 0, 150, 270), UiTheme.Current.Accent);

        Gauge(canvas, controls);
        return root;
    }

    private static HoldButton Hold(Button button) => button.SceneObject.AddComponent<HoldButton>();

    /// <summary>A pedal: a dark pad with ridges, edged in its colour.</summary>
    private static HoldButton Pedal(UiParent parent, string name, UiPlace place, Rendering.Color4 accent)
    {
        var button = UiBuild.Button(parent, name, "", place, UiTheme.Current.SecondaryButton);
        button.BorderWidth = 5;
        button.BorderColor = accent;
        var pad = button.SceneObject;
        float w = place.Size.X, h = place.Size.Y;
        int ridges = (int)((h - 40) / 36);
        float top = (h - (ridges - 1) * 36 - 12) / 2;
        for (int i = 0; i < ridges; i++)
            UiBuild.Box(pad, "Ridge", UiPlace.At(Anchor.Top, 0, top + i * 36, w - 56, 12), UiTheme.Current.Text.WithAlpha(0.4f), 6);
        return Hold(button);
    }

    private static void Gauge(Canvas canvas, OnScreenControls controls)
    {
        var group = UiBuild.Group(canvas, "Speedometer", UiPlace.At(Anchor.BottomRight, -470, -60, 250, 250));
        controls.SpeedGauge = group;
        var face = UiBuild.Box(group, "Face", UiPlace.Fill(), UiTheme.Current.PanelSolid);
        face.Shape = ImageShape.Circle;
        face.BorderWidth = 3;
        face.Shadow = true;
        var speedo = group.AddComponent<Speedometer>();
        speedo.Controls = controls;
        var track = Arc(group, "Track", UiTheme.Current.Text.WithAlpha(0.16f), speedo.SweepDegrees);
        track.FillAmount = speedo.SweepShare;
        speedo.Dial = Arc(group, "Dial", UiTheme.Current.Accent, speedo.SweepDegrees);
        speedo.Dial.FillAmount = 0f;
        var hole = UiBuild.Box(group, "Hole", UiPlace.Fill(34), UiTheme.Current.PanelSolid);
        hole.Shape = ImageShape.Circle;
        UiBuild.Picture(group, "Ticks", Speedometer.TicksPictureId, UiPlace.Fill(40), Rendering.Color4.Hex("#8A929C"));
        speedo.Figure = UiBuild.Text(group, "Speed", "0", UiPlace.Center(180, 84, 0, -4), 72, font: FontKind.Title);
        UiBuild.Text(group, "Unit", "km/h", UiPlace.Center(160, 40, 0, 56), TextSizes.Caption, color: UiTheme.Current.Text.WithAlpha(0.75f));
    }

    /// <summary>A circular radial fill turned so that its sweep is centred on twelve o'clock.</summary>
    private static Image Arc(UiParent parent, string name, Rendering.Color4 color, float sweepDegrees)
    {
        var arc = UiBuild.Box(parent, name, UiPlace.Fill(14), color);
        arc.Shape = ImageShape.Circle;
        arc.Fill = FillMethod.Radial;
        arc.Rotation = -sweepDegrees / 2f;
        return arc;
    }
}
