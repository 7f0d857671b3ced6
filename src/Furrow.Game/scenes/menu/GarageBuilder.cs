/*
 * Assembles the garage screen and connects its controls to one Garrage component, which runs the
 * screen from then on. Build creates that component first, because the widgets made after it take
 * its methods as click handlers and hand it their texts and objects to update. The two popup
 * helpers attach their own listeners to the rewarded-video buttons, and both write to the IdSetter
 * passed in by the caller, so the reward number is set on a click before the video is asked for.
 * The arrays given to the garage line up by roster position. The result carries what the scene
 * still has to wire, including the coin text.
 */
using System.Globalization;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Ads;
using Furrow.Game.Menu;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Vehicles.Data;

namespace Furrow.Game.Scenes;

/// <summary>What the garage's builder made, for the scene to wire to the other panels.</summary>
public sealed record GarageParts(SceneObject Panel, Garrage Garage, Text CoinText);

/// <summary>
/// The garage panel over the turntable: the header with the coins and the score, the browse arrows, and a
/// wooden bar with the vehicle's specification panel, its price and the select or buy buttons; the video-unlock
/// popup and the not-enough-coins panel.
/// </summary>
public static class GarageBuilder
{
    /// <summary>
    /// Expects tractors in the same order as the roster: Garrage receives the models, prices, video
    /// counts and data sheets as separate arrays with no key but the position. A vehicle added to
    /// one of them has to be added at the same place in the others.
    /// </summary>
    public static GarageParts Build(UiParent parent, IReadOnlyList<VehicleData> roster, SceneObject[] tractors, IdSetter ids)
    {
        var panel = UiBuild.Panel(parent, "GaragePanel", UiPlace.Fill(), PanelStyle.None);
        var garage = panel.SceneObject.AddComponent<Garrage>();
        // Ties the vehicle reward number to Get_Vahicle_Free. The watch button in the unlock popup
        // sets that same number, so the two must stay equal for the video to lead to this payout.
        var payout = panel.SceneObject.AddComponent<RewardHandler>();
        payout.rewardNumber = RewardHandlers.Vehicle;
        payout.pay = garage.Get_Vahicle_Free;
        garage.tractors = tractors;
        // Only the size is set here, one slot per roster entry, each starting at zero. The video
        // counts on the next line are copied from the roster straight away.
        garage.prices = new int[roster.Count];
        garage.total_ads = [.. roster.Select(v => v.AdsToUnlock)];

        MenuWidgets.Header(panel, "Header", "Garage", "Btn_GarageBack", garage.Back);
        var coins = MenuWidgets.CoinPill(panel, "CoinPill", UiPlace.At(Anchor.TopRight, -380, 22, 300, 106));
        // TotalEarning holds the score pill's text. The coin pill's text is not given to the
        // garage at all; it leaves through GarageParts for the caller to wire.
        garage.TotalEarning = MenuWidgets.ScorePill(panel, "ScorePill", UiPlace.At(Anchor.TopRight, -40, 22, 300, 106));

        UiBuild.IconButton(panel, "Btn_Left", IconKind.ArrowLeft, UiPlace.At(Anchor.Left, 50, -90, 140, 140), ButtonKind.Neutral, garage.LeftArrow);
        UiBuild.IconButton(panel, "Btn_Right", IconKind.ArrowRight, UiPlace.At(Anchor.Right, -50, -90, 140, 140), ButtonKind.Neutral, garage.RightArrow);

        var bar = MenuWidgets.Card(panel, "GarageBar", UiPlace.At(Anchor.Bottom, 0, -36, 1840, 300), PanelStyle.Wood);
        // A sheet is built for each vehicle up front, all at the same spot on the bar, so browsing
        // only has to switch which one is active.
        garage.specs = [.. roster.Select(v => DataSheet(bar, v, roster.Count))];

        var priceBox = UiBuild.Box(bar, "PriceTag", UiPlace.At(Anchor.Center, 120, 0, 420, 200), MenuWidgets.Soil, corner: 28).SceneObject;
        MenuWidgets.Caption(priceBox, "Caption", "Price", UiPlace.At(Anchor.Top, 0, 18, 360, 40), TextAlign.Center, UiColors.Text);
        // The starting look is that of an owned vehicle: the owned text here, with the lock group
        // and the buy group below both switched off.
        garage.price = UiBuild.Text(priceBox, "Price", Garrage.Owned, UiPlace.At(Anchor.Center, 0, 22, 380, 90), 56, TextAlign.Center, FontKind.Title);
        // Shown while the vehicle is locked: the lock, and the coin beside the price.
        var lockPic = UiBuild.Group(priceBox, "Lock", UiPlace.Fill());
        UiBuild.Icon(lockPic, "Coin", IconKind.Coin, UiPlace.At(Anchor.Left, 34, 22, 60, 60), UiColors.Gold);
        UiBuild.Icon(lockPic, "LockIcon", IconKind.Lock, UiPlace.At(Anchor.TopRight, -16, 14, 52, 52), UiColors.Text);
        lockPic.SetActive(false);
        garage.lockPic = lockPic;

        var next = UiBuild.Button(bar, "Btn_Next", "Select", UiPlace.At(Anchor.Right, -50, 0, 460, 140), ButtonKind.Confirm, garage.Next);
        next.Label!.Size = 56;
        garage.nextBtn = next.SceneObject;
        // Shares the right end of the bar with the Select button, so only one of the two should be
        // active at a time. The 240 height holds a 120 button at the top and a 100 button at the
        // bottom, leaving a gap of 20.
        var buy = UiBuild.Group(bar, "BuyOptions", UiPlace.At(Anchor.Right, -50, 0, 460, 240));
        // Buy first checks the wallet: short of coins, the not-enough-coins panel opens.
        UiBuild.Button(buy, "Btn_Buy", "Buy", UiPlace.At(Anchor.Top, 0, 0, 460, 120), ButtonKind.Primary, garage.OfferCoinsWhenShort).OnClick(garage.Buy);
        var ads = UiBuild.Button(buy, "Btn_UnlockAds", "Free with videos", UiPlace.At(Anchor.Bottom, 0, 0, 460, 100), ButtonKind.Neutral, garage.buybtnpressed);
        ads.Label!.Size = TextSizes.Body;
        buy.SetActive(false);
        garage.buyBtn = buy;
        panel.DefaultButton = next;

        var popup = AdUnlockPopup(panel, garage, ids);
        garage.popscreen = popup.Root;
        var notEnough = NotEnoughCoins(panel, ids);
        garage.alertscreen = notEnough.Root;
        // NotEnoughCoins puts this component on the dialog's root, so the lookup finds it. The
        // panel can only be handed over here, as the helper receives just the parent and the ids.
        notEnough.Root.GetComponent<notenoughcoins>()!.set_pre_panel(panel.SceneObject);
        // The same root as alertscreen: showing or hiding through either field acts on one dialog.
        garage.notEnoughCoins = notEnough.Root;
        return new GarageParts(panel.SceneObject, garage, coins);
    }

    /// <summary>The specification panel of one vehicle: its name, implement, power and top speed.</summary>
    private static SceneObject DataSheet(UiParent bar, VehicleData v, int count)
    {
        // The vehicle's own Index, not its place in the loop, names the sheet and picks the one
        // shown first. It must therefore match the roster order and start at 0; with six vehicles,
        // index 0 reads "Vehicle 1 of 6".
        int index = v.Index;
        var sheet = UiBuild.Group(bar, "Spec_" + index, UiPlace.At(Anchor.Left, 50, 0, 760, 250));
        MenuWidgets.Caption(sheet, "Position", $"Vehicle {index + 1} of {count}", UiPlace.At(Anchor.TopLeft, 0, 10, 400, 36));
        UiBuild.Text(sheet, "Name", v.Name, UiPlace.At(Anchor.TopLeft, 0, 44, 760, 90), 64, TextAlign.Left, FontKind.Title);
        UiBuild.Text(sheet, "Implement", v.Implement.Title, UiPlace.At(Anchor.TopLeft, 0, 132, 760, 44), TextSizes.Body, TextAlign.Left);
        // The invariant culture keeps the figures the same whatever the regional settings of the
        // machine.
        Stat(sheet, "Power", "Power", v.PowerHp.ToString(CultureInfo.InvariantCulture) + " hp", 0);
        Stat(sheet, "Speed", "Top speed", v.TopSpeedKmh.ToString(CultureInfo.InvariantCulture) + " km/h", 300);
        sheet.SetActive(index == 0);
        return sheet;
    }

    /// <summary>
    /// Lays a caption and its value side by side. The caption takes 0 to 130 and the value 130 to
    /// 290 from x, so with columns at 0 and 300 only 10 units part a value from the next caption.
    /// </summary>
    private static void Stat(UiParent sheet, string name, string caption, string value, float x)
    {
        var box = UiBuild.Group(sheet, name, UiPlace.At(Anchor.TopLeft, x, 184, 280, 60));
        MenuWidgets.Caption(box, "Caption", caption, UiPlace.At(Anchor.Left, 0, 0, 130, 60), TextAlign.Left, UiColors.Text);
        UiBuild.Text(box, "Value", value, UiPlace.At(Anchor.Left, 130, 0, 160, 60), TextSizes.Body, TextAlign.Left, FontKind.BodySemiBold);
    }

    /// <summary>
    /// Builds the video-unlock popup and also fills the garage's ads_count and adsfillbar, so it
    /// has to run before the garage first refreshes its video progress.
    /// </summary>
    private static Dialog AdUnlockPopup(UiParent parent, Garrage garage, IdSetter ids)
    {
        var dialog = MenuWidgets.Dialog(parent, "AdUnlockPopup", 1000, 700, "Unlock for free");
        var box = dialog.Panel.SceneObject;
        MenuWidgets.Body(box, "Body", "Watch a few short videos and this vehicle is yours.", UiPlace.At(Anchor.Top, 0, 140, 860, 90));
        var badge = UiBuild.Box(box, "Badge", UiPlace.At(Anchor.Top, -150, 250, 150, 150), UiColors.Gold);
        badge.Shape = ImageShape.Circle;
        garage.ads_count = UiBuild.Text(badge, "Count", "0", UiPlace.Fill(), 72, TextAlign.Center, FontKind.Title, UiColors.TextDark);
        UiBuild.Text(box, "ToGo", "videos to go", UiPlace.At(Anchor.Top, 110, 295, 360, 60), TextSizes.Button, TextAlign.Left, FontKind.BodySemiBold);
        garage.adsfillbar = UiBuild.FillBar(box, "Progress", UiPlace.At(Anchor.Top, 0, 430, 760, 44), UiColors.Green);
        var watch = UiBuild.Button(box, "Btn_WatchAd", "Watch a video", UiPlace.At(Anchor.Bottom, -220, -50, 420, 110), ButtonKind.Primary);
        var reward = watch.SceneObject.AddComponent<RewaredAdsEvents>();
        reward.onRewardedAdsDisplayed = garage.onrewardcompletechar;
        // Handlers are added in the order they must act: the shared reward number first, then the
        // request for the video. Reversed, the video could be requested while the number of
        // another reward is still set.
        watch.OnClick(() => ids.GetId(RewardHandlers.Vehicle)).OnClick(reward.ShowRewaredAd);
        watch.WithClick(garage);
        dialog.Panel.BackButton = UiBuild.Button(box, "Btn_ClosePopup", "Not now", UiPlace.At(Anchor.Bottom, 220, -50, 420, 110), ButtonKind.Neutral, garage.backbtnpressedpopscreen);
        dialog.Panel.DefaultButton = watch;
        return dialog;
    }

    /// <summary>
    /// Builds the notice for a purchase the wallet cannot cover. Its component sits on the dialog's
    /// root, where Build fetches it to set the panel to return to.
    /// </summary>
    private static Dialog NotEnoughCoins(UiParent parent, IdSetter ids)
    {
        var dialog = MenuWidgets.Dialog(parent, "NotEnoughCoins", 1000, 520, "Not enough coins");
        var notice = dialog.Root.AddComponent<notenoughcoins>();
        var box = dialog.Panel.SceneObject;
        // The 500 is fixed text, while the button below passes RewardManager.FreeCoins; a change
        // to the amount has to be made in both places.
        MenuWidgets.Body(box, "Body", "Win levels to earn the coins for this vehicle, or watch a short video for a bonus of 500.",
            UiPlace.At(Anchor.Top, 0, 150, 860, 120));
        var watch = UiBuild.Button(box, "Btn_WatchForCoins", "Watch a video", UiPlace.At(Anchor.Bottom, -220, -50, 420, 110), ButtonKind.Primary);
        var reward = watch.SceneObject.AddComponent<RewaredAdsEvents>();
        reward.onRewardedAdsDisplayed = notice.onrewardcomplete;
        // Sets the amount, then the reward number, and only then asks for the video, so both are
        // in place before a reward can arrive.
        watch.OnClick(() => notice.rewardcoinsbtnpressed(RewardManager.FreeCoins)).OnClick(() => ids.GetId(RewardHandlers.Coins)).OnClick(reward.ShowRewaredAd);
        watch.WithClick(notice);
        var back = UiBuild.Button(box, "Btn_NotEnoughBack", "OK", UiPlace.At(Anchor.Bottom, 220, -50, 420, 110), ButtonKind.Neutral, notice.back_btn_pressed);
        // OK is the default as well as the back button, so confirming without moving the focus
        // dismisses the notice instead of starting a video.
        dialog.Panel.DefaultButton = back;
        dialog.Panel.BackButton = back;
        return dialog;
    }
}
