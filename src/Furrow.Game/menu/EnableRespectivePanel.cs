using Furrow.Engine.Animation;
using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.Ads;
using Furrow.Game.Flow;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Menu;

/// <summary>
/// The menu scene's panel router: shows the main menu, the garage or the level selection by the panel number
/// the run state holds (the level scene writes it before it returns here).
/// </summary>
public sealed class EnableRespectivePanel : Component
{
    /// <summary>The panel numbers: the main menu (1 once it was shown; any number but 2 and 3 opens it), the garage, the level selection.</summary>
    public const int MainMenu = 1, Garage = 2, LevelSelection = 3;

    /// <summary>2 garage, 3 level selection, anything else the main menu.</summary>
    public static int menuPanelNum;

    public Image fadeScreen;
    public SceneObject MenuPanel;
    public SceneObject GunSelectionPanel;
    public SceneObject MissionSelectionPanel;

    static EnableRespectivePanel() => RunState.OnReset(() => menuPanelNum = 0);

    protected override void OnWake()
    {
        // A level may have left the game paused.
        Engine.Clock.TimeScale = 1f;
        Engine.AudioListener().Paused = false;
    }

    protected override void OnEnabled()
    {
        if (AdService.ManagerExists) AdService.TopAdeptiveBanner(Engine);
        Engine.Log.Info("Menu panel = " + menuPanelNum);
        switch (menuPanelNum)
        {
            case Garage:
                MenuPanel.SetActive(false);
                GunSelectionPanel.SetActive(true);
                MissionSelectionPanel.SetActive(false);
                break;
            case LevelSelection:
                MenuPanel.SetActive(false);
                GunSelectionPanel.SetActive(false);
                MissionSelectionPanel.SetActive(true);
                break;
            default:
                MenuPanel.SetActive(true);
                GunSelectionPanel.SetActive(false);
                MissionSelectionPanel.SetActive(false);
                break;
        }
    }

    // The menu's banner goes with the menu: in a level it would lie over the driving screen.
    protected override void OnDisabled()
    {
        if (AdService.ManagerExists) AdService.DestorySmallBanner(Engine);
    }

    protected override void OnStart()
    {
        FadeScreenDisable();
        RemoteConfig.instance!.FetchDataAsync();
    }

    public void FadeScreenDisable() => ScreenFade.Run(this, fadeScreen, fadeScreen.SceneObject.GetComponent<AnimationStateMachine>());
}
