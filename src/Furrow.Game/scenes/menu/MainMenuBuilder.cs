/*
 * Builds the main menu screen and connects its buttons to the components that act on them. Build
 * creates the panel with its Main_Menu component, lays out the game card and the score, then calls
 * helpers for the coin card, the promotion card, the share notice and the quit dialog, while
 * SettingsBuilder supplies the settings. Parts that components must show or update later, such as
 * texts and hidden panels, are assigned to their fields here. The reward manager and the id setter
 * are passed through to the video button alone.
 */
using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Ads;
using Furrow.Game.Menu;
using Furrow.Game.Platform;

namespace Furrow.Game.Scenes;

/// <summary>What the main menu's builder made, for the scene to wire to the other panels.</summary>
public sealed record MainMenuParts(SceneObject Panel, Main_Menu Menu);

/// <summary>
/// The main menu panel: the game's card with play, settings and quit and the page buttons, the score with
/// the free-coins button, the coins with the button that pays 500 for a rewarded video, the cross-promotion
/// icon, and the settings and quit dialogs over it.
/// </summary>
public static class MainMenuBuilder
{
    /// <summary>
    /// The text on the toast that Toast builds and ShareApp receives as its notice.
    /// </summary>
    public const string ShareNotice = "Link copied";

    public const string VideoCoinsButton = "Btn_VideoCoins";

    public static MainMenuParts Build(UiParent parent, GameContent content, RewardManager rewards, IdSetter ids)
    {
        var panel = UiBuild.Panel(parent, "MenuPanel", UiPlace.Fill(), PanelStyle.None);
        var menu = panel.SceneObject.AddComponent<Main_Menu>();
        menu.pages = content.Settings;

        var card = MenuWidgets.Card(panel, "MainCard", UiPlace.At(Anchor.Left, 70, 0, 760, 940));
        UiBuild.Text(card, "GameTitle", "Furrow", UiPlace.At(Anchor.Top, 0, 40, 680, 140), 120, TextAlign.Center, FontKind.Title, UiColors.Gold);
        UiBuild.Text(card, "Tagline", "Plough, seed, spray and harvest", UiPlace.At(Anchor.Top, 0, 185, 680, 50), TextSizes.Body,
            color: UiColors.Text.WithAlpha(0.85f));
        var play = UiBuild.Button(card, "Btn_Play", "Play", UiPlace.At(Anchor.Top, 0, 280, 640, 130), ButtonKind.Primary, menu.Play);
        play.Label!.Size = 56;
        UiBuild.Button(card, "Btn_Settings", "Settings", UiPlace.At(Anchor.Top, 0, 440, 640, 110), ButtonKind.Neutral, menu.Settings);
        UiBuild.Button(card, "Btn_Quit", "Quit", UiPlace.At(Anchor.Top, 0, 580, 640, 110), ButtonKind.Danger, menu.Exit);
        // The share component lives on an empty child of the card. It is created here because the
        // Share button below needs its method, while its notice is assigned further down, once the
        // toast exists.
        var share = card.SceneObject.CreateChild("Share").AddComponent<ShareApp>();
        share.subject = content.Settings.ShareSubject;
        share.body = content.Settings.ShareBody;
        SmallButton(card, "Btn_RateUs", "Rate us", 0, menu.RateUs);
        SmallButton(card, "Btn_More", "More games", 1, menu.More);
        SmallButton(card, "Btn_Privacy", "Privacy", 2, menu.Privacy);
        SmallButton(card, "Btn_Share", "Share", 3, share.shareText);
        panel.DefaultButton = play;

        var score = MenuWidgets.ScorePill(panel, "ScorePill", UiPlace.At(Anchor.TopRight, -200, 50, 330, 120));
        // The same text object also goes to the CoinManager below, so both components write to one
        // read-out.
        menu.TotalEarning = score;
        var coins = panel.SceneObject.CreateChild("FreeCoins").AddComponent<CoinManager>();
        coins.Total_Earning = score;
        // The press is handled by the CoinManager; the menu is passed to WithClick only as the
        // owner of the click sound.
        UiBuild.IconButton(panel, "Btn_FreeCoins", IconKind.Plus, UiPlace.At(Anchor.TopRight, -60, 50, 120, 120), ButtonKind.Confirm, coins.Get_Free_Coins)
            .WithClick(menu);

        VideoCoins(panel, rewards, ids);
        Promotion(panel, content.Menu);
        share.notice = Toast(panel);

        // The settings and the quit dialog are added after the rest of the menu so that they cover
        // it when opened.
        var settings = SettingsBuilder.Build(panel, menu);
        menu.settingsPanel = settings;
        menu.quitPanel = QuitDialog(panel, menu);
        return new MainMenuParts(panel.SceneObject, menu);
    }

    /// <summary>
    /// Places a button in a grid of two columns, with slots counted left to right and then down.
    /// </summary>
    private static Button SmallButton(UiParent card, string name, string label, int slot, Action onClick)
    {
        // Slot 3 gives column 1 and row 1, so x = 60 + 330 = 390 and y = 730 + 100 = 830. That row
        // ends at 914 inside a card 940 high; a slot 4 would start at 930 and run over the edge.
        int col = slot % 2, row = slot / 2;
        var place = UiPlace.At(Anchor.TopLeft, 60 + col * 330, 730 + row * 100, 310, 84);
        var button = UiBuild.Button(card, name, label, place, ButtonKind.Neutral, onClick);
        button.Label!.Size = TextSizes.Body;
        return button;
    }

    /// <summary>
    /// The wallet ("coins") and its reward button: a rewarded video pays reward number 0, 500 coins, by either
    /// network (the button's own reward list, or the reward number on a secondary view).
    /// </summary>
    private static void VideoCoins(UiParent parent, RewardManager rewards, IdSetter ids)
    {
        var card = MenuWidgets.Card(parent, "CoinsCard", UiPlace.At(Anchor.TopRight, -60, 210, 460, 330));
        MenuWidgets.Caption(card, "Caption", "Your coins", UiPlace.At(Anchor.Top, 0, 22, 400, 40), TextAlign.Center);
        var wallet = MenuWidgets.CoinPill(card, "CoinPill", UiPlace.At(Anchor.Top, 0, 74, 400, 100));
        // The readout component keeps the wallet text current, so the pill's initial "0" is only a
        // starting value.
        card.SceneObject.AddComponent<CoinReadout>().text = wallet;
        // The amount in the label is fixed text and is not read from the reward manager, so a
        // change to the payout has to be repeated here.
        var watch = UiBuild.Button(card, VideoCoinsButton, "+500 for a video", UiPlace.At(Anchor.Bottom, 0, -30, 400, 110), ButtonKind.Confirm);
        var reward = watch.SceneObject.AddComponent<RewaredAdsEvents>();
        reward.onRewardedAdsDisplayed = rewards.PayFreeCoins;
        // Selecting the coins reward must precede the video request, or the payout could be made
        // under a number left by another button. The click sound ends up ahead of both.
        watch.OnClick(() => ids.GetId(RewardHandlers.Coins)).OnClick(reward.ShowRewaredAd).WithClick(reward);
    }

    /// <summary>The cross-promotion card: a caption, the icon button and the game's name.</summary>
    private static void Promotion(UiParent parent, MenuContent menu)
    {
        var card = MenuWidgets.Card(parent, "PromoCard", UiPlace.At(Anchor.BottomRight, -60, -60, 360, 440));
        MenuWidgets.Caption(card, "Caption", "More from our farm", UiPlace.At(Anchor.Top, 0, 24, 320, 40), TextAlign.Center);
        // Holds the list of promoted games and the widgets that display the current one.
        var promo = card.SceneObject.AddComponent<IconPromotions>();
        // The button is transparent and the picture inside it ignores the pointer, so the whole
        // square of 240 reacts as one target.
        var button = UiBuild.Group(card, "Btn_Promo", UiPlace.At(Anchor.Top, 0, 80, 240, 240)).AddComponent<Button>();
        button.Color = Color4.Clear;
        button.Corner = 48;
        button.OnClick(promo.urls_btn_clicked);
        // The first game is shown from the start, so the promotion list must hold at least one
        // entry. Its picture id has to be one that MenuPictures.Register has added.
        promo.icon_sprite = UiBuild.Picture(button, "Icon", menu.Promotions[0].PictureId, UiPlace.Fill(8));
        promo.icon_sprite.CatchesPointer = false;
        promo.icon_title = UiBuild.Text(card, "GameName", menu.Promotions[0].Name, UiPlace.At(Anchor.Top, 0, 340, 330, 60), TextSizes.Body,
            font: FontKind.BodySemiBold);
        promo.time_to_change = menu.PromotionSeconds;
        // Three parallel lists made from one source in the same order: entry k of each belongs to
        // the same game. Filtering or sorting one alone would pair an icon with another game's
        // address.
        promo.icons = [.. menu.Promotions.Select(p => p.PictureId)];
        promo.urls = [.. menu.Promotions.Select(p => p.Url)];
        promo.titles = [.. menu.Promotions.Select(p => p.Name)];
    }

    private static SceneObject Toast(UiParent parent)
    {
        // The corner of 48 is half the height of 96, which gives fully round ends. The icon ends
        // at 28 + 52 = 80 and the text begins at 460 - 30 - 330 = 100.
        var toast = UiBuild.Box(parent, "ShareNotice", UiPlace.At(Anchor.Bottom, 0, -80, 460, 96), UiColors.PanelSolid, corner: 48);
        toast.BorderWidth = 2;
        toast.BorderColor = UiColors.Green;
        UiBuild.Icon(toast, "Icon", IconKind.Check, UiPlace.At(Anchor.Left, 28, 0, 52, 52), UiColors.Green);
        UiBuild.Text(toast, "Text", ShareNotice, UiPlace.At(Anchor.Right, -30, 0, 330, 96), TextSizes.Body, TextAlign.Left, FontKind.BodySemiBold);
        // Built hidden; the share component holds the object and decides when it appears.
        toast.SceneObject.SetActive(false);
        return toast.SceneObject;
    }

    private static SceneObject QuitDialog(UiParent parent, Main_Menu menu)
    {
        var dialog = MenuWidgets.Dialog(parent, "QuitPanel", 960, 480, "Leave the farm?");
        MenuWidgets.Body(dialog.Panel, "Body", "Your coins, vehicles and levels are saved.", UiPlace.At(Anchor.Top, 0, 150, 820, 100));
        var no = UiBuild.Button(dialog.Panel, "Btn_QuitNo", "Keep playing", UiPlace.At(Anchor.Bottom, -215, -60, 400, 110), ButtonKind.Confirm, menu.Quit_No);
        UiBuild.Button(dialog.Panel, "Btn_QuitYes", "Quit", UiPlace.At(Anchor.Bottom, 215, -60, 400, 110), ButtonKind.Danger, menu.Quit_Yes);
        // The harmless answer is both the focused button and the one Escape presses, so a hasty
        // key press keeps the game running. Quitting takes a deliberate move to the other button.
        dialog.Panel.DefaultButton = no;
        dialog.Panel.BackButton = no;
        return dialog.Root;
    }
}
