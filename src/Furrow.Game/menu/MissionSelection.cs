using System.Collections;
using System.Globalization;
using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Time;
using Furrow.Engine.Ui;
using Furrow.Game.Ads;
using Furrow.Game.Flow;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Menu;

/// <summary>
/// The level selection: game mode, then day or night, then one of the levels; unlocks the next level with
/// coins or a rewarded video, and starts the level scene. The town environment lists the levels with a town.
/// </summary>
public sealed class MissionSelection : Component
{
    public const float OnlineWait = 7f;

    public static MissionSelection? instance;

    public Image fadeScreen;
    public SceneObject SelectionPanel;
    public SceneObject loadingUI;
    public Text TotalEarning;
    public Button off_road_btn;
    public SceneObject[] panels = [];
    public SceneObject[] Buttons = [];
    public SceneObject[] levelrewardtxt = [];
    public SceneObject[] rewardedBtns = [];
    public SceneObject[] glow_imgs = [];
    public SceneObject[] Level_Buttons_Positions = [];
    public SceneObject Lock_Image;
    public SceneObject playBtn;
    public int current_level_no;
    public int[] levelsunlockcoinsprice = [];
    public Text levelcoinstxt;
    public SceneObject popscreen;
    public SceneObject alertscreen;
    public SceneObject Content_;
    public SceneObject ModeSelection;
    public SceneObject TimeSelection;
    public SceneObject LevelsPanel;
    public SceneObject loadingScreen;
    /// <summary>The page the connectivity probe asks for.</summary>
    public string connectivityProbe = "";

    static MissionSelection() => RunState.OnReset(() => instance = null);

    protected override void OnEnabled()
    {
        ModeSelection.SetActive(true);
        foreach (var caption in levelrewardtxt) caption.SetActive(false);
        popscreen.SetActive(false);
        alertscreen.SetActive(false);
        instance = this;
        EnableRespectivePanel.menuPanelNum = EnableRespectivePanel.LevelSelection;
        var saved = SavedValues.Of(Engine);
        saved.CreateIfAbsent(SaveKeys.OffroadOn);
        saved.Set(SaveKeys.OffroadOn, 1);
        if (saved.Get(SaveKeys.OffroadOn) == 1)
        {
            off_road_btn.Interactable = true;
            Lock_Image.SetActive(false);
        }
        RefreshGrid();
    }

    protected override void OnStart()
    {
        int u = HighestUnlocked();
        ScrollTo(Level_Buttons_Positions[u]);
        FadeScreenDisable();
        foreach (var glow in glow_imgs) glow.SetActive(false);
        glow_imgs[u].SetActive(true);
    }

    public void FadeScreenDisable() => ScreenFade.Run(this, fadeScreen, fadeScreen.SceneObject.GetComponent<AnimationStateMachine>());

    protected override void OnFrame()
    {
        if (Engine.Input.BackPressed)
        {
            SceneSounds.Click(this);
            Enabled = false;
            SceneObject.SetActive(false);
            SelectionPanel.SetActive(true);
            SelectionPanel.GetComponent<Garrage>()!.Enabled = true;
        }
        TotalEarning.Value = Decimal(SavedValues.Of(Engine).Get(SaveKeys.Coins));
    }

    // ---- step 1: mode ----

    public void CareerModeClickedEvent()
    {
        Analytics.Of(Engine).Event("Career_Mode_Selected");
        SavedValues.Of(Engine).Set(SaveKeys.Mode, SaveKeys.CareerMode);
    }

    public void FreeModeClickedEvent()
    {
        Analytics.Of(Engine).Event("Free_Mode_Selected");
        SavedValues.Of(Engine).Set(SaveKeys.Mode, SaveKeys.FreeMode);
    }

    /// <summary>From the mode step to the time-of-day step.</summary>
    public void freeCareerMode()
    {
        TimeSelection.SetActive(true);
        ModeSelection.SetActive(false);
        if (RemoteSwitches.Read(Engine, RemoteSwitches.ModeSelectionInt) && AdService.ManagerExists) AdService.ShowInterstialAds(Engine);
    }

    // ---- step 2: time of day ----

    public void DayMode() => ChooseTime(0, SaveKeys.Day, "Day_Time_Selected");

    public void NightMode() => ChooseTime(1, SaveKeys.Night, "Night_Time_Selected");

    private void ChooseTime(int skyIndex, string time, string eventName)
    {
        loadingScreen.SetActive(true);
        General.dayNightSkyBoxIndex = skyIndex;
        SavedValues.Of(Engine).Set(SaveKeys.Time, time);
        if (Engine.Network().IsReachable) CallLater(OnlineWait, ShowLevelsPanel);
        else ShowLevelsPanel();
        Analytics.Of(Engine).Event(eventName);
    }

    /// <summary>From the time-of-day step to the level grid.</summary>
    public void ShowLevelsPanel()
    {
        loadingScreen.SetActive(false);
        LevelsPanel.SetActive(true);
        TimeSelection.SetActive(false);
    }

    // ---- step 3: environment and level ----

    public void ModeSelected(int num)
    {
        SceneSounds.Click(this);
        SavedValues.Of(Engine).Set(SaveKeys.Env, num);
        panels[num].SetActive(true);
    }

    public void LevelSelected(int num)
    {
        SceneSounds.Click(this);
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool chosen = i == num;
            Buttons[i].GetChild(0).SetActive(chosen);
            if (chosen) playBtn.SetActive(true);
        }
        General.CurrentLevel = num;
    }

    /// <summary>Starts the chosen level, when the environment on show has it.</summary>
    public void Play()
    {
        int level = General.CurrentLevel;
        var content = GameContent.Of(Engine);
        bool farm = level >= 0 && level <= content.LastLevel && panels[0].ActiveSelf;
        bool offroad = content.HasTown(level) && panels[1].ActiveSelf;
        if (!farm && !offroad) return;
        SceneSounds.Click(this);
        SceneLoader.LoadInBackground(Engine, SceneNames.GamePlay);
        Enabled = false;
        if (RemoteSwitches.Read(Engine, RemoteSwitches.LevelSelectionInt) && AdService.ManagerExists) AdService.ShowInterstialAds(Engine);
        if (LevelSelectedEvent(SavedValues.Of(Engine).Get(SaveKeys.Mode), SavedValues.Of(Engine).Get(SaveKeys.Time), level) is { } name)
            Analytics.Of(Engine).Event(name);
    }

    /// <summary>The level-selected event for a mode, a time of day and a level; null for any other mode or time.</summary>
    public static string? LevelSelectedEvent(string mode, string time, int level)
    {
        string? prefix = (mode, time) switch
        {
            (SaveKeys.CareerMode, SaveKeys.Day) => "CareerMode_DayTime_LevelNo_",
            (SaveKeys.CareerMode, SaveKeys.Night) => "CareerMode_Night_LevelNo_",
            (SaveKeys.FreeMode, SaveKeys.Day) => "FreeMode_DayTime_LevelNo_",
            (SaveKeys.FreeMode, SaveKeys.Night) => "FreeMode_NightTime_LevelNo_",
            _ => null,
        };
        return prefix is null ? null : prefix + Decimal(level) + "_Selected";
    }

    // ---- unlocking the next level ----

    /// <summary>Opens the unlock popup with the next level's price (when coins can still buy it).</summary>
    public void reward_btn_pressed()
    {
        if (current_level_no <= LastBought - 1) levelcoinstxt.Value = Decimal(levelsunlockcoinsprice[current_level_no + 1]);
        popscreen.SetActive(true);
    }

    /// <summary>Why a coin unlock of the next level would be refused, or null when it would go through.</summary>
    public string? CoinUnlockRefusal()
    {
        int next = current_level_no + 1;
        if (next > LastBought) return $"Coins unlock levels up to {Decimal(LastBought + 1)}. Win level {Decimal(next)} to go on.";
        if (SavedValues.Of(Engine).Get(SaveKeys.Coins) < levelsunlockcoinsprice[next])
            return $"You need {Decimal(levelsunlockcoinsprice[next])} coins for level {Decimal(next + 1)}.";
        return null;
    }

    public void coins_btn_pressed()
    {
        if (current_level_no > LastBought - 1) return;
        var saved = SavedValues.Of(Engine);
        int cost = levelsunlockcoinsprice[current_level_no + 1];
        int coins = saved.Get(SaveKeys.Coins);
        if (coins < cost) return;
        saved.Set(SaveKeys.Coins, coins - cost);
        TotalEarning.Value = Decimal(coins - cost);
        RewardManager.Instance?.ShowCoins();
        Unlock(LastBought);
    }

    /// <summary>The reward that pays the next level.</summary>
    public void Level_Free_Unlock()
    {
        if (current_level_no > LastBought - 1) return;
        TotalEarning.Value = Decimal(SavedValues.Of(Engine).Get(SaveKeys.Coins));
        Unlock(LastBought);
    }

    /// <summary>For a reward event list: unlocks the next level, up to the last.</summary>
    public void onrewardcomplete() => Unlock(GameContent.Of(Engine).LastLevel);

    public void watch_ads_btn_pressed() { }

    public void onrewardSkipped() { }

    public void off_all_panels()
    {
        popscreen.SetActive(false);
        alertscreen.SetActive(false);
    }

    private void Unlock(int cap)
    {
        current_level_no = Math.Min(current_level_no + 1, cap);
        SavedValues.Of(Engine).Set(SaveKeys.UnlockLevel, current_level_no);
        RefreshGrid();
        popscreen.SetActive(false);
        alertscreen.SetActive(false);
    }

    // ---- leaving ----

    /// <summary>Back to the garage.</summary>
    public void Back()
    {
        SceneSounds.Click(this);
        SelectionPanel.SetActive(true);
        SceneObject.SetActive(false);
        SelectionPanel.GetComponent<Garrage>()!.Enabled = true;
        Enabled = false;
    }

    /// <summary>Shows the garage with an interstitial; this panel stays as it is.</summary>
    public void PanelBack()
    {
        SceneSounds.Click(this);
        SelectionPanel.SetActive(true);
        SelectionPanel.GetComponent<Garrage>()!.Enabled = true;
        if (AdService.ManagerExists) AdService.ShowInterstialAds(Engine);
    }

    public void LoadInterstitialAd()
    {
        if (!RemoteSwitches.Read(Engine, RemoteSwitches.VantorelLevelInter)) return;
        if (AdService.ManagerExists) AdService.ShowInterstialAds(Engine);
        Engine.Log.Info("Show Ads");
    }

    public void LoadingScreen() => loadingUI.SetActive(false);

    /// <summary>Asks for the probe page and tells <paramref name="action"/> whether the request ended without error.</summary>
    public IEnumerator checkInternetConnection(Action<bool> action)
    {
        bool? result = null;
        _ = Engine.Web().Request(connectivityProbe, ok => result = ok);
        yield return Wait.Until(() => result is not null);
        action(result!.Value);
    }

    /// <summary>Grid refresh: unlocked levels can be clicked and show their reward; the next one offers an unlock.</summary>
    public void RefreshGrid()
    {
        int u = HighestUnlocked();
        current_level_no = u;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var cell = Buttons[i];
            var click = cell.GetComponent<Button>()!;
            if (i <= u)
            {
                click.Enabled = true;
                levelrewardtxt[i].SetActive(true);
                cell.GetChild(1).SetActive(false);
                cell.GetChild(3).SetActive(false);
                rewardedBtns[i].SetActive(false);
            }
            else if (i == u + 1)
            {
                rewardedBtns[i].SetActive(true);
                cell.GetChild(3).SetActive(true);
                click.Enabled = false;
            }
            else
            {
                rewardedBtns[i].SetActive(false);
                click.Enabled = false;
            }
        }
    }

    /// <summary>Coins and the unlock video go no further than this level: the last one with a price.</summary>
    public int LastBought => GameContent.Of(Engine).LastBoughtLevel;

    private int HighestUnlocked() => SavedValues.Of(Engine).Get(SaveKeys.UnlockLevel);

    /// <summary>The scrollbar value (0 at the start, 1 at the end) that puts the highest unlocked level at the top of the list, or as near as the list scrolls.</summary>
    public float UnlockedLevelScroll()
    {
        var view = Content_.Parent?.GetComponent<ScrollView>();
        int u = HighestUnlocked();
        if (view is null || u >= Level_Buttons_Positions.Length || Level_Buttons_Positions[u].GetComponent<UiRect>() is not { } at) return 0f;
        float max = view.MaxScroll.Y;
        return max > 0 ? Math.Clamp(at.Position.Y / max, 0f, 1f) : 0f;
    }

    /// <summary>Scrolls the level list so that a level's anchor is at its top.</summary>
    private void ScrollTo(SceneObject anchor)
    {
        var view = Content_.Parent?.GetComponent<ScrollView>();
        var at = anchor.GetComponent<UiRect>();
        if (view is not null && at is not null) view.ContentPosition = at.Position;
    }

    private static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);
}
