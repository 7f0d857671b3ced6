using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Game.Ads;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Flow;

/// <summary>
/// The start-up screen with the privacy panel and a loading animation: asks for consent once, then loads the
/// menu <see cref="time"/> seconds after the player accepts (or after waking, when consent was given before).
/// </summary>
public sealed class Splash : Component
{
    public float time = 2.0f;
    public SceneObject privacyPanel;
    public SceneObject loadingAnim;

    protected override void OnWake()
    {
        var saved = SavedValues.Of(Engine);
        saved.CreateIfAbsent(SaveKeys.PrivaceOnce);
        if (saved.Get(SaveKeys.PrivaceOnce) == 0)
        {
            CallLater(0.2f, EnablePrivacy);
            return;
        }
        privacyPanel.SetActive(false);
        loadingAnim.SetActive(true);
        CallLater(time, LoadMenu);
    }

    protected override void OnStart()
    {
        AdService.ShowAppOpen(Engine);
        Analytics.Of(Engine).Event("game_Open");
    }

    public void EnablePrivacy()
    {
        PanelAnimation()?.SetBool("enablePanel", true);
        privacyPanel.SetActive(true);
    }

    /// <summary>The accept button of the privacy panel.</summary>
    public void Close()
    {
        PanelAnimation()?.SetBool("disablePanel", true);
        privacyPanel.SetActive(false);
        SceneSounds.Click(this);
        CallLater(time, LoadMenu);
        loadingAnim.SetActive(true);
        SavedValues.Of(Engine).Set(SaveKeys.PrivaceOnce, 1);
    }

    public void LoadMenu() => SceneLoader.Load(Engine, SceneNames.Menu);

    public void onFadeComplete() { }

    private AnimationStateMachine? PanelAnimation() => privacyPanel.GetComponent<AnimationStateMachine>();
}
