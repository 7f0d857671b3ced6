using System.Globalization;
using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Ui;
using Furrow.Game.Ads;
using Furrow.Game.Flow;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Menu;

/// <summary>
/// The garage: one vehicle of the roster on show at a time; browse, buy with coins, unlock with rewarded
/// videos, and confirm an owned vehicle for the next level.
/// </summary>
public sealed class Garrage : Component
{
    public const string Owned = "Owned";
    public const float OnlineWait = 7f;

    public static Garrage? instance;

    public Image fadeScreen;
    public SceneObject MissionSelectionPanel;
    public SceneObject MainMenuPanel;
    public int count;
    public SceneObject[] tractors = [];
    public SceneObject[] specs = [];
    /// <summary>Each vehicle's price, by vehicle index (vehicle 0 costs nothing).</summary>
    public int[] prices = [];
    public SceneObject nextBtn;
    public SceneObject buyBtn;
    public SceneObject lockPic;
    public int currCarPrice;
    public Text price;
    public Text TotalEarning;
    public SceneObject popscreen;
    public SceneObject alertscreen;
    public Image adsfillbar;
    public int[] total_ads = [];
    public Text ads_count;
    public SceneObject loadingScreen;
    /// <summary>The not-enough-coins panel the buy button opens when the wallet is short.</summary>
    public SceneObject? notEnoughCoins;

    static Garrage() => RunState.OnReset(() => instance = null);

    protected override void OnWake() => SavedValues.Of(Engine).Set(SaveKeys.SelectedVehicle, 0);

    protected override void OnEnabled()
    {
        instance = this;
        popscreen.SetActive(false);
        alertscreen.SetActive(false);
        EnableRespectivePanel.menuPanelNum = EnableRespectivePanel.Garage;
        count = 0;
        ActiveVehicles(0);
    }

    protected override void OnStart() => FadeScreenDisable();

    public void FadeScreenDisable() => ScreenFade.Run(this, fadeScreen, fadeScreen.SceneObject.GetComponent<AnimationStateMachine>());

    protected override void OnFrame()
    {
        var saved = SavedValues.Of(Engine);
        if (Engine.Input.BackPressed)
        {
            SceneSounds.Click(this);
            Enabled = false;
            HideAllVehicles();
            SceneObject.SetActive(false);
            MainMenuPanel.SetActive(true);
            MainMenuPanel.GetComponent<Main_Menu>()!.Enabled = true;
        }
        TotalEarning.Value = Decimal(saved.Get(SaveKeys.TotalScore));
        if (prices.Length > 0) prices[0] = 0;
        for (int i = 1; i < prices.Length; i++) prices[i] = saved.Get(SaveKeys.TractorPrice[i]);
        for (int i = 0; i < tractors.Length; i++) specs[i].SetActive(i == count);
        if (count < 0) count = tractors.Length - 1;
        if (count == tractors.Length) count = 0;
        // The read-out uses the price of the vehicle shown last frame.
        price.Value = currCarPrice != 0 && !OwnedByRecord(count) ? Decimal(currCarPrice) : Owned;
        currCarPrice = prices[count];
        bool locked = currCarPrice != 0 && !OwnedByRecord(count);
        buyBtn.SetActive(locked);
        lockPic.SetActive(locked);
        nextBtn.SetActive(!locked);
    }

    public void LeftArrow()
    {
        SceneSounds.Click(this);
        count = count == 0 ? tractors.Length - 1 : count - 1;
        ActiveVehicles(count);
    }

    public void RightArrow()
    {
        SceneSounds.Click(this);
        count = count == tractors.Length - 1 ? 0 : count + 1;
        ActiveVehicles(count);
    }

    public void Select_Sniper(int c)
    {
        SceneSounds.Click(this);
        count = c;
        ActiveVehicles(c);
    }

    /// <summary>Buys the vehicle on show with coins, when there are enough.</summary>
    public void Buy()
    {
        SceneSounds.Click(this);
        var saved = SavedValues.Of(Engine);
        int coins = saved.Get(SaveKeys.Coins);
        if (coins < currCarPrice) return;
        saved.Set(SaveKeys.Coins, coins - currCarPrice);
        RewardManager.Instance?.ShowCoins();
        saved.Set(SaveKeys.Unlocked[count], count);
        ActiveVehicles(count);
        popscreen.SetActive(false);
    }

    /// <summary>
    /// Before <see cref="Buy"/> on the same button: short of coins for the vehicle on show, the not-enough-coins
    /// panel (<see cref="notEnoughCoins"/>) opens.
    /// </summary>
    public void OfferCoinsWhenShort()
    {
        if (notEnoughCoins is not null && SavedValues.Of(Engine).Get(SaveKeys.Coins) < currCarPrice) notEnoughCoins.SetActive(true);
    }

    public void buybtnpressed() => OpenAdPopup();

    public void UnlockVehicles() => OpenAdPopup();

    /// <summary>One rewarded video watched for the vehicle on show; the last one needed unlocks it.</summary>
    public void onrewardcompletechar()
    {
        var saved = SavedValues.Of(Engine);
        int needed = total_ads[count];
        int watched = saved.Get(SaveKeys.AdsCount[count]);
        if (watched + 1 < needed)
        {
            saved.Set(SaveKeys.AdsCount[count], watched + 1);
            OpenAdPopup();
            return;
        }
        saved.Set(SaveKeys.Unlocked[count], count);
        ActiveVehicles(count);
        popscreen.SetActive(false);
    }

    public void onrewardSkippedchar() => OpenAdPopup();

    /// <summary>The video is asked for by the button's own bindings.</summary>
    public void watch_ads_btn_pressed() { }

    /// <summary>Unlocks the vehicle on show at once (the reward that pays a vehicle).</summary>
    public void Get_Vahicle_Free()
    {
        SavedValues.Of(Engine).Set(SaveKeys.Unlocked[count], count);
        ActiveVehicles(count);
        popscreen.SetActive(false);
    }

    public void backbtnpressedpopscreen()
    {
        SceneSounds.Click(this);
        popscreen.SetActive(false);
        ActiveVehicles(count);
    }

    /// <summary>Confirms the vehicle on show, when it is owned, and goes on to the level selection.</summary>
    public void Next()
    {
        if (!buyBtn.ActiveSelf)
        {
            SceneSounds.Click(this);
            EnableRespectivePanel.menuPanelNum = EnableRespectivePanel.LevelSelection;
            SceneObject.SetActive(false);
            Enabled = false;
            HideAllVehicles();
            SavedValues.Of(Engine).Set(SaveKeys.SelectedVehicle, count);
            if (Engine.Network().IsReachable)
            {
                loadingScreen.SetActive(true);
                CallLater(OnlineWait, WaitForModeSelection);
            }
            else WaitForModeSelection();
        }
        Analytics.Of(Engine).Event("Truck_Selection_Btn_Select_Truck_no_" + Decimal(count));
    }

    public void WaitForModeSelection()
    {
        loadingScreen.SetActive(false);
        MissionSelectionPanel.SetActive(true);
        MissionSelectionPanel.GetComponent<MissionSelection>()!.Enabled = true;
    }

    /// <summary>Back to the main menu.</summary>
    public void Back()
    {
        MainMenuPanel.SetActive(true);
        MainMenuPanel.GetComponent<Main_Menu>()!.Enabled = true;
        SceneSounds.Click(this);
        SceneObject.SetActive(false);
        Enabled = false;
        HideAllVehicles();
    }

    public void ActiveVehicles(int j)
    {
        for (int i = 0; i < tractors.Length; i++) tractors[i].SetActive(i == j);
    }

    public void HideAllVehicles()
    {
        foreach (var t in tractors) t.SetActive(false);
    }

    /// <summary>Removes the first position tween found in the scene (for a scene binding).</summary>
    public void OnDisableTween()
    {
        if (FindComponent<PositionTween>() is { } tween) Engine.DestroyComponent(tween);
    }

    /// <summary>Opening the popup advances its bar by one share, whether or not a video was watched.</summary>
    private void OpenAdPopup()
    {
        var saved = SavedValues.Of(Engine);
        HideAllVehicles();
        int needed = total_ads[count];
        int watched = saved.Get(SaveKeys.AdsCount[count]);
        ads_count.Value = Decimal(needed - watched);
        float fill = saved.Get(SaveKeys.SaveCharValue[count]) + 1f / needed;
        saved.Set(SaveKeys.SaveCharValue[count], fill);
        adsfillbar.FillAmount = fill;
        popscreen.SetActive(true);
    }

    private bool OwnedByRecord(int vehicle) => SavedValues.Of(Engine).Get(SaveKeys.Unlocked[vehicle]) == vehicle;

    private static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);
}
