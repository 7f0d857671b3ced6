using Furrow.Engine.Animation;
using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Ads;
using Furrow.Game.Flow;
using Furrow.Game.Level;
using Furrow.Game.Platform;
using Furrow.Game.Menu;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Scenes;

/// <summary>
/// The level scene's HUD and dialogs, each a part that builds its own children: the pause button, the enter button,
/// the field and parking bars (on a canvas without keyboard focus), the objective, pause, settings, level-complete,
/// rate and level-failed dialogs and the loading screen (on the dialog canvas), and the dimming and fade overlays
/// on top. Made once by <see cref="LevelHudBuilder.Build"/>, which wires each part to the level controller and the
/// vehicle entry.
/// </summary>
public sealed class LevelHud
{
    public required Canvas HudCanvas { get; init; }
    public required Canvas DialogCanvas { get; init; }
    public required Canvas OverlayCanvas { get; init; }
    public required Button PauseButton { get; init; }
    public required SceneObject EnterButton { get; init; }
    public required ProgressBar Field { get; init; }
    public required ProgressBar Parking { get; init; }
    public required ObjectivePanel Objective { get; init; }
    public required PauseDialog Pause { get; init; }
    public required LevelSettingsDialog Settings { get; init; }
    public required SuccessDialog Success { get; init; }
    public required RatePopup Rate { get; init; }
    public required FailedDialog Failed { get; init; }
    /// <summary>The notice naming the hazard each time a life is lost.</summary>
    public required LifeLostNotice LifeLost { get; init; }
    public required LoadingScreen Loading { get; init; }
    public required Image FadeScreen { get; init; }
    /// <summary>The dimming overlay of the farmer's entry; its clip calls <see cref="BlackPanel.CallEnterFunction"/>.</summary>
    public required SceneObject DimPanel { get; init; }
    public required RewardManager Rewards { get; init; }
    /// <summary>The strip of key hints along the bottom (on foot and at the wheel).</summary>
    public required KeyHintStrip KeyHints { get; init; }

    /// <summary>Gives the level controller its HUD objects.</summary>
    internal void WireTo(UIScript ui)
    {
        ui.fadeScreen = FadeScreen;
        Objective.WireTo(ui);
        Pause.WireTo(ui);
        Settings.WireTo(ui);
        Success.WireTo(ui);
        Rate.WireTo(ui);
        Loading.WireTo(ui);
    }

    /// <summary>Gives the vehicle entry its enter button and dimming overlay.</summary>
    internal void WireTo(TractorEntry entry)
    {
        entry.doorBtn = EnterButton;
        entry.dimAnim = DimPanel;
    }
}

/// <summary>Makes the level scene's <see cref="LevelHud"/> and wires it, once.</summary>
public static class LevelHudBuilder
{
    /// <summary>The dimming overlay goes dark over this long, then holds.</summary>
    public const float DimSeconds = 1.5f;
    /// <summary>When the dimming overlay hands over to the vehicle: after the farmer has gone (2 s after the press).</summary>
    public const float EnterEventSeconds = 2.0f;

    private static readonly Color4 Ink = Color4.Hex("#0B1016");

    public static LevelHud Build(Scene scene, UIScript ui, TractorEntry entry)
    {
        var hud = UiBuild.Canvas(scene, "HudCanvas", sortOrder: 10);
        hud.Navigable = false;
        hud.GrowsWithUiScale = true;
        hud.KeepsReferenceWidth = true;
        var dialogs = UiBuild.Canvas(scene, "DialogCanvas", sortOrder: 20);
        var overlays = UiBuild.Canvas(scene, "OverlayCanvas", sortOrder: 30);

        var pause = UiBuild.IconButton(hud, LevelUiNames.Pause, IconKind.Pause, UiPlace.At(Anchor.TopRight, -40, 40, 120, 120), ButtonKind.Neutral, ui.Btn_Paused);
        var enter = UiBuild.Button(hud, LevelUiNames.Enter, "Climb in  [E]", UiPlace.At(Anchor.BottomRight, -60, -220, 420, 120), ButtonKind.Primary, entry.EnterVehicle);
        enter.SceneObject.AddComponent(new KeyLabel { text = "Climb in", action = GameActions.Enter });
        enter.SceneObject.SetActive(false);

        var built = new LevelHud
        {
            HudCanvas = hud,
            DialogCanvas = dialogs,
            OverlayCanvas = overlays,
            PauseButton = pause,
            EnterButton = enter.SceneObject,
            Field = new ProgressBar(hud, "FieldProgress", "Field", 60),
            Parking = new ProgressBar(hud, "ParkingProgress", "Parking", 170),
            Objective = new ObjectivePanel(dialogs, ui),
            Pause = new PauseDialog(dialogs, ui),
            Settings = new LevelSettingsDialog(dialogs, ui),
            Success = new SuccessDialog(dialogs, ui),
            Rate = new RatePopup(dialogs, ui),
            Failed = new FailedDialog(dialogs, ui),
            LifeLost = LifeLostPanel(hud),
            Loading = new LoadingScreen(dialogs),
            DimPanel = DimmingOverlay(overlays),
            FadeScreen = FadeOverlayBuilder.Build(overlays),
            Rewards = scene.Create("RewardManager").AddComponent<RewardManager>(),
            KeyHints = KeyHintStrip.Build(hud, 6, UiColors.PanelSolid, UiColors.Neutral, UiColors.Text, UiColors.Text, TextSizes.Caption),
        };
        built.Rewards.coinText = built.Success.Coins;
        built.LifeLost.failedBody = built.Failed.Body;
        DoubleRewardButton(built.Rewards, built.Success.DoubleReward);

        var keys = hud.SceneObject.AddComponent<HudKeys>();
        keys.ui = ui;
        keys.objective = built.Objective.Root;
        keys.enterButton = enter;
        keys.okButton = built.Objective.Ok;
        keys.pauseButton = pause;
        keys.resumeButton = built.Pause.Resume;
        keys.settingsBackButton = built.Settings.Back;

        built.WireTo(ui);
        built.WireTo(entry);
        return built;
    }

    /// <summary>
    /// The double-reward button asks for a rewarded video. The level-complete dialog comes up with the game clock
    /// stopped, and a reward listener enabled then would never subscribe; so the button's listener lives on the
    /// level's reward object, subscribed from the level's start, and pays through the dialog's reward handler.
    /// </summary>
    private static void DoubleRewardButton(RewardManager rewards, Button twoX)
    {
        var listener = rewards.SceneObject.AddComponent<RewaredAdsEvents>();
        listener.onRewardedAdsDisplayed = () => RewardHandlers.Of(listener.Engine).Pay(RewardHandlers.DoubleReward, listener.Engine.Log);
        var idSetter = twoX.SceneObject.GetComponent<IdSetter>()!;
        twoX.OnClick(() => idSetter.GetId(RewardHandlers.DoubleReward)).OnClick(listener.ShowRewaredAd);
    }

    /// <summary>The life-lost notice: a dark strip under the bars, hidden until a life is lost.</summary>
    private static LifeLostNotice LifeLostPanel(Canvas hud)
    {
        var holder = UiBuild.Group(hud, "LifeLost", UiPlace.At(Anchor.Top, 0, 250, 1000, 90));
        var panel = UiBuild.Panel(holder, "Notice", UiPlace.Fill());
        var line = UiBuild.Text(panel, "Line", "", UiPlace.Fill(), TextSizes.Body, TextAlign.Center, FontKind.BodySemiBold);
        line.Color = UiColors.Text;
        panel.SceneObject.SetActive(false);
        var notice = holder.AddComponent(new LifeLostNotice { panel = panel.SceneObject, line = line });
        return notice;
    }

    /// <summary>
    /// Darkens the screen over <see cref="DimSeconds"/> on the game clock and, at <see cref="EnterEventSeconds"/>,
    /// hands over to the vehicle (after the farmer's first step, which comes 2 s after the press).
    /// </summary>
    private static SceneObject DimmingOverlay(Canvas overlays)
    {
        var image = UiBuild.Overlay(overlays, "DimPanel", Ink);
        var obj = image.SceneObject;
        var panel = obj.AddComponent<BlackPanel>();
        var machine = obj.AddComponent<AnimationStateMachine>();
        machine.State("Dim", new AnimationClip(EnterEventSeconds)
            .Alpha(0f, 1f, ease: Ease.InOutSine, end: DimSeconds)
            .Event(EnterEventSeconds, panel.CallEnterFunction));
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The level scene's shared sounds: clicks, the music, the door and the farmer's steps.</summary>
    public static void Sounds(Scene scene)
    {
        scene.Create(SceneSounds.ClickSound).AddComponent<AudioSource>().Clip = "click";
        var music = scene.Create(SceneSounds.MusicPlayer).AddComponent<AudioSource>();
        music.Clip = "music";
        music.Loop = true;
        music.PlayOnEnable = true;
        music.SceneObject.AddComponent<AudioPause>().is_music = true;
        scene.Create(TractorEntry.DoorOpenSound).AddComponent<AudioSource>().Clip = "door";
        scene.Create(TractorEntry.FootStepsSound).AddComponent<AudioSource>().Clip = "footsteps";
    }
}
