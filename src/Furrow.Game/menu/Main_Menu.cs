/*
 * Keeps the audio bars as the live volume settings: OnStart fills them from the saved values, the
 * sliders rewrite them, and OnFrame copies them to the listener and the music player. The settings
 * panel and the quit question are scene objects switched on and off over the menu. Play is the
 * hand-over to the garage: it enables the Garrage component on the selection panel and then turns
 * this menu off, both object and component.
 */
using System.Globalization;
using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Platform;
using Furrow.Engine.Ui;
using Furrow.Game.Ads;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Menu;

/// <summary>
/// The main menu: writes the first-run values, shows the score, opens the garage, the settings and the quit
/// question, opens the game's pages, and keeps the listener and the music at the levels of its two bars.
/// </summary>
public sealed class Main_Menu : Component
{
    /// <summary>
    /// Set whenever the menu is enabled and kept when Play hides it, so a non-null value does not
    /// mean the menu is on show.
    /// </summary>
    public static Main_Menu? instance;

    public SceneObject SelectionPanel;
    public SceneObject quitPanel;
    public SceneObject settingsPanel;
    public SceneObject loadingScreen;
    public Text TotalEarning;
    public Image soundB;
    public Image musicB;
    /// <summary>
    /// Null until OnStart looks it up, which is why OnFrame checks it before setting the volume.
    /// </summary>
    public AudioSource? music;
    /// <summary>The store, maker and privacy pages.</summary>
    public BuildSettings pages;

    /// <summary>
    /// A static field outlives the scene, so the reset handler drops the reference to the old menu.
    /// </summary>
    static Main_Menu() => RunState.OnReset(() => instance = null);

    protected override void OnEnabled()
    {
        instance = this;
        FirstRun.WriteIfNeeded(SavedValues.Of(Engine), GameContent.Of(Engine));
        EnableRespectivePanel.menuPanelNum = EnableRespectivePanel.MainMenu;
    }

    protected override void OnStart()
    {
        // Must come before the reads below, so that the bars see whatever the first run has
        // written.
        FirstRun.WriteIfNeeded(SavedValues.Of(Engine), GameContent.Of(Engine));
        music = SceneSounds.Music(this);
        soundB.FillAmount = SavedValues.Of(Engine).Get(SaveKeys.Volume);
        musicB.FillAmount = SavedValues.Of(Engine).Get(SaveKeys.Music);
    }

    protected override void OnFrame()
    {
        if (Engine.Input.BackPressed)
        {
            SceneSounds.Click(this);
            // Closes the settings first, so the quit question is not shown together with them.
            settingsPanel.SetActive(false);
            quitPanel.SetActive(true);
        }
        // Copied every frame, so a volume set directly on the listener lasts only until the next
        // frame; change the bar instead.
        Engine.AudioListener().Volume = soundB.FillAmount;
        if (music is not null) music.Volume = musicB.FillAmount;
        TotalEarning.Value = SavedValues.Of(Engine).Get(SaveKeys.TotalScore).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Opens the garage.</summary>
    public void Play()
    {
        EnableRespectivePanel.menuPanelNum = EnableRespectivePanel.Garage;
        SceneSounds.Click(this);
        SelectionPanel.SetActive(true);
        SelectionPanel.GetComponent<Garrage>()!.Enabled = true;
        SceneObject.SetActive(false);
        // Coming back takes both steps in reverse: activating the object alone would leave this
        // component disabled. The rest of the method still runs.
        Enabled = false;
        if (RemoteSwitches.Read(Engine, RemoteSwitches.PlayInt) && AdService.ManagerExists) AdService.ShowInterstialAds(Engine);
        Analytics.Of(Engine).Event("ManiMenu_Play_Btn");
    }

    /// <summary>
    /// Unlike Play, leaves the menu's own object and component on.
    /// </summary>
    public void MainMenuPlayLoading()
    {
        loadingScreen.SetActive(false);
        SelectionPanel.SetActive(true);
        SelectionPanel.GetComponent<Garrage>()!.Enabled = true;
    }

    public void Settings()
    {
        SceneSounds.Click(this);
        settingsPanel.SetActive(true);
    }

    public void BackFromSettings()
    {
        SceneSounds.Click(this);
        settingsPanel.SetActive(false);
    }

    public void Exit()
    {
        SceneSounds.Click(this);
        quitPanel.SetActive(true);
        if (RemoteSwitches.Read(Engine, RemoteSwitches.ExitInt) && AdService.ManagerExists) AdService.ShowInterstialAds(Engine);
    }

    public void Quit_Yes()
    {
        SceneSounds.Click(this);
        Engine.Quit();
    }

    public void Quit_No()
    {
        SceneSounds.Click(this);
        quitPanel.SetActive(false);
    }

    public void More() => OpenPage(pages.MakerPage);

    /// <summary>The privacy policy, on its page in the game (which offers its web page too).</summary>
    public void Privacy()
    {
        SceneSounds.Click(this);
        PrivacyPage.Show(Engine, pages.PrivacyPolicyPage);
    }

    public void RateUs() => OpenPage(pages.StorePage);

    /// <summary>
    /// Depends only on the ad manager existing, whereas Play and Exit also ask a remote switch.
    /// </summary>
    public void LoadInterstitial()
    {
        if (AdService.ManagerExists) AdService.ShowInterstialAds(Engine);
    }

    /// <summary>The secondary ad network's interstitial.</summary>
    public void Unity() => AdService.ShowIntertitialUnity(Engine);

    public void IncSound() => BarStep.Press(this, soundB, up: true);

    public void DecSound() => BarStep.Press(this, soundB, up: false);

    public void IncMusic() => BarStep.Press(this, musicB, up: true);

    public void DecMusic() => BarStep.Press(this, musicB, up: false);

    /// <summary>
    /// Moves the bar, which OnFrame passes to the player, and saves the level that OnStart reads
    /// back.
    /// </summary>
    public void Set_Music_Volume(Slider slider)
    {
        musicB.FillAmount = slider.Value;
        SavedValues.Of(Engine).Set(SaveKeys.Music, slider.Value);
    }

    public void Set_Sound_Volume(Slider slider)
    {
        soundB.FillAmount = slider.Value;
        SavedValues.Of(Engine).Set(SaveKeys.Sound, slider.Value);
    }

    private void OpenPage(string address)
    {
        SceneSounds.Click(this);
        Engine.Browser().Open(address);
    }
}
