using System.Collections;
using System.Globalization;
using Furrow.Engine.Animation;
using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Platform;
using Furrow.Engine.Rendering;
using Furrow.Engine.Scenes;
using Furrow.Engine.Time;
using Furrow.Engine.Ui;
using Furrow.Game.Ads;
using Furrow.Game.Flow;
using Furrow.Game.Menu;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Telemetry;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Level;

/// <summary>
/// The level controller: sets the current level up when the level scene wakes (level objects, vehicle and
/// farmer at their start points, the sky), types the objective once the farmer is in the vehicle, pauses and
/// resumes, runs the success and failure steps, and leaves for the menu or reloads the level.
/// </summary>
public sealed class UIScript : Component
{
    public const float MakeStaticDelay = 4f;

    public Image fadeScreen;
    public SceneObject? fade_image;
    public SceneObject? tut_panel;
    public static UIScript? instance;
    public AudioSource? tictic;
    public float letterPause = 0.04f;
    public string message = "";
    public Text textComp;
    public SceneObject? walking_object;
    public SceneObject objective;
    public SceneObject dia_pause;
    public SceneObject dia_success;
    public SceneObject dia_settings;
    public SceneObject btn_okay;
    public SceneObject LevelsParent;
    public SceneObject posParent;
    public SceneObject farmerPOSParent;
    public SceneObject farmer;
    public SceneObject rateUsPopup;
    public SceneObject rateGroup;
    public SceneObject[] stars = [];
    public SceneObject[] emojis = [];
    public Text objText;
    public Text scoreText;
    // Coins this win has paid so far (the level's reward twice, three times after the double-reward video).
    private int paid;
    public Text rateUsResponse;
    public List<SceneObject> levels = [];
    public List<SceneObject> POS = [];
    public List<SceneObject> posFarmer = [];
    public SceneObject[] envLevl = [];
    public SceneObject[] tractorArr = [];
    public SceneObject[] props = [];
    public Button two_x;
    public int score;
    public string[] objTextArray = [];
    public int[] scoreArray = [];
    public SceneLoad? ao;
    public SceneObject loadingScreenBG;
    public Image loadingBar;
    public SkySettings daySkyBox = SkySettings.Day;
    public SkySettings nightSkyBox = SkySettings.Night;
    /// <summary>The game's store page, opened by the rate popup's 4- and 5-star answers.</summary>
    public string storePage = "";

    private TimedCall? makeStatic;

    static UIScript() => RunState.OnReset(() => instance = null);

    protected override bool WakesFirst => true;

    private static int Level => General.CurrentLevel;
    private int SelectedVehicle => SavedValues.Of(Engine).Get(SaveKeys.SelectedVehicle);

    // ---- setting the level up ----

    protected override void OnWake()
    {
        int sky = General.dayNightSkyBoxIndex;
        if (sky == 0) SceneObject.Scene!.Sky = daySkyBox;
        else if (sky == 1) SceneObject.Scene!.Sky = nightSkyBox;
        Engine.Log.Info("Val =" + sky.ToString(CultureInfo.InvariantCulture));
        fade_image?.SetActive(false);
        Engine.Clock.TimeScale = 1f;
        instance = this;
        walking_object?.SetActive(false);

        var saved = SavedValues.Of(Engine);
        saved.CreateIfAbsent(SaveKeys.Tut);
        saved.CreateIfAbsent(SaveKeys.Tut1);
        saved.Set(SaveKeys.Tut, 1);
        saved.Set(SaveKeys.Tut1, 1);

        int level = Level;
        levels = [.. LevelsParent.Children];
        envLevl[level].SetActive(true);
        Engine.Log.Info("Curnt Level = " + level.ToString(CultureInfo.InvariantCulture));
        levels[level].SetActive(true);

        POS = [.. posParent.Children];
        posFarmer = [.. farmerPOSParent.Children];
        var farmerSpot = posFarmer[level].Transform;
        farmer.Transform.Rotation = farmerSpot.Rotation;
        farmer.Transform.Position = farmerSpot.Position;

        PlaceVehicle(level, SelectedVehicle);
    }

    /// <summary>Puts the vehicle on the level's start point, raised by its roster lift so it stands on its wheels.</summary>
    private void PlaceVehicle(int level, int v)
    {
        var vehicle = tractorArr[v].Transform;
        var spot = POS[level].Transform;
        vehicle.Rotation = spot.Rotation;
        vehicle.Position = spot.Position;
        vehicle.LocalPosition = spot.LocalPosition + new System.Numerics.Vector3(0, GameContent.Of(Engine).Vehicles[v].Lift, 0);
        props[level].SetActive(true);
        tractorArr[v].SetActive(true);
        makeStatic = CallLater(MakeStaticDelay, MakeStatic);
    }

    /// <summary>The player's vehicle: the roster entry of the selected vehicle (the chase camera's target).</summary>
    public SceneObject PlayerVehicle => tractorArr[SelectedVehicle];

    /// <summary>Holds the vehicle where it stands until the farmer climbs in.</summary>
    public void MakeStatic() => PlayerVehicle.GetComponent<PhysicsBody>()!.IsKinematic = true;

    /// <summary>
    /// Drops a pending <see cref="MakeStatic"/>: a player who climbs in within its 4 s would otherwise have the
    /// vehicle held for good.
    /// </summary>
    public void CancelMakeStatic() => makeStatic?.Cancel();

    protected override void OnStart()
    {
        Engine.AudioListener().Paused = false;
        loadingScreenBG.SetActive(false);
        FadeScreenDisable();
        int level = Level;
        score = scoreArray[level];
        objText.Value = objTextArray[level];
        textComp = objText;
        message = textComp.Value;
        textComp.Value = "";
        tictic = GetComponent<AudioSource>();
        OkButton.Interactable = false;
        Analytics.Of(Engine).Custom("LevelStart", level);
    }

    /// <summary>The screen fade on <see cref="fadeScreen"/>: its animation runs and the overlay goes 2 s of game clock later.</summary>
    public Routine FadeScreenDisable() => ScreenFade.Run(this, fadeScreen, fadeScreen.SceneObject.GetComponent<AnimationStateMachine>());

    // ---- the objective ----

    /// <summary>Types the objective; its OK button unlocks after the last letter.</summary>
    public void ShowObjective()
    {
        StartRoutine(TypeObjective());
        objective.SetActive(true);
    }

    private IEnumerator TypeObjective()
    {
        var entry = TractorEntry.instance!;
        entry.RCC_Cam.SetActive(true);
        entry.RCC_Canvas.SetActive(false);
        ObjectiveTyping = true;
        foreach (char letter in message)
        {
            if (!ObjectiveTyping) yield break;
            textComp.Value += letter;
            tictic?.Play();
            yield return Wait.Seconds(letterPause);
        }
        FinishObjective();
    }

    /// <summary>Whether the objective is being typed (its OK button is still locked).</summary>
    public bool ObjectiveTyping { get; private set; }

    /// <summary>Shows the rest of the objective at once (Enter or a click while it types); its OK button unlocks.</summary>
    public void ShowWholeObjective()
    {
        if (ObjectiveTyping) FinishObjective();
    }

    private void FinishObjective()
    {
        ObjectiveTyping = false;
        textComp.Value = message;
        OkButton.Interactable = true;
    }

    public void BtnOk()
    {
        drivingSince ??= Engine.Clock.Time;
        SceneSounds.Click(this);
        Engine.Clock.TimeScale = 1f;
        objective.SetActive(false);
        TractorEntry.instance!.RCC_Canvas.SetActive(true);
    }

    private Button OkButton => btn_okay.GetComponent<Button>()!;

    // The game clock when the objective was confirmed: a win's time counts from there (pauses stand still in it).
    private double? drivingSince;

    /// <summary>Seconds of game clock since the objective was confirmed; 0 before.</summary>
    public float DrivingSeconds => drivingSince is { } t ? (float)(Engine.Clock.Time - t) : 0f;

    /// <summary>The success dialog's line of times (not a field of the level's design: the desktop's addition).</summary>
    public Text? timesText;

    /// <summary>What the success dialog says of a win's time against the best before it (0 when there was none).</summary>
    public static string TimesLine(float seconds, float bestBefore) =>
        bestBefore <= 0f || seconds < bestBefore
            ? $"Time {Menu.LevelCard.Clock(seconds)} · a new best!"
            : $"Time {Menu.LevelCard.Clock(seconds)} · best {Menu.LevelCard.Clock(bestBefore)}";

    /// <summary>Keeps the win's time as the level's best when it is the first or a quicker one.</summary>
    private void RecordTime()
    {
        if (drivingSince is null) return;
        var key = SaveKeys.BestTime[Level];
        var saved = SavedValues.Of(Engine);
        float best = saved.Get(key), now = DrivingSeconds;
        if (best <= 0f || now < best) saved.Set(key, now);
    }

    // ---- pause ----

    public void Btn_Paused()
    {
        SceneSounds.Click(this);
        Pause();
        if (AdService.ManagerExists) AdService.ShowInterstialAds(Engine);
    }

    /// <summary>Whether the level runs with nothing over it that already stops it (pause, level complete, failure, loading).</summary>
    public bool Running => Engine.Clock.TimeScale > 0f && !dia_pause.ActiveSelf && !dia_success.ActiveSelf && !loadingScreenBG.ActiveSelf;

    /// <summary>The window went to the background: the level pauses as by its pause button, without the click and the interstitial.</summary>
    public void PauseForFocus()
    {
        if (Running) Pause();
    }

    private void Pause()
    {
        Engine.AudioListener().Paused = true;
        if (SceneSounds.Music(this) is { } music) music.Enabled = false;
        FadeScreenDisable();
        Engine.Clock.TimeScale = 0f;
        dia_pause.SetActive(true);
    }

    public void Btn_Resume()
    {
        Engine.AudioListener().Paused = false;
        SceneSounds.Click(this);
        if (SceneSounds.Music(this) is { } music) music.Enabled = true;
        Engine.Clock.TimeScale = 1f;
        dia_pause.SetActive(false);
    }

    // ---- leaving the level ----

    public void Btn_Restart()
    {
        SceneSounds.Click(this);
        Engine.Clock.TimeScale = 1f;
        Leave(SceneNames.GamePlay);
        Engine.AudioListener().Paused = false;
    }

    public void Btn_MainMenu()
    {
        SceneSounds.Click(this);
        Engine.Clock.TimeScale = 1f;
        EnableRespectivePanel.menuPanelNum = EnableRespectivePanel.MainMenu;
        Leave(SceneNames.Menu);
        Analytics.Of(Engine).Event(ModeAndTime() + "_Pause_Panel_Home_Btn");
        Engine.AudioListener().Paused = false;
    }

    public void Btn_Next()
    {
        Engine.Clock.TimeScale = 1f;
        EnableRespectivePanel.menuPanelNum = EnableRespectivePanel.LevelSelection;
        Leave(SceneNames.Menu);
        Engine.AudioListener().Paused = false;
    }

    public void BtnLevels()
    {
        SceneSounds.Click(this);
        EnableRespectivePanel.menuPanelNum = EnableRespectivePanel.LevelSelection;
        Leave(SceneNames.Menu);
        Engine.AudioListener().Paused = false;
    }

    public void VehicleSelection()
    {
        SceneSounds.Click(this);
        EnableRespectivePanel.menuPanelNum = EnableRespectivePanel.Garage;
        Leave(SceneNames.Menu);
    }

    private void Leave(string scene)
    {
        StartRoutine(AsynchronousLoad(scene));
        loadingScreenBG.SetActive(true);
    }

    /// <summary>The progress load: fills <see cref="loadingBar"/> and switches once the scene is ready, also while paused.</summary>
    public IEnumerator AsynchronousLoad(string sceneName) =>
        SceneLoader.ProgressLoad(Engine, sceneName, fill => loadingBar.FillAmount = fill);

    public void LoadTheLevel(int a)
    {
        loadingScreenBG.SetActive(true);
        StartRoutine(LoadLevelWithRealProgressBar(a));
    }

    public IEnumerator LoadLevelWithRealProgressBar(int a) => SceneLoader.LoadByNumber(Engine, a, load => ao = load);

    // ---- settings ----

    public void Btn_Settings()
    {
        SceneSounds.Click(this);
        dia_settings.SetActive(true);
    }

    public void Settings_Back()
    {
        SceneSounds.Click(this);
        dia_settings.SetActive(false);
    }

    // ---- success and failure ----

    /// <summary>The level is won (a finished field or a held parking spot; each caller reports it once).</summary>
    public void SuccessFunction()
    {
        float before = SavedValues.Of(Engine).Get(SaveKeys.BestTime[Level]);
        RecordTime();
        if (timesText is not null) timesText.Value = drivingSince is null ? "" : TimesLine(DrivingSeconds, before);
        dia_success.GetComponent<AudioSource>()?.Play();
        FadeScreenDisable();
        CallLater(1f, Dia_Success);
        // The dialog shows what the win pays in all: the reward is paid now and once more as the dialog opens.
        paid = 0;
        scoreText.Value = Decimal(2 * score);
        ShowCoins(Pay(score));
    }

    public void Dia_Success()
    {
        Engine.Log.Info("fun enter");
        if (AdService.ManagerExists) AdService.ShowInterstialAds(Engine);
        Engine.Log.Info("After Ads Call enter");
        FadeScreenDisable();
        Engine.AudioListener().Paused = true;
        // Real time: the game clock stops below, and the popup is still meant to come.
        CallLaterRealtime(1.25f, ShowRatePopup);

        int level = Level;
        var saved = SavedValues.Of(Engine);
        int last = GameContent.Of(Engine).LastLevel;
        if (level <= last && level == saved.Get(SaveKeys.UnlockLevel))
        {
            level = Math.Min(level + 1, last);
            General.CurrentLevel = level;
            saved.Set(SaveKeys.UnlockLevel, level);
        }
        Analytics.Of(Engine).Custom("LevelComplete", level);
        dia_success.SetActive(true);
        ShowCoins(Pay(score));
        scoreText.Value = Decimal(paid);
        Engine.Clock.TimeScale = 0f;
        Analytics.Of(Engine).Event(ModeAndTime() + "_Level_No_" + Decimal(level) + "_Win");
    }

    /// <summary>The double-reward payout: the level's reward once more; the dialog then shows all the win paid.</summary>
    public void Get_2X()
    {
        ShowCoins(Pay(score));
        scoreText.Value = Decimal(paid);
        two_x.Interactable = false;
    }

    /// <summary>The failure step: the game clock stops; the checkpoints show the dialog.</summary>
    public void Dia_Failed()
    {
        Engine.Log.Info("LF");
        FadeScreenDisable();
        Engine.Clock.TimeScale = 0f;
        Engine.AudioListener().Paused = true;
        Analytics.Of(Engine).Custom("LevelFailed", Level);
    }

    /// <summary>Failure hook of the failure zones; nothing to do.</summary>
    public void FailFunction() { }

    private int AddCoins(int amount) => SavedValues.Of(Engine).Add(SaveKeys.Coins, amount);

    // Pays coins for this win and counts them for the dialog; returns the new wallet.
    private int Pay(int amount)
    {
        paid = (int)Math.Min((long)paid + amount, int.MaxValue);
        return AddCoins(amount);
    }

    private static void ShowCoins(int coins) => RewardManager.Instance!.coinText.Value = Decimal(coins);

    private string ModeAndTime() =>
        SavedValues.Of(Engine).Get(SaveKeys.Mode) + "_" + SavedValues.Of(Engine).Get(SaveKeys.Time);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- the rate popup ----

    public void ShowRatePopup()
    {
        if (Level % 2 != 0 || SavedValues.Of(Engine).Get(SaveKeys.GameRated) != 0) return;
        rateUsPopup.SetActive(true);
    }

    public void Stars(int num)
    {
        SavedValues.Of(Engine).Set(SaveKeys.GameRated, 1);
        for (int i = 0; i < num; i++) stars[i].SetActive(true);
        emojis[num - 1].SetActive(true);
        rateGroup.SetActive(false);
        rateUsResponse.Value = "Thank You!";
        // The game clock stands still behind the level-complete dialog: these run on real time.
        if (num <= 3) CallLaterRealtime(1.25f, NoThanks);
        else
        {
            CallLaterRealtime(1.2f, RateUs);
            CallLaterRealtime(0.5f, NoThanks);
        }
    }

    public void RateUs() => Engine.Browser().Open(storePage);

    public void NoThanks() => rateUsPopup.SetActive(false);
}
