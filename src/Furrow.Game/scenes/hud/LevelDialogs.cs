using Furrow.Engine.Animation;
using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Ads;
using Furrow.Game.Ads.Networks;
using Furrow.Game.Level;
using Furrow.Game.Look;
using Furrow.Game.Platform;

namespace Furrow.Game.Scenes;

/// <summary>A dialog over a dimming backdrop that keeps clicks off what lies beneath; hidden until its screen shows it.</summary>
public abstract class ModalDialog
{
    protected ModalDialog(UiParent dialogs, string name, float width, float height)
    {
        Root = UiBuild.Group(dialogs, name, UiPlace.Fill());
        UiBuild.Backdrop(Root, "Dim");
        Panel = UiBuild.Panel(Root, "Dialog", UiPlace.Center(width, height));
        Panel.IsDialog = true;
        Root.SetActive(false);
    }

    public SceneObject Root { get; }
    public Panel Panel { get; }
    public bool Shown => Root.ActiveSelf;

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
}

/// <summary>The objective, typed letter by letter once the farmer has climbed in; its OK button unlocks at the last letter.</summary>
public sealed class ObjectivePanel
{
    public ObjectivePanel(UiParent dialogs, UIScript ui)
    {
        var panel = UiBuild.Panel(dialogs, LevelUiNames.Objective, UiPlace.At(Anchor.Bottom, 0, -60, 1320, 330));
        UiBuild.Text(panel, "Title", "Objective", UiPlace.At(Anchor.Top, 0, 24, 1200, 60), TextSizes.Button, font: FontKind.BodySemiBold, color: UiColors.Gold);
        Text = UiBuild.Text(panel, "ObjText", "", UiPlace.At(Anchor.Top, 0, 96, 1200, 110), TextSizes.Body, TextAlign.Left);
        Text.Wrap = true;
        Text.VAlign = TextVAlign.Top;
        Ok = UiBuild.Button(panel, LevelUiNames.Ok, "OK", UiPlace.At(Anchor.Bottom, 0, -24, 360, 100), ButtonKind.Confirm, ui.BtnOk);
        panel.DefaultButton = Ok;
        Root = panel.SceneObject;
        Root.SetActive(false);
    }

    public SceneObject Root { get; }
    public Text Text { get; }
    public Button Ok { get; }

    public void WireTo(UIScript ui)
    {
        ui.objective = Root;
        ui.objText = Text;
        ui.textComp = Text;
        ui.btn_okay = Ok.SceneObject;
    }
}

/// <summary>The pause dialog: resume, restart, settings, main menu.</summary>
public sealed class PauseDialog : ModalDialog
{
    public PauseDialog(UiParent dialogs, UIScript ui) : base(dialogs, LevelUiNames.PauseDialog, 760, 780)
    {
        BigBanner(Root);
        UiBuild.Title(Panel, "Title", "Paused", UiPlace.At(Anchor.Top, 0, 40, 600, 100));
        Resume = UiBuild.Button(Panel, LevelUiNames.Resume, "Resume", Row(0), ButtonKind.Confirm, ui.Btn_Resume);
        UiBuild.Button(Panel, LevelUiNames.Restart, "Restart", Row(1), ButtonKind.Primary, ui.Btn_Restart);
        UiBuild.Button(Panel, LevelUiNames.Settings, "Settings", Row(2), ButtonKind.Neutral, ui.Btn_Settings);
        UiBuild.Button(Panel, LevelUiNames.MainMenu, "Main menu", Row(3), ButtonKind.Danger, ui.Btn_MainMenu);
        Panel.DefaultButton = Resume;
        Panel.BackButton = Resume;

        static UiPlace Row(int i) => UiPlace.At(Anchor.Top, 0, 180 + i * 140, 480, 110);
    }

    public Button Resume { get; }

    public void WireTo(UIScript ui) => ui.dia_pause = Root;
}

/// <summary>The level's settings dialog: the same pages as the main menu's settings (sound, display, controls), and back.</summary>
public sealed class LevelSettingsDialog : ModalDialog
{
    public LevelSettingsDialog(UiParent dialogs, UIScript ui) : base(dialogs, LevelUiNames.SettingsDialog, SettingsPages.Width, SettingsPages.Height)
    {
        UiBuild.Title(Panel, "Title", "Settings", UiPlace.At(Anchor.Top, 0, 36, SettingsPages.Width - 120, 96));
        Pages = new SettingsPages(Panel);
        Back = UiBuild.Button(Panel, LevelUiNames.SettingsBack, "Back", SettingsPages.DonePlace, ButtonKind.Neutral, ui.Settings_Back);
        Panel.DefaultButton = Back;
        Panel.BackButton = Back;
    }

    public SettingsPages Pages { get; }
    public Button Back { get; }

    public void WireTo(UIScript ui) => ui.dia_settings = Root;
}

/// <summary>
/// The level-complete dialog: the reward, the wallet, the double-reward video (reward number 3) and the ways on:
/// next, levels, garage, main menu, restart. The double-reward button's listener lives on the level's reward object (<see cref="LevelHudBuilder"/>). It plays the success sound when the level is won.
/// </summary>
public sealed class SuccessDialog : ModalDialog
{
    public SuccessDialog(UiParent dialogs, UIScript ui) : base(dialogs, LevelUiNames.SuccessDialog, 1200, 860)
    {
        Root.AddComponent<AudioSource>().Clip = "success";
        UiBuild.Title(Panel, "Title", "Level complete!", UiPlace.At(Anchor.Top, 0, 40, 1000, 100), UiColors.Gold);
        UiBuild.Text(Panel, "RewardLabel", "Reward", UiPlace.At(Anchor.Top, 0, 160, 600, 50), TextSizes.Body);
        UiBuild.Icon(Panel, "CoinIcon", IconKind.Coin, UiPlace.At(Anchor.Top, -140, 220, 90, 90), UiColors.Gold);
        Score = UiBuild.Text(Panel, "ScoreText", "0", UiPlace.At(Anchor.Top, 60, 220, 300, 90), TextSizes.Title, TextAlign.Left, FontKind.Title);
        var wallet = UiBuild.Group(Panel, "Wallet", UiPlace.At(Anchor.Top, 0, 330, 600, 50));
        UiBuild.Text(wallet, "WalletLabel", "Coins:", UiPlace.At(Anchor.Left, 0, 0, 280, 50), TextSizes.Body, TextAlign.Right);
        Coins = UiBuild.Text(wallet, "CoinText", "0", UiPlace.At(Anchor.Right, 0, 0, 300, 50), TextSizes.Body, TextAlign.Left);

        // the level's time, and the best time for it (kept across runs)
        Times = UiBuild.Text(Panel, "Times", "", UiPlace.At(Anchor.Top, 0, 388, 1000, 46), TextSizes.Body, TextAlign.Center, FontKind.BodySemiBold);
        DoubleReward = UiBuild.Button(Panel, LevelUiNames.DoubleReward, "Double reward (video)", UiPlace.At(Anchor.Top, 0, 442, 640, 106), ButtonKind.Confirm);
        DoubleReward.SceneObject.AddComponent<IdSetter>();
        // While the dialog is up, the level reward once more is what reward number 3 pays.
        var payout = Root.AddComponent<RewardHandler>();
        payout.rewardNumber = RewardHandlers.DoubleReward;
        payout.pay = ui.Get_2X;

        var next = UiBuild.Button(Panel, LevelUiNames.Next, "Next", UiPlace.At(Anchor.Bottom, 0, -190, 480, 110), ButtonKind.Primary, ui.Btn_Next);
        UiBuild.IconButton(Panel, LevelUiNames.MainMenu, IconKind.Home, UiPlace.At(Anchor.Bottom, -390, -50, 120, 120), ButtonKind.Neutral, ui.Btn_MainMenu);
        UiBuild.Button(Panel, LevelUiNames.Levels, "Levels", UiPlace.At(Anchor.Bottom, -130, -50, 300, 110), ButtonKind.Neutral, ui.BtnLevels);
        UiBuild.Button(Panel, LevelUiNames.Garage, "Garage", UiPlace.At(Anchor.Bottom, 200, -50, 300, 110), ButtonKind.Neutral, ui.VehicleSelection);
        UiBuild.IconButton(Panel, LevelUiNames.Restart, IconKind.Restart, UiPlace.At(Anchor.Bottom, 430, -50, 120, 120), ButtonKind.Neutral, ui.Btn_Restart);
        Panel.DefaultButton = next;
    }

    /// <summary>The reward paid.</summary>
    public Text Score { get; }
    /// <summary>The wallet, the reward handler's coin read-out.</summary>
    public Text Coins { get; }
    /// <summary>"Time 1:23 · best 1:10", or "Time 1:05 · a new best!".</summary>
    public Text Times { get; }
    public Button DoubleReward { get; }

    public void WireTo(UIScript ui)
    {
        ui.dia_success = Root;
        ui.scoreText = Score;
        ui.two_x = DoubleReward;
        ui.timesText = Times;
    }
}

/// <summary>The rate popup: five star buttons, then the chosen stars and a reaction, and rate now or no thanks.</summary>
public sealed class RatePopup : ModalDialog
{
    private static readonly string[] Reactions = ["Oh no…", "Hmm.", "Not bad!", "Great!", "Wonderful!"];

    public RatePopup(UiParent dialogs, UIScript ui) : base(dialogs, LevelUiNames.RatePopup, 1100, 720)
    {
        UiBuild.Title(Panel, "Title", "Enjoying Furrow?", UiPlace.At(Anchor.Top, 0, 40, 900, 100));
        Response = UiBuild.Text(Panel, "RateUsResponse", "How many stars would you give it?", UiPlace.At(Anchor.Top, 0, 150, 900, 60), TextSizes.Body);

        // The answer row: filled stars, shown up to the chosen one once the buttons are gone.
        var shown = UiBuild.Group(Panel, "Stars", UiPlace.At(Anchor.Top, 0, 240, 860, 150));
        Stars = new SceneObject[Reactions.Length];
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i] = UiBuild.Icon(shown, "StarOn_" + (i + 1), IconKind.Star, StarCell(i), UiColors.Gold).SceneObject;
            Stars[i].SetActive(false);
        }
        Group = UiBuild.Group(Panel, "RateGroup", UiPlace.At(Anchor.Top, 0, 240, 860, 150));
        for (int i = 0; i < Stars.Length; i++)
        {
            int num = i + 1;
            UiBuild.IconButton(Group, "Star_" + num, IconKind.Star, StarCell(i), ButtonKind.Plain, () => ui.Stars(num));
        }
        Emojis = new SceneObject[Reactions.Length];
        for (int i = 0; i < Emojis.Length; i++)
        {
            var reaction = UiBuild.Group(Panel, "Emoji_" + (i + 1), UiPlace.At(Anchor.Top, 0, 410, 700, 90));
            UiBuild.Icon(reaction, "Face", i < 2 ? IconKind.Cross : IconKind.Heart, UiPlace.At(Anchor.Left, 0, 0, 80, 80), i < 2 ? UiColors.Red : UiColors.Gold);
            UiBuild.Text(reaction, "Line", Reactions[i], UiPlace.At(Anchor.Left, 110, 0, 560, 80), TextSizes.Button, TextAlign.Left);
            reaction.SetActive(false);
            Emojis[i] = reaction;
        }
        var rateNow = UiBuild.Button(Panel, LevelUiNames.RateUs, "Rate now", UiPlace.At(Anchor.Bottom, 220, -50, 400, 110), ButtonKind.Confirm, ui.RateUs);
        Panel.BackButton = UiBuild.Button(Panel, LevelUiNames.NoThanks, "No thanks", UiPlace.At(Anchor.Bottom, -220, -50, 400, 110), ButtonKind.Neutral, ui.NoThanks);
        Panel.DefaultButton = rateNow;

        static UiPlace StarCell(int i) => UiPlace.At(Anchor.Left, i * 180, 0, 140, 140);
    }

    public SceneObject Group { get; }
    public SceneObject[] Stars { get; }
    public SceneObject[] Emojis { get; }
    public Text Response { get; }

    public void WireTo(UIScript ui)
    {
        ui.rateUsPopup = Root;
        ui.rateGroup = Group;
        ui.stars = Stars;
        ui.emojis = Emojis;
        ui.rateUsResponse = Response;
    }
}

/// <summary>The level-failed dialog: restart or main menu. Its appearance runs the level controller's failure step.</summary>
public sealed class FailedDialog : ModalDialog
{
    public FailedDialog(UiParent dialogs, UIScript ui) : base(dialogs, LevelUiNames.FailedDialog, 980, 560)
    {
        UiBuild.Title(Panel, "Title", "Level failed", UiPlace.At(Anchor.Top, 0, 40, 900, 90), UiColors.RedText);
        Body = UiBuild.Text(Panel, "Body", "You ran out of lives. Try again?", UiPlace.At(Anchor.Top, 0, 170, 900, 60), TextSizes.Body);
        var restart = UiBuild.Button(Panel, LevelUiNames.FailRestart, "Restart", UiPlace.At(Anchor.Bottom, -220, -60, 380, 110), ButtonKind.Confirm, ui.Btn_Restart);
        UiBuild.Button(Panel, LevelUiNames.FailMenu, "Main menu", UiPlace.At(Anchor.Bottom, 220, -60, 380, 110), ButtonKind.Neutral, ui.Btn_MainMenu);
        Panel.DefaultButton = restart;
        var intro = Root.AddComponent<AnimationStateMachine>();
        intro.RealTime = true;
        intro.State("Intro", new AnimationClip(0.35f).Scale(0.85f, 1f, "Dialog", Ease.OutBack).Alpha(0f, 1f, "Dialog"));
        Root.AddComponent<FailedDialogHook>();
        BigBanner(Root);
    }

    /// <summary>The line under the title; it names the hazard that took the last life.</summary>
    public Text Body { get; }
}

/// <summary>The loading screen the level shows while it leaves: a dark backdrop, a title and the progress bar.</summary>
public sealed class LoadingScreen
{
    public LoadingScreen(UiParent dialogs)
    {
        Root = UiBuild.Group(dialogs, LevelUiNames.LoadingScreen, UiPlace.Fill());
        UiBuild.Backdrop(Root, "Background", UiColors.PanelSolid);
        UiBuild.Title(Root, "Title", "Loading…", UiPlace.Center(900, 120, 0, -80));
        Bar = UiBuild.FillBar(Root, "LoadingBar", UiPlace.Center(900, 44, 0, 60), UiColors.Gold);
        Root.SetActive(false);
    }

    public SceneObject Root { get; }
    public Image Bar { get; }

    public void WireTo(UIScript ui)
    {
        ui.loadingScreenBG = Root;
        ui.loadingBar = Bar;
    }
}

/// <summary>A labelled bar at the top of the screen (the field's or the parking spot's progress), hidden until its area shows it.</summary>
public sealed class ProgressBar
{
    public ProgressBar(Canvas hud, string name, string label, float top)
    {
        Fill = UiBuild.FillBar(hud, name, UiPlace.At(Anchor.Top, 0, top, 720, 56), UiColors.Gold);
        Container = Fill.SceneObject.Parent!;
        // the caption and the figure on plates of their own: they read over any sky or field
        var plate = UiBuild.Box(Container, "LabelPlate", UiPlace.At(Anchor.Left, -250, 0, 230, 64), UiColors.PanelSolid, corner: 16);
        UiBuild.Text(plate, "Label", label, UiPlace.Fill(8), TextSizes.Body, TextAlign.Center, FontKind.BodySemiBold);
        // the figure beside the bar, so the last few per cent can be read
        var figure = UiBuild.Box(Container, "PercentPlate", UiPlace.At(Anchor.Right, 170, 0, 150, 64), UiColors.PanelSolid, corner: 16);
        Percent = UiBuild.Text(figure, "Percent", "0 %", UiPlace.Fill(8), TextSizes.Body, TextAlign.Center, FontKind.BodySemiBold);
        Container.AddComponent(new BarPercent { fill = Fill, text = Percent });
        Container.SetActive(false);
    }

    /// <summary>The bar's fill as a percentage, beside it.</summary>
    public Text Percent { get; }

    /// <summary>The track; its child "Fill" is the bar.</summary>
    public SceneObject Container { get; }
    public Image Fill { get; }
}
