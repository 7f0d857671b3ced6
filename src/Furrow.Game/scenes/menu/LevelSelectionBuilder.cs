/*
 * Builds the level-selection screen as a tree of scene objects and hands the pieces to one
 * MissionSelection component, which holds the screen's state and receives most of the button
 * presses. Build creates the root panel and that component, then calls one method per step and one
 * for the unlock popup; each fills in fields of the shared component as it goes. LevelsStep makes
 * a card per level through LevelCell and stores its parts in arrays indexed by level. The call
 * order matters twice: it sets which step covers which, and Build reads ModeSelection after
 * ModeStep has assigned it.
 */
using System.Globalization;
using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Rendering;
using Furrow.Engine.Ui;
using Furrow.Game.Look;
using Furrow.Game.Ads;
using Furrow.Game.Level.Data;
using Furrow.Game.Menu;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Scenes;

/// <summary>What the level selection's builder made, for the scene to wire to the other panels.</summary>
public sealed record LevelSelectionParts(SceneObject Panel, MissionSelection Selection);

/// <summary>
/// The level-selection panel: the mode step, the time-of-day step and the level grid with its environment
/// tabs, unlock buttons and play button, and the unlock popup. The steps are panels of one size, later steps
/// under earlier ones, so a step shown again covers the ones that were left open.
/// </summary>
public static class LevelSelectionBuilder
{
    /// <summary>
    /// Also the divisor that turns a level index into its row. With the sizes below, a row takes 5
    /// cells of 288, 4 gaps of 30 and 2 paddings of 20, which is 1600, the width LevelsStep gives
    /// the list. Changing one of these means changing that width too.
    /// </summary>
    public const int Columns = 5;
    private static readonly Vector2 Cell = new(288, 204);
    private static readonly Vector2 Gap = new(30, 28);
    private static readonly Vector2 Padding = new(20, 20);
    private static UiPlace StepPlace => UiPlace.Center(1760, 880, 0, 70);

    /// <summary>
    /// Returns with only the mode step showing: the other two steps and the popup are switched off
    /// by the methods that build them.
    /// </summary>
    public static LevelSelectionParts Build(UiParent parent, GameContent content, IdSetter ids)
    {
        var panel = UiBuild.Panel(parent, "LevelSelectionPanel", UiPlace.Fill(), PanelStyle.None);
        var mission = panel.SceneObject.AddComponent<MissionSelection>();
        var payout = panel.SceneObject.AddComponent<RewardHandler>();
        // The same number that the popup's video button passes to GetId, so a finished video for
        // the next level is matched to Level_Free_Unlock. The two must stay equal.
        payout.rewardNumber = RewardHandlers.NextLevel;
        payout.pay = mission.Level_Free_Unlock;
        // The spread makes a new collection, so the component does not share the content's price
        // list.
        mission.levelsunlockcoinsprice = [.. content.Menu.LevelUnlockPrices];
        UiBuild.Backdrop(panel, "Dim", UiColors.PanelSolid.WithAlpha(0.45f));
        MenuWidgets.Header(panel, "Header", "Plan your day", "Btn_LevelsBack", mission.Back);
        // Added after the header so that it lies on top of the band; the offset of 22 centres a
        // height of 106 in the header's 150.
        mission.TotalEarning = MenuWidgets.CoinPill(panel, "CoinPill", UiPlace.At(Anchor.TopRight, -40, 22, 300, 106));

        // Built from the last step to the first, because later siblings cover earlier ones; the
        // popup comes after them so that it can open over whichever step is showing.
        LevelsStep(panel, mission, content);
        TimeStep(panel, mission);
        ModeStep(panel, mission);
        UnlockPopup(panel, mission, ids);
        // Takes the default button that ModeStep chose, so the focus starts on the one step that
        // is open. ModeStep must have run, since it sets ModeSelection.
        panel.DefaultButton = mission.ModeSelection.GetComponent<Panel>()!.DefaultButton;
        return new LevelSelectionParts(panel.SceneObject, mission);
    }

    private static void ModeStep(Panel parent, MissionSelection mission)
    {
        var step = UiBuild.Panel(parent, "ModeSelection", StepPlace, PanelStyle.Wood);
        UiBuild.Title(step, "Title", "Choose a mode", UiPlace.At(Anchor.Top, 0, 60, 1000, 100));
        var career = Choice(step, "Btn_Career", "Career", "Work the farm level by level", ButtonKind.Primary, -310, IconKind.Star, null);
        // The handlers run in the order they are added: the mode's own event, then freeCareerMode,
        // which both cards share. WithClick comes last in the chain because it re-adds the
        // handlers already present behind the click sound.
        career.OnClick(mission.CareerModeClickedEvent).OnClick(mission.freeCareerMode).WithClick(mission);
        var free = Choice(step, "Btn_Free", "Free play", "Drive and work at your own pace", ButtonKind.Confirm, 310, IconKind.Play, null);
        free.OnClick(mission.FreeModeClickedEvent).OnClick(mission.freeCareerMode).WithClick(mission);
        step.DefaultButton = career;
        // Unlike the other two steps, this one is left active, as it is the first the player sees.
        mission.ModeSelection = step.SceneObject;
    }

    private static void TimeStep(Panel parent, MissionSelection mission)
    {
        var step = UiBuild.Panel(parent, "TimeSelection", StepPlace, PanelStyle.Wood);
        UiBuild.Title(step, "Title", "Day or night?", UiPlace.At(Anchor.Top, 0, 60, 1000, 100));
        var day = Choice(step, "Btn_Day", "Day", "Bright fields and long views", ButtonKind.Primary, -310, IconKind.None, MenuPictures.Sun);
        // Replaces the fill that came with the button kind; the label and caption keep the kind's
        // label colour, which Choice has already applied.
        day.Color = MenuWidgets.DaySky;
        day.OnClick(mission.DayMode).WithClick(mission);
        var night = Choice(step, "Btn_Night", "Night", "Head-lamps on, stars out", ButtonKind.Neutral, 310, IconKind.None, MenuPictures.Moon);
        // The moon picture paints its shadowed part in this same colour, so the card must keep it
        // for the crescent to look cut out.
        night.Color = MenuWidgets.Night;
        night.OnClick(mission.NightMode).WithClick(mission);
        step.DefaultButton = day;
        // Hidden until the flow reaches it. The object is still handed to the component, which
        // needs the reference to show it later.
        step.SceneObject.SetActive(false);
        mission.TimeSelection = step.SceneObject;
    }

    /// <summary>A big choice card: a picture or icon, a label and a caption.</summary>
    private static Button Choice(UiParent step, string name, string label, string caption, ButtonStyle kind, float x, IconKind icon, string? picture)
    {
        // Two cards at x -310 and 310, each 560 wide, leave 60 between them. Inside the card the
        // art spans 50 to 230 from the top, the label 250 to 340 and the caption 350 to 430,
        // within a height of 460.
        var button = UiBuild.Button(step, name, label, UiPlace.At(Anchor.Center, x, 60, 560, 460), kind);
        var text = button.Label!;
        text.Size = 56;
        text.Font = FontKind.Title;
        UiPlace.At(Anchor.Top, 0, 250, 520, 90).ApplyTo(text.SceneObject.GetComponent<UiRect>()!);
        var colour = kind.Label;
        var art = UiPlace.At(Anchor.Top, 0, 50, 180, 180);
        // The picture wins when one is given, and the icon kind is then ignored; that is why the
        // day and night cards pass IconKind.None.
        var image = picture is null ? UiBuild.Icon(button, "Icon", icon, art, colour) : UiBuild.Picture(button, "Picture", picture, art);
        // The art lies over the button, so it must let the pointer through for a press on it to
        // count as a press on the card.
        image.CatchesPointer = false;
        var c = UiBuild.Text(button, "Caption", caption, UiPlace.At(Anchor.Top, 0, 350, 500, 80), TextSizes.Body, TextAlign.Center, FontKind.Body,
            colour);
        c.Wrap = true;
        return button;
    }

    private static void LevelsStep(Panel parent, MissionSelection mission, GameContent content)
    {
        int[] rewards = [.. content.Levels.Select(l => l.Reward)];
        var step = UiBuild.Panel(parent, "LevelsPanel", StepPlace, PanelStyle.Wood);
        var box = step.SceneObject;
        UiBuild.Text(box, "Title", "Choose a level", UiPlace.At(Anchor.TopLeft, 50, 26, 760, 96), TextSizes.Title, TextAlign.Left, FontKind.Title);

        var farm = UiBuild.Button(box, "Btn_Env0", "Farmland", UiPlace.At(Anchor.TopRight, -430, 30, 360, 100), ButtonKind.Neutral);
        var offroad = UiBuild.Button(box, "Btn_Env1", "Town", UiPlace.At(Anchor.TopRight, -50, 30, 360, 100), ButtonKind.Neutral);
        // The town tab starts locked. The button and its lock icon both go to the component, so
        // that it can open the tab and remove the lock together.
        offroad.Interactable = false;
        var lockImage = UiBuild.Icon(offroad, "Lock", IconKind.Lock, UiPlace.At(Anchor.Right, -22, 0, 48, 48), UiColors.Text);
        mission.off_road_btn = offroad;
        mission.Lock_Image = lockImage.SceneObject;
        // The x offset repeats that of the matching tab button, -430 or -50, so the underline sits
        // below its own tab.
        var farmPanel = EnvPanel(box, "Env_Farm", -430, "Farmland: green fields and farm tracks, every level.");
        // FirstTownLevel is a zero-based index, while players count from one: a value of 10 among
        // 30 levels reads "from level 11". A value equal to or above the level count means there
        // is no town level, and the other sentence is used.
        var offroadPanel = EnvPanel(box, "Env_Town", -50, content.FirstTownLevel < content.LevelCount
            ? $"Town: the same farms reached through the town streets, from level {(content.FirstTownLevel + 1).ToString(CultureInfo.InvariantCulture)}."
            : "Town: no level goes through a town yet.");
        // The farm panel stays active, so the screen opens on Farmland. The array order below
        // matches the numbers given to ModeSelected: 0 for farm, 1 for town.
        offroadPanel.SetActive(false);
        mission.panels = [farmPanel, offroadPanel];
        // The tabs show one environment at a time.
        farm.OnClick(() => mission.ModeSelected(0)).OnClick(() => offroadPanel.SetActive(false));
        // Hiding the farm panel comes after ModeSelected, so it ends up hidden whatever that call
        // did with it.
        offroad.OnClick(() => mission.ModeSelected(1)).OnClick(() => farmPanel.SetActive(false));

        // The second argument is the size of the scrolled content, worked out from the level
        // count; the place is only the visible window, 1600 by 536.
        var list = UiBuild.ScrollView(box, "LevelList", UiPlace.At(Anchor.TopLeft, 50, 180, 1600, 536),
            UiBuild.GridSize(rewards.Length, Columns, Cell, Gap, Padding));
        var cells = list.Content!;
        mission.Content_ = cells;
        // Starts at x 1672, which is the list's left edge of 50 plus its width of 1600 and a gap
        // of 22.
        var bar = UiBuild.Scrollbar(box, "LevelScrollbar", UiPlace.At(Anchor.TopLeft, 1672, 180, 36, 536));
        list.VerticalBar = bar;
        var holdAtStart = list.SceneObject.AddComponent<LevelsScrollbar>();
        holdAtStart.sb = bar;
        holdAtStart.levels = mission;

        var play = UiBuild.Button(box, "Btn_PlayLevel", "Play", UiPlace.At(Anchor.BottomRight, -50, -30, 420, 104), ButtonKind.Primary, mission.Play);
        // Hidden at first because no level is picked yet; the component gets the object so that it
        // can show it.
        play.SceneObject.SetActive(false);
        mission.playBtn = play.SceneObject;
        MenuWidgets.Caption(box, "PickHint", "Pick a level, then press Play.", UiPlace.At(Anchor.BottomLeft, 50, -52, 800, 60));

        // One slot per level in each array below, and index i means the same level in all of them.
        // LevelCell fills Buttons, levelrewardtxt and rewardedBtns; the loop fills the other two.
        int n = rewards.Length;
        mission.Level_Buttons_Positions = new SceneObject[n];
        mission.glow_imgs = new SceneObject[n];
        mission.Buttons = new SceneObject[n];
        mission.levelrewardtxt = new SceneObject[n];
        mission.rewardedBtns = new SceneObject[n];
        for (int i = 0; i < n; i++)
        {
            var place = UiBuild.GridCell(i, Columns, Cell, Gap, Padding);
            int row = i / Columns;
            // An empty marker for the level's row, not its column: x is always 0. Level index 7
            // gives row 7 / 5 = 1 and y = 1 * (204 + 28) = 232, as do indexes 5 to 9. The grid's
            // padding is left out of this offset.
            mission.Level_Buttons_Positions[i] = UiBuild.Group(cells, "Anchor_" + i, UiPlace.At(Anchor.TopLeft, 0, row * (Cell.Y + Gap.Y), Cell.X, Cell.Y));
            // Added before the card so that it lies behind it, leaving a gold rim 12 wide in view.
            var glow = UiBuild.Box(cells, "Glow_" + i, Grown(place, 12), UiColors.Gold.WithAlpha(0.55f), corner: 40);
            glow.SceneObject.SetActive(false);
            mission.glow_imgs[i] = glow.SceneObject;
            LevelCell(cells, mission, content.Levels[i], i, place, play);
        }
        // Needs at least one level, since indexing an empty array throws. It must also follow the
        // loop, which is what fills Buttons.
        step.DefaultButton = mission.Buttons[0].GetComponent<Button>();
        step.SceneObject.SetActive(false);
        mission.LevelsPanel = step.SceneObject;
    }

    private static SceneObject EnvPanel(SceneObject box, string name, float tabX, string hint)
    {
        // Fills the whole step but holds just the underline and the hint, so switching the group
        // on or off changes both at once. The underline at 136 clears the tabs, which end at 30 +
        // 100 = 130, and the hint ends at 170, above the list at 180.
        var env = UiBuild.Group(box, name, UiPlace.Fill());
        UiBuild.Box(env, "Underline", UiPlace.At(Anchor.TopRight, tabX, 136, 360, 8), UiColors.Gold, corner: 4);
        MenuWidgets.Caption(env, "Hint", hint, UiPlace.At(Anchor.TopLeft, 50, 122, 900, 48));
        return env;
    }

    /// <summary>
    /// One level's card: its number, its task and crop, its reward, and once it has been won a done mark and the best
    /// time. Its children keep their places: 0 the selection ring, 1 the lock, 2 the number, 3 the unlock-offer
    /// badge; then the reward caption and the unlock button, then the task, the done mark and the best time.
    /// </summary>
    private static void LevelCell(SceneObject content, MissionSelection mission, LevelData data, int i, UiPlace place, Button play)
    {
        // The order in which children are added from here on is part of the contract described
        // above: inserting one before the unlock button shifts the numbers of those after it.
        var cell = UiBuild.Group(content, "Level_" + i, place);
        // The cell object carries two looks, this image in the locked colours and the button below
        // in the open ones, with equal corners and border widths so that they share one outline.
        var locked = cell.AddComponent<Image>();
        locked.Color = LockedCard;
        locked.Corner = 28;
        locked.BorderWidth = 3;
        locked.BorderColor = UiColors.WoodDark;
        var button = cell.AddComponent<Button>();
        button.Color = OpenCard;
        button.Corner = 28;
        button.BorderWidth = 3;
        button.BorderColor = Color4.Hex("#C89A6A");
        button.Shadow = true;
        int level = i;
        // LevelSelected runs first and the focus moves second, because the Play button starts out
        // hidden. After a pick, the keyboard is then already on Play.
        button.OnClick(() => mission.LevelSelected(level)).OnClick(() => mission.Engine.Ui.SetFocus(play));

        // The inset of -6 pushes the ring 6 outside the card, and its corner of 34 is the card's
        // 28 plus those 6, so the two curves stay parallel.
        var ring = UiBuild.Box(cell, "Selected", UiPlace.Fill(-6), Color4.Clear, corner: 34);
        ring.BorderWidth = 7;
        ring.BorderColor = UiColors.Gold;
        ring.CatchesPointer = false;
        ring.SceneObject.SetActive(false);
        UiBuild.Icon(cell, "Lock", IconKind.Lock, UiPlace.At(Anchor.TopLeft, 18, 18, 44, 44), UiColors.Text).CatchesPointer = false;
        UiBuild.Text(cell, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), UiPlace.At(Anchor.Top, 0, 4, Cell.X - 120, 84), 64,
            TextAlign.Center, FontKind.Title);
        // Hidden at first. It shares the top-right corner with the done mark, which is added later
        // and so lies above it.
        var offer = UiBuild.Icon(cell, "Offer", IconKind.Coin, UiPlace.At(Anchor.TopRight, -18, 18, 44, 44), UiColors.Gold);
        offer.CatchesPointer = false;
        offer.SceneObject.SetActive(false);

        // The coin and the amount sit in one group, and it is this group, not the text, that goes
        // into levelrewardtxt, so both appear together.
        var reward = UiBuild.Group(cell, "Reward", UiPlace.At(Anchor.BottomLeft, 18, -14, 140, 44));
        UiBuild.Icon(reward, "Coin", IconKind.Coin, UiPlace.At(Anchor.Left, 0, 0, 36, 36), UiColors.Gold).CatchesPointer = false;
        UiBuild.Text(reward, "Value", "+" + data.Reward.ToString(CultureInfo.InvariantCulture), UiPlace.At(Anchor.Right, 0, 0, 96, 44),
            TextSizes.Caption, TextAlign.Left, FontKind.BodySemiBold);
        reward.SetActive(false);

        // A see-through button over the whole card. While it is active it takes the presses that
        // would otherwise select the level; the gold pill is only its visible sign and lets the
        // pointer through.
        var unlock = UiBuild.Group(cell, "Btn_Unlock_" + i, UiPlace.Fill()).AddComponent<Button>();
        unlock.Color = Color4.Clear;
        unlock.Corner = 28;
        unlock.OnClick(mission.reward_btn_pressed).WithClick(mission);
        var pill = UiBuild.Box(unlock, "Pill", UiPlace.At(Anchor.Bottom, 0, -12, 190, 48), UiColors.Gold, corner: 24);
        pill.CatchesPointer = false;
        UiBuild.Text(pill, "Text", "Unlock", UiPlace.Fill(), TextSizes.Caption, TextAlign.Center, FontKind.BodySemiBold, UiColors.TextDark);
        unlock.SceneObject.SetActive(false);

        UiBuild.Text(cell, "Task", LevelCard.TaskOf(data), UiPlace.At(Anchor.Top, 0, 90, Cell.X - 24, 44), TextSizes.Caption, TextAlign.Center, FontKind.Body);
        var done = UiBuild.Box(cell, "Done", UiPlace.At(Anchor.TopRight, -16, 16, 48, 48), UiColors.Green);
        done.Shape = ImageShape.Circle;
        done.CatchesPointer = false;
        UiBuild.Icon(done, "Check", IconKind.Check, UiPlace.Fill(8), UiColors.Text).CatchesPointer = false;
        var best = UiBuild.Text(cell, "BestTime", "", UiPlace.At(Anchor.BottomRight, -18, -14, 120, 44), TextSizes.Caption, TextAlign.Right, FontKind.BodySemiBold);
        // The card component gets the zero-based index, not the number shown on the card, along
        // with the two parts it updates.
        cell.AddComponent(new LevelCard { level = i, doneMark = done.SceneObject, bestTime = best });

        mission.Buttons[i] = cell;
        mission.levelrewardtxt[i] = reward;
        mission.rewardedBtns[i] = unlock.SceneObject;
    }

    private static readonly Color4 OpenCard = Color4.Hex("#7A4E2C");
    private static readonly Color4 LockedCard = Color4.Hex("#4A3220");

    /// <summary>
    /// Moves the corner back by the margin and adds it twice to the size, so the centre stays put:
    /// 288 by 204 grown by 12 becomes 312 by 228. This holds for places measured from the top left.
    /// </summary>
    private static UiPlace Grown(UiPlace p, float by) => p with { Position = p.Position - new Vector2(by, by), Size = p.Size + new Vector2(2 * by, 2 * by) };

    private static void UnlockPopup(Panel parent, MissionSelection mission, IdSetter ids)
    {
        var dialog = MenuWidgets.Dialog(parent, "UnlockPopup", 1120, 660, "Unlock the next level");
        var box = dialog.Panel.SceneObject;
        MenuWidgets.Body(box, "Body", "Unlock it now with coins or a short video, or win the level before it.", UiPlace.At(Anchor.Top, 0, 140, 860, 100));
        UiBuild.Icon(box, "Coin", IconKind.Coin, UiPlace.At(Anchor.Top, -110, 270, 80, 80), UiColors.Gold);
        mission.levelcoinstxt = UiBuild.Text(box, "Price", "0", UiPlace.At(Anchor.Top, 60, 262, 240, 96), 64, TextAlign.Left, FontKind.Title);
        var alert = UiBuild.Text(box, "UnlockAlert", "", UiPlace.At(Anchor.Top, 0, 372, 880, 56), TextSizes.Body, TextAlign.Center, FontKind.BodySemiBold,
            Color4.Hex("#FF8A80"));
        mission.alertscreen = alert.SceneObject;

        var coins = UiBuild.Button(box, "Btn_UnlockCoins", "Use coins", UiPlace.At(Anchor.Bottom, -220, -50, 420, 110), ButtonKind.Primary);
        // The explanation comes before the purchase attempt so that it judges the wallet and
        // levels as they were at the press. It does not stop the chain: coins_btn_pressed runs
        // either way and has to make its own check.
        coins.OnClick(() => ExplainRefusal(mission, alert)).OnClick(mission.coins_btn_pressed).WithClick(mission);
        var watch = UiBuild.Button(box, "Btn_UnlockVideo", "Watch a video", UiPlace.At(Anchor.Bottom, 220, -50, 420, 110), ButtonKind.Neutral);
        var reward = watch.SceneObject.AddComponent<RewaredAdsEvents>();
        reward.onRewardedAdsDisplayed = mission.onrewardcomplete;
        // The reward number is set before the video is requested, so the payout knows which reward
        // it belongs to; WithClick then puts the sound ahead of both.
        watch.OnClick(() => ids.GetId(RewardHandlers.NextLevel)).OnClick(reward.ShowRewaredAd).WithClick(mission);
        // The cross doubles as the button Escape presses, so both ways out run off_all_panels.
        dialog.Panel.BackButton = UiBuild.IconButton(box, "Btn_UnlockClose", IconKind.Cross, UiPlace.At(Anchor.TopRight, -24, 24, 100, 100), ButtonKind.Neutral, mission.off_all_panels)
            .WithClick(mission);
        dialog.Panel.DefaultButton = coins;
        mission.popscreen = dialog.Root;
    }

    /// <summary>Before a coin unlock: when it will be refused, the popup says why.</summary>
    private static void ExplainRefusal(MissionSelection mission, Text alert)
    {
        // A null answer means the unlock will go through, and the alert is left as it was. This
        // method only ever shows the alert; it does not clear it.
        if (mission.CoinUnlockRefusal() is not { } why) return;
        alert.Value = why;
        alert.SceneObject.SetActive(true);
    }
}
