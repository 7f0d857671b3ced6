using Furrow.Engine.Animation;
using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Engine.Ui;
using Furrow.Game.Ads;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Flow;
using Furrow.Game.Level;
using Furrow.Game.Platform;
using Furrow.Game.Menu;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Scenes;

/// <summary>What the level HUD is made of; <see cref="LevelHudBuilder.Build"/> makes it and hands it to the level's components.</summary>
public sealed class LevelHud
{
    public required Canvas HudCanvas { get; init; }
    public required Canvas DialogCanvas { get; init; }
    public required Canvas OverlayCanvas { get; init; }
    public required Button PauseButton { get; init; }
    public required SceneObject EnterButton { get; init; }
    /// <summary>The field bar's container (shown by the crop areas); its child "Fill" is the bar.</summary>
    public required SceneObject FieldProgress { get; init; }
    public required Image FieldBar { get; init; }
    /// <summary>The parking bar's container; its child "Fill" is the bar object.</summary>
    public required SceneObject ParkingProgress { get; init; }
    public required SceneObject ParkingBar { get; init; }
    public required SceneObject Objective { get; init; }
    public required Text ObjText { get; init; }
    public required SceneObject OkButton { get; init; }
    public required SceneObject PauseDialog { get; init; }
    public required SceneObject SettingsDialog { get; init; }
    public required SceneObject SuccessDialog { get; init; }
    public required Text ScoreText { get; init; }
    public required Text CoinText { get; init; }
    public required Button TwoXButton { get; init; }
    public required SceneObject RatePopup { get; init; }
    public required SceneObject RateGroup { get; init; }
    public required SceneObject[] Stars { get; init; }
    public required SceneObject[] Emojis { get; init; }
    public required Text RateUsResponse { get; init; }
    public required SceneObject LoadingScreen { get; init; }
    public required Image LoadingBar { get; init; }
    public required Image FadeScreen { get; init; }
    /// <summary>The dimming overlay of the farmer's entry; its clip calls <see cref="BlackPanel.CallEnterFunction"/>.</summary>
    public required SceneObject DimPanel { get; init; }
    public required RewardManager Rewards { get; init; }

    /// <summary>Gives the level controller its HUD objects.</summary>
    public void WireTo(UIScript ui)
    {
        ui.fadeScreen = FadeScreen;
        ui.objective = Objective;
        ui.objText = ObjText;
        ui.textComp = ObjText;
        ui.btn_okay = OkButton;
        ui.dia_pause = PauseDialog;
        ui.dia_settings = SettingsDialog;
        ui.dia_success = SuccessDialog;
        ui.scoreText = ScoreText;
        ui.two_x = TwoXButton;
        ui.rateUsPopup = RatePopup;
        ui.rateGroup = RateGroup;
        ui.stars = Stars;
        ui.emojis = Emojis;
        ui.rateUsResponse = RateUsResponse;
        ui.loadingScreenBG = LoadingScreen;
        ui.loadingBar = LoadingBar;
    }

    /// <summary>Gives the vehicle entry its enter button and dimming overlay.</summary>
    public void WireTo(TractorEntry entry)
    {
        entry.doorBtn = EnterButton;
        entry.dimAnim = DimPanel;
    }
}

/// <summary>
/// The level scene's HUD and dialogs: the pause button, the enter button, the field and parking bars (on a
/// canvas without keyboard focus), the objective, pause, settings, level-complete and rate dialogs and the
/// loading screen (on the dialog canvas), and the dimming and fade overlays on top. Buttons call the level
/// controller's and the vehicle entry's handlers.
/// </summary>
public static class LevelHudBuilder
{
    /// <summary>The dimming overlay goes dark over this long, then holds.</summary>
    public const float DimSeconds = 1.5f;
    /// <summary>When the dimming overlay hands over to the vehicle: after the farmer has gone (2 s after the press).</summary>
    public const float EnterEventSeconds = 2.0f;
    public const int DoubleRewardNumber = RewardHandlers.DoubleReward;

    private static readonly Color4 Ink = Color4.Hex("#0B1016");

    public static LevelHud Build(Scene scene, UIScript ui, TractorEntry entry)
    {
        var hud = UiBuild.Canvas(scene, "HudCanvas", sortOrder: 10);
        hud.Navigable = false;
        var dialogs = UiBuild.Canvas(scene, "DialogCanvas", sortOrder: 20);
        var overlays = UiBuild.Canvas(scene, "OverlayCanvas", sortOrder: 30);

        var pause = UiBuild.IconButton(hud, "Btn_Pause", IconKind.Pause, UiPlace.At(Anchor.TopRight, -40, 40, 120, 120), ButtonKind.Neutral, ui.Btn_Paused);
        var enter = UiBuild.Button(hud, "Btn_Enter", "Enter  [E]", UiPlace.At(Anchor.BottomRight, -60, -220, 380, 120), ButtonKind.Primary, entry.EnterVehicle);
        enter.SceneObject.SetActive(false);
        var (fieldBox, fieldBar) = ProgressBar(hud, "FieldProgress", "Field", 60);
        var (parkBox, parkBar) = ProgressBar(hud, "ParkingProgress", "Parking", 170);

        var (objective, objText, ok) = ObjectivePanel(dialogs, ui);
        var (pauseDialog, resume) = PauseDialog(dialogs, ui);
        var (settings, settingsBack) = SettingsDialog(dialogs, ui);
        var success = SuccessDialog(dialogs, ui, out var scoreText, out var coinText, out var twoX);
        var rate = RatePopup(dialogs, ui, out var rateGroup, out var stars, out var emojis, out var response);
        var (loading, loadingBar) = LoadingScreen(dialogs);

        var dim = DimmingOverlay(overlays);
        var fade = FadeOverlayBuilder.Build(overlays);

        var rewards = scene.Create("RewardManager").AddComponent<RewardManager>();
        rewards.coinText = coinText;
        DoubleRewardButton(rewards, twoX);

        var keys = hud.SceneObject.AddComponent<HudKeys>();
        keys.ui = ui;
        keys.objective = objective;
        keys.enterButton = enter;
        keys.okButton = ok.GetComponent<Button>();
        keys.pauseButton = pause;
        keys.resumeButton = resume;
        keys.settingsBackButton = settingsBack;

        var built = new LevelHud
        {
            HudCanvas = hud,
            DialogCanvas = dialogs,
            OverlayCanvas = overlays,
            PauseButton = pause,
            EnterButton = enter.SceneObject,
            FieldProgress = fieldBox,
            FieldBar = fieldBar,
            ParkingProgress = parkBox,
            ParkingBar = parkBar.SceneObject,
            Objective = objective,
            ObjText = objText,
            OkButton = ok,
            PauseDialog = pauseDialog,
            SettingsDialog = settings,
            SuccessDialog = success,
            ScoreText = scoreText,
            CoinText = coinText,
            TwoXButton = twoX,
            RatePopup = rate,
            RateGroup = rateGroup,
            Stars = stars,
            Emojis = emojis,
            RateUsResponse = response,
            LoadingScreen = loading,
            LoadingBar = loadingBar,
            FadeScreen = fade,
            DimPanel = dim,
            Rewards = rewards,
        };
        built.WireTo(ui);
        built.WireTo(entry);
        return built;
    }

    /// <summary>A labelled bar at the top of the screen, hidden: returns the container (the track) and its fill.</summary>
    private static (SceneObject Container, Image Fill) ProgressBar(Canvas hud, string name, string label, float top)
    {
        var fill = UiBuild.FillBar(hud, name, UiPlace.At(Anchor.Top, 0, top, 720, 56), UiColors.Gold);
        var track = fill.SceneObject.Parent!;
        var caption = UiBuild.Text(track, "Label", label, UiPlace.At(Anchor.Left, -240, 0, 220, 56), TextSizes.Body, TextAlign.Right, FontKind.BodySemiBold);
        caption.Shadow = true;
        track.SetActive(false);
        return (track, fill);
    }

    private static (SceneObject Panel, Text Text, SceneObject Ok) ObjectivePanel(Canvas dialogs, UIScript ui)
    {
        var panel = UiBuild.Panel(dialogs, "Objective", UiPlace.At(Anchor.Bottom, 0, -60, 1320, 330));
        UiBuild.Text(panel, "Title", "Objective", UiPlace.At(Anchor.Top, 0, 24, 1200, 60), TextSizes.Button, font: FontKind.BodySemiBold, color: UiColors.Gold);
        var text = UiBuild.Text(panel, "ObjText", "", UiPlace.At(Anchor.Top, 0, 96, 1200, 110), TextSizes.Body, TextAlign.Left);
        text.Wrap = true;
        text.VAlign = TextVAlign.Top;
        var ok = UiBuild.Button(panel, "Btn_Ok", "OK", UiPlace.At(Anchor.Bottom, 0, -24, 360, 100), ButtonKind.Confirm, ui.BtnOk);
        panel.DefaultButton = ok;
        panel.SceneObject.SetActive(false);
        return (panel.SceneObject, text, ok.SceneObject);
    }

    private static (SceneObject Dialog, Button Resume) PauseDialog(Canvas dialogs, UIScript ui)
    {
        var root = Modal(dialogs, "Dia_Pause", 760, 780, out var panel);
        BigBanner(root);
        UiBuild.Title(panel, "Title", "Paused", UiPlace.At(Anchor.Top, 0, 40, 600, 100));
        var resume = UiBuild.Button(panel, "Btn_Resume", "Resume", Row(0), ButtonKind.Confirm, ui.Btn_Resume);
        UiBuild.Button(panel, "Btn_Restart", "Restart", Row(1), ButtonKind.Primary, ui.Btn_Restart);
        UiBuild.Button(panel, "Btn_Settings", "Settings", Row(2), ButtonKind.Neutral, ui.Btn_Settings);
        UiBuild.Button(panel, "Btn_MainMenu", "Main menu", Row(3), ButtonKind.Danger, ui.Btn_MainMenu);
        panel.DefaultButton = resume;
        panel.BackButton = resume;
        return (root, resume);

        static UiPlace Row(int i) => UiPlace.At(Anchor.Top, 0, 180 + i * 140, 480, 110);
    }

    private static (SceneObject Dialog, Button Back) SettingsDialog(Canvas dialogs, UIScript ui)
    {
        var root = Modal(dialogs, "Dia_Settings", 1000, 540, out var panel);
        UiBuild.Title(panel, "Title", "Settings", UiPlace.At(Anchor.Top, 0, 40, 800, 100));
        var note = UiBuild.Text(panel, "Note", "Sound, music and steering are set from the main menu's settings.",
            UiPlace.At(Anchor.Top, 0, 170, 860, 140), TextSizes.Body);
        note.Wrap = true;
        var back = UiBuild.Button(panel, "Btn_SettingsBack", "Back", UiPlace.At(Anchor.Bottom, 0, -50, 400, 110), ButtonKind.Neutral, ui.Settings_Back);
        panel.DefaultButton = back;
        panel.BackButton = back;
        return (root, back);
    }

    private static SceneObject SuccessDialog(Canvas dialogs, UIScript ui, out Text score, out Text coins, out Button twoX)
    {
        var root = Modal(dialogs, "Dia_Success", 1200, 860, out var panel);
        var sound = root.AddComponent<AudioSource>();
        sound.Clip = "success";
        UiBuild.Title(panel, "Title", "Level complete!", UiPlace.At(Anchor.Top, 0, 40, 1000, 100), UiColors.Gold);
        UiBuild.Text(panel, "RewardLabel", "Reward", UiPlace.At(Anchor.Top, 0, 160, 600, 50), TextSizes.Body);
        UiBuild.Icon(panel, "CoinIcon", IconKind.Coin, UiPlace.At(Anchor.Top, -140, 220, 90, 90), UiColors.Gold);
        score = UiBuild.Text(panel, "ScoreText", "0", UiPlace.At(Anchor.Top, 60, 220, 300, 90), TextSizes.Title, TextAlign.Left, FontKind.Title);
        var wallet = UiBuild.Group(panel, "Wallet", UiPlace.At(Anchor.Top, 0, 330, 600, 50));
        UiBuild.Text(wallet, "WalletLabel", "Coins:", UiPlace.At(Anchor.Left, 0, 0, 280, 50), TextSizes.Body, TextAlign.Right);
        coins = UiBuild.Text(wallet, "CoinText", "0", UiPlace.At(Anchor.Right, 0, 0, 300, 50), TextSizes.Body, TextAlign.Left);

        twoX = UiBuild.Button(panel, "Btn_2X", "Double reward (video)", UiPlace.At(Anchor.Top, 0, 410, 640, 110), ButtonKind.Confirm);
        twoX.SceneObject.AddComponent<IdSetter>();
        // While the dialog is up, the level reward once more is what reward number 3 pays.
        var payout = root.AddComponent<RewardHandler>();
        payout.rewardNumber = RewardHandlers.DoubleReward;
        payout.pay = ui.Get_2X;

        var next = UiBuild.Button(panel, "Btn_Next", "Next", UiPlace.At(Anchor.Bottom, 0, -190, 480, 110), ButtonKind.Primary, ui.Btn_Next);
        UiBuild.IconButton(panel, "Btn_MainMenu", IconKind.Home, UiPlace.At(Anchor.Bottom, -390, -50, 120, 120), ButtonKind.Neutral, ui.Btn_MainMenu);
        UiBuild.Button(panel, "Btn_Levels", "Levels", UiPlace.At(Anchor.Bottom, -130, -50, 300, 110), ButtonKind.Neutral, ui.BtnLevels);
        UiBuild.Button(panel, "Btn_Garage", "Garage", UiPlace.At(Anchor.Bottom, 200, -50, 300, 110), ButtonKind.Neutral, ui.VehicleSelection);
        UiBuild.IconButton(panel, "Btn_Restart", IconKind.Restart, UiPlace.At(Anchor.Bottom, 430, -50, 120, 120), ButtonKind.Neutral, ui.Btn_Restart);
        panel.DefaultButton = next;
        return root;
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
        twoX.OnClick(() => idSetter.GetId(DoubleRewardNumber)).OnClick(listener.ShowRewaredAd);
    }

    private static readonly string[] Reactions = ["Oh no…", "Hmm.", "Not bad!", "Great!", "Wonderful!"];

    private static SceneObject RatePopup(Canvas dialogs, UIScript ui, out SceneObject group, out SceneObject[] stars, out SceneObject[] emojis, out Text response)
    {
        var root = Modal(dialogs, "RateUsPopup", 1100, 720, out var panel);
        UiBuild.Title(panel, "Title", "Enjoying Furrow?", UiPlace.At(Anchor.Top, 0, 40, 900, 100));
        response = UiBuild.Text(panel, "RateUsResponse", "How many stars would you give it?", UiPlace.At(Anchor.Top, 0, 150, 900, 60), TextSizes.Body);

        // The answer row: filled stars, shown up to the chosen one once the buttons are gone.
        var shown = UiBuild.Group(panel, "Stars", UiPlace.At(Anchor.Top, 0, 240, 860, 150));
        stars = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            stars[i] = UiBuild.Icon(shown, "StarOn_" + (i + 1), IconKind.Star, StarCell(i), UiColors.Gold).SceneObject;
            stars[i].SetActive(false);
        }
        group = UiBuild.Group(panel, "RateGroup", UiPlace.At(Anchor.Top, 0, 240, 860, 150));
        for (int i = 0; i < 5; i++)
        {
            int num = i + 1;
            UiBuild.IconButton(group, "Star_" + num, IconKind.Star, StarCell(i), ButtonKind.Plain, () => ui.Stars(num));
        }
        emojis = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            var reaction = UiBuild.Group(panel, "Emoji_" + (i + 1), UiPlace.At(Anchor.Top, 0, 410, 700, 90));
            UiBuild.Icon(reaction, "Face", i < 2 ? IconKind.Cross : IconKind.Heart, UiPlace.At(Anchor.Left, 0, 0, 80, 80), i < 2 ? UiColors.Red : UiColors.Gold);
            UiBuild.Text(reaction, "Line", Reactions[i], UiPlace.At(Anchor.Left, 110, 0, 560, 80), TextSizes.Button, TextAlign.Left);
            reaction.SetActive(false);
            emojis[i] = reaction;
        }
        var rateNow = UiBuild.Button(panel, "Btn_RateUs", "Rate now", UiPlace.At(Anchor.Bottom, 220, -50, 400, 110), ButtonKind.Confirm, ui.RateUs);
        panel.BackButton = UiBuild.Button(panel, "Btn_NoThanks", "No thanks", UiPlace.At(Anchor.Bottom, -220, -50, 400, 110), ButtonKind.Neutral, ui.NoThanks);
        panel.DefaultButton = rateNow;
        return root;

        static UiPlace StarCell(int i) => UiPlace.At(Anchor.Left, i * 180, 0, 140, 140);
    }

    private static (SceneObject Screen, Image Bar) LoadingScreen(Canvas dialogs)
    {
        var root = UiBuild.Group(dialogs, "LoadingScreen", UiPlace.Fill());
        UiBuild.Backdrop(root, "Background", UiColors.PanelSolid);
        UiBuild.Title(root, "Title", "Loading…", UiPlace.Center(900, 120, 0, -80));
        var bar = UiBuild.FillBar(root, "LoadingBar", UiPlace.Center(900, 44, 0, 60), UiColors.Gold);
        root.SetActive(false);
        return (root, bar);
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

    /// <summary>
    /// The big banner (a medium rectangle) while the dialog is up, at the top left: clear of the dialog, and of
    /// the walking stick and the pedals at the bottom of the driving screen.
    /// </summary>
    public static void BigBanner(SceneObject dialog)
    {
        var banner = dialog.AddComponent<AdmobBigBannerAd>();
        banner.adPosition = AdPosition.TopLeft;
        banner.bannerstyle = adsize.bigbanner;
    }

    /// <summary>A dialog over a dimming backdrop that keeps clicks off what lies beneath; hidden.</summary>
    private static SceneObject Modal(Canvas dialogs, string name, float width, float height, out Panel panel)
    {
        var root = UiBuild.Group(dialogs, name, UiPlace.Fill());
        UiBuild.Backdrop(root, "Dim");
        panel = UiBuild.Panel(root, "Dialog", UiPlace.Center(width, height));
        panel.IsDialog = true;
        root.SetActive(false);
        return root;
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
