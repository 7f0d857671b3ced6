using System.Numerics;
using Furrow.Engine.Animation;
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Engine.Objects;
using Furrow.Engine.Packages.Vehicle;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Engine.Ui;
using Furrow.Game.Level;
using Furrow.Game.Look;
using Furrow.Game.Platform;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Scenes;

/// <summary>
/// The driving screen: the vehicle package's on-screen controls canvas ("RCC_Canvas") with the game's own controls
/// built into it: the gear lever, the handbrake, the implement buttons, the horn, the reset button and the minimap.
/// </summary>
public sealed class DrivingScreen
{
    public DrivingScreen(Scene scene, SceneObject[] implements)
    {
        // The vehicle package's controls (steering, pedals, speedometer) first, the game's own beside them.
        var canvasObject = OnScreenControls.Build(scene, "RCC_Canvas");
        var canvas = canvasObject.GetComponent<Canvas>()!;
        canvas.SortOrder = 12;
        canvas.GrowsWithUiScale = true;
        Controls = canvasObject.GetComponent<OnScreenControls>()!;
        // The game's touch buttons, shown with the package's when the settings ask for on-screen controls.
        var touch = UiBuild.Group(canvas, "TouchButtons", UiPlace.Fill());
        Touch = touch;

        // Gear lever: D at the top, R at the bottom.
        var leverPanel = UiBuild.Panel(touch, "GearPanel", UiPlace.At(Anchor.BottomLeft, 500, -60, 140, 400), PanelStyle.Dark);
        var lever = UiBuild.Scrollbar(leverPanel, "GearLever", UiPlace.At(Anchor.Center, 0, 0, 64, 270));
        lever.HandleSize = 0.3f;
        var d = UiBuild.Text(leverPanel, "D", "D", UiPlace.At(Anchor.Top, 0, 8, 100, 50), TextSizes.Body, font: FontKind.BodySemiBold, color: UiColors.GreenText);
        var r = UiBuild.Text(leverPanel, "R", "R", UiPlace.At(Anchor.Bottom, 0, -8, 100, 50), TextSizes.Body, font: FontKind.BodySemiBold, color: UiColors.RedText);
        var p = UiBuild.Text(leverPanel, "P", "P", UiPlace.At(Anchor.Center, 0, 0, 60, 40), TextSizes.Caption);
        p.SceneObject.SetActive(false);
        var gear = leverPanel.SceneObject.AddComponent(new GearSlider { sb = lever, D = d.SceneObject, R = r.SceneObject, P = p.SceneObject });

        // Handbrake (Space) and horn (H), held.
        var handbrake = scene.Create("Handbrake").AddComponent<HANDBREAK>();
        var brakeButton = UiBuild.Button(touch, LevelUiNames.Handbrake, "Brake  [Space]", UiPlace.At(Anchor.BottomRight, -60, -350, 380, 100), ButtonKind.Danger);
        brakeButton.SceneObject.AddComponent(new HoldButton { Action = GameActions.Handbrake })
            .OnPressed(handbrake.pointer_down).OnReleased(handbrake.pointer_up);
        brakeButton.SceneObject.AddComponent(new KeyLabel { text = "Brake", action = GameActions.Handbrake });

        var hornSource = scene.Create("Horn").AddComponent(new AudioSource { Clip = "horn", Loop = true });
        var horn = scene.Create("HornButton").AddComponent(new Sound { obj = hornSource.SceneObject });
        var hornButton = UiBuild.IconButton(touch, LevelUiNames.Horn, IconKind.Speaker, UiPlace.At(Anchor.BottomRight, -535, -330, 120, 120), ButtonKind.Neutral);
        hornButton.SceneObject.AddComponent(new HoldButton { Action = GameActions.Horn })
            .OnPressed(horn.OnPressed).OnReleased(horn.OnReleased);

        // Implement: the lowering button shows while it is raised.
        var controller = scene.Create("ImplementButtons").AddComponent(new BtnsController { machines = implements });
        var down = UiBuild.Button(touch, LevelUiNames.ImplementDown, "Lower  [Q]", UiPlace.At(Anchor.BottomRight, -60, -470, 380, 100), ButtonKind.Primary, controller.MachineUpDown);
        var up = UiBuild.Button(touch, LevelUiNames.ImplementUp, "Raise  [Q]", UiPlace.At(Anchor.BottomRight, -60, -470, 380, 100), ButtonKind.Neutral, controller.MachineUpDown);
        down.SceneObject.AddComponent(new KeyLabel { text = "Lower", action = GameActions.Implement });
        up.SceneObject.AddComponent(new KeyLabel { text = "Raise", action = GameActions.Implement });
        up.SceneObject.SetActive(false);
        controller.btnDown = down.SceneObject;
        controller.btnUp = up.SceneObject;

        var reset = UiBuild.IconButton(canvas, LevelUiNames.Reset, IconKind.Restart, UiPlace.At(Anchor.TopLeft, 40, 200, 120, 120), ButtonKind.Neutral,
            () => forReSpawn.instance?.resetPos());
        reset.SceneObject.SetActive(false);

        canvas.SceneObject.AddComponent(new DrivingKeys { gear = gear, implement = controller, resetButton = reset });
        Canvas = canvas;
        Gear = gear;
        Implement = controller;
        ResetButton = reset.SceneObject;
        Minimap = BuildMinimap(canvas);
        Dash = BuildDash(canvas, controller);

        // the distance to the next checkpoint, under the guidance arrow
        var plate = UiBuild.Box(canvas, "ArrowDistance", UiPlace.Center(190, 64), UiColors.PanelSolid, corner: 20);
        plate.BorderWidth = 2;
        plate.BorderColor = UiColors.Gold;
        var metres = UiBuild.Text(plate, "Metres", "", UiPlace.Fill(6), TextSizes.Body, TextAlign.Center, FontKind.BodySemiBold);
        canvas.SceneObject.AddComponent(new ArrowDistance { text = metres, plate = plate.Rect });
        plate.SceneObject.SetActive(false);
    }

    public Canvas Canvas { get; }
    /// <summary>The package's touch controls (steering, pedals, speedometer) on the canvas.</summary>
    public OnScreenControls Controls { get; }
    /// <summary>The game's touch buttons (gear lever, handbrake, horn, implement).</summary>
    public SceneObject Touch { get; }
    /// <summary>The compact dash shown instead of the touch controls.</summary>
    public DrivingDash Dash { get; }
    public GearSlider Gear { get; }
    public BtnsController Implement { get; }
    public SceneObject ResetButton { get; }
    public Minimap Minimap { get; }

    /// <summary>The compact dash at the bottom: speed, gear and the implement's state, on a plate above the key hints.</summary>
    private static DrivingDash BuildDash(Canvas canvas, BtnsController controller)
    {
        var plate = UiBuild.Box(canvas, "Dash", UiPlace.At(Anchor.Bottom, 0, -104, 860, 128), UiColors.PanelSolid, corner: 24);
        plate.BorderWidth = 2;
        plate.BorderColor = UiColors.Border;
        var speed = UiBuild.Text(plate, "DashSpeed", "0", UiPlace.At(Anchor.Left, 30, -6, 150, 96), TextSizes.Title, TextAlign.Right, FontKind.Title);
        UiBuild.Text(plate, "DashUnit", "km/h", UiPlace.At(Anchor.Left, 190, 16, 110, 48), TextSizes.Caption, TextAlign.Left, FontKind.Body, UiColors.Muted);
        var gearPlate = UiBuild.Box(plate, "DashGearPlate", UiPlace.At(Anchor.Left, 320, 0, 100, 100), UiColors.Neutral, corner: 18);
        var gear = UiBuild.Text(gearPlate, "DashGear", "D", UiPlace.Fill(), TextSizes.Title, TextAlign.Center, FontKind.Title, UiColors.GreenText);
        var lowered = UiBuild.Box(plate, DrivingDash.LoweredIndicator, UiPlace.At(Anchor.Left, 450, 0, 28, 28), UiColors.Gold, corner: 14);
        var implement = UiBuild.Text(plate, "DashImplement", "", UiPlace.At(Anchor.Left, 500, 0, 340, 64), TextSizes.Button, TextAlign.Left, FontKind.BodySemiBold);
        var dash = plate.SceneObject.AddComponent(new DrivingDash { speed = speed, gear = gear, implement = implement, lowered = lowered.SceneObject, controller = controller });
        lowered.SceneObject.SetActive(false);
        return dash;
    }

    /// <summary>The corner map with its frame, its markers and its zoom and turn buttons (for the mouse; the map keys do the same).</summary>
    private static Minimap BuildMinimap(Canvas canvas)
    {
        const float size = 300;
        var frame = UiBuild.Box(canvas, "MinimapFrame", UiPlace.At(Anchor.TopRight, -40, 200, size + 12, size + 12), UiColors.PanelSolid, corner: 14);
        frame.BorderWidth = 3;
        frame.BorderColor = UiColors.Border;
        var map = UiBuild.Picture(frame, "Minimap", Minimap.PictureId, UiPlace.Center(size, size), Color4.White);
        map.CatchesPointer = true;
        var check = UiBuild.Icon(map, "MapCheckpoint", IconKind.Star, UiPlace.Center(40, 40), UiColors.Gold);
        check.Shadow = true;
        var goal = UiBuild.Box(map, "MapGoal", UiPlace.Center(30, 30), Color4.Hex("#FFFFFF"), corner: 4);
        goal.BorderWidth = 5;
        goal.BorderColor = Color4.Hex("#1B1F24");
        var north = UiBuild.Box(map, "MapNorth", UiPlace.Center(40, 40), Color4.Hex("#1B1F24"));
        north.Shape = ImageShape.Circle;
        UiBuild.Text(north, "N", "N", UiPlace.Fill(), TextSizes.Caption, font: FontKind.BodySemiBold, color: UiColors.Text);
        var player = UiBuild.Icon(map, "MapPlayer", IconKind.ArrowUp, UiPlace.Center(44, 44), UiColors.Red);
        player.Shadow = true;
        var minimap = map.SceneObject.AddComponent(new Minimap
        {
            map = map,
            playerMarker = player,
            checkpointMarker = check.Rect,
            goalMarker = goal.Rect,
            northMarker = north.Rect,
        });
        var buttons = UiBuild.Group(canvas, "MinimapButtons", UiPlace.At(Anchor.TopRight, -40 - size - 12 - 16, 200, 84, size + 12));
        UiBuild.IconButton(buttons, "Btn_MapZoomIn", IconKind.Plus, UiPlace.At(Anchor.Top, 0, 0, 84, 84), ButtonKind.Neutral, minimap.ZoomIn);
        UiBuild.IconButton(buttons, "Btn_MapZoomOut", IconKind.Minus, UiPlace.At(Anchor.Top, 0, 100, 84, 84), ButtonKind.Neutral, minimap.ZoomOut);
        UiBuild.IconButton(buttons, "Btn_MapTurn", IconKind.ArrowUp, UiPlace.At(Anchor.Top, 0, 200, 84, 84), ButtonKind.Neutral, minimap.ToggleHeadingUp);
        return minimap;
    }

}

/// <summary>The life icons (top left) and the loss icons over them: as many of each as the most lives a vehicle has.</summary>
public sealed class HeartsRow
{
    public HeartsRow(UiParent hud, int count)
    {
        var hearts = new SceneObject[count];
        var lost = new SceneObject[count];
        // five hearts (the combine's) close up a little so the row stays clear of the field bar's label
        float step = count > 4 ? 62 : 84, size = count > 4 ? 56 : 72;
        for (int i = 0; i < count; i++)
        {
            var place = UiPlace.At(Anchor.TopLeft, 40 + i * step, 50 + (72 - size) / 2, size, size);
            hearts[i] = UiBuild.Icon(hud, "Heart" + i, IconKind.Heart, place, UiColors.Red).SceneObject;
            hearts[i].SetActive(false);
            var broken = UiBuild.Icon(hud, "LostHeart" + i, IconKind.Heart, place, Color4.Hex("#5A5E66"));
            var pop = broken.SceneObject.AddComponent<AnimationStateMachine>();
            pop.State("Pop", new AnimationClip(0.5f).Scale(1.5f, 0.8f, ease: Ease.OutQuad));
            pop.Enabled = false;
            lost[i] = broken.SceneObject;
            lost[i].SetActive(false);
        }
        Hearts = hearts;
        Lost = lost;
    }

    /// <summary>The lives left (<c>hearts</c> of the checkpoints and lives).</summary>
    public SceneObject[] Hearts { get; }
    /// <summary>The lives lost, each with its pop (<c>redHearts</c>).</summary>
    public SceneObject[] Lost { get; }
}
