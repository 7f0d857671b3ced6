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

        // Gear lever: D at the top, R at the bottom.
        var leverPanel = UiBuild.Panel(canvas, "GearPanel", UiPlace.At(Anchor.BottomLeft, 500, -60, 140, 400), PanelStyle.Dark);
        var lever = UiBuild.Scrollbar(leverPanel, "GearLever", UiPlace.At(Anchor.Center, 0, 0, 64, 270));
        lever.HandleSize = 0.3f;
        var d = UiBuild.Text(leverPanel, "D", "D", UiPlace.At(Anchor.Top, 0, 8, 100, 50), TextSizes.Body, font: FontKind.BodySemiBold, color: UiColors.Green);
        var r = UiBuild.Text(leverPanel, "R", "R", UiPlace.At(Anchor.Bottom, 0, -8, 100, 50), TextSizes.Body, font: FontKind.BodySemiBold, color: UiColors.Red);
        var p = UiBuild.Text(leverPanel, "P", "P", UiPlace.At(Anchor.Center, 0, 0, 60, 40), TextSizes.Caption);
        p.SceneObject.SetActive(false);
        var gear = leverPanel.SceneObject.AddComponent(new GearSlider { sb = lever, D = d.SceneObject, R = r.SceneObject, P = p.SceneObject });

        // Handbrake (Space) and horn (H), held.
        var handbrake = scene.Create("Handbrake").AddComponent<HANDBREAK>();
        var brakeButton = UiBuild.Button(canvas, LevelUiNames.Handbrake, "Brake  [Space]", UiPlace.At(Anchor.BottomRight, -60, -350, 380, 100), ButtonKind.Danger);
        brakeButton.SceneObject.AddComponent(new HoldButton { Action = GameActions.Handbrake })
            .OnPressed(handbrake.pointer_down).OnReleased(handbrake.pointer_up);

        var hornSource = scene.Create("Horn").AddComponent(new AudioSource { Clip = "horn", Loop = true });
        var horn = scene.Create("HornButton").AddComponent(new Sound { obj = hornSource.SceneObject });
        var hornButton = UiBuild.IconButton(canvas, LevelUiNames.Horn, IconKind.Speaker, UiPlace.At(Anchor.BottomRight, -535, -330, 120, 120), ButtonKind.Neutral);
        hornButton.SceneObject.AddComponent(new HoldButton { Action = GameActions.Horn })
            .OnPressed(horn.OnPressed).OnReleased(horn.OnReleased);

        // Implement: the lowering button shows while it is raised.
        var controller = scene.Create("ImplementButtons").AddComponent(new BtnsController { machines = implements });
        var down = UiBuild.Button(canvas, LevelUiNames.ImplementDown, "Lower  [Q]", UiPlace.At(Anchor.BottomRight, -60, -470, 380, 100), ButtonKind.Primary, controller.MachineUpDown);
        var up = UiBuild.Button(canvas, LevelUiNames.ImplementUp, "Raise  [Q]", UiPlace.At(Anchor.BottomRight, -60, -470, 380, 100), ButtonKind.Neutral, controller.MachineUpDown);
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
    }

    public Canvas Canvas { get; }
    public GearSlider Gear { get; }
    public BtnsController Implement { get; }
    public SceneObject ResetButton { get; }
    public Minimap Minimap { get; }

    private static Minimap BuildMinimap(Canvas canvas)
    {
        var map = UiBuild.Box(canvas, "Minimap", UiPlace.At(Anchor.TopRight, -40, 200, 300, 300), UiColors.Panel, corner: 24);
        map.BorderWidth = 2;
        map.BorderColor = UiColors.Border;
        var field = UiBuild.Box(map, "MapField", UiPlace.Center(40, 40), Color4.Hex("#E3C15A", 0.8f), corner: 4);
        var check = UiBuild.Icon(map, "MapCheckpoint", IconKind.Star, UiPlace.Center(36, 36), UiColors.Gold);
        var player = UiBuild.Box(map, "MapPlayer", UiPlace.Center(24, 24), UiColors.Red);
        player.Shape = ImageShape.Circle;
        var heading = UiBuild.Box(map, "MapHeading", UiPlace.Center(12, 12), UiColors.Text);
        heading.Shape = ImageShape.Circle;
        return map.SceneObject.AddComponent(new Minimap
        {
            playerMarker = player.Rect,
            headingMarker = heading.Rect,
            checkpointMarker = check.Rect,
            fieldArea = field.Rect,
        });
    }

}

/// <summary>The life icons (top left) and the loss icons over them: as many of each as the most lives a vehicle has.</summary>
public sealed class HeartsRow
{
    public HeartsRow(UiParent hud, int count)
    {
        var hearts = new SceneObject[count];
        var lost = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var place = UiPlace.At(Anchor.TopLeft, 40 + i * 84, 50, 72, 72);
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
