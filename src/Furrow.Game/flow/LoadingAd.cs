using System.Collections;
using System.Globalization;
using Furrow.Engine.Objects;
using Furrow.Engine.Time;
using Furrow.Engine.Ui;
using Furrow.Game.Ads;
using Furrow.Game.State;

namespace Furrow.Game.Flow;

/// <summary>
/// The start-up screen with a privacy panel and a loading bar that fills in 100 frame steps; then it asks for
/// an app-open ad, waits 6 s and loads the menu.
/// </summary>
public sealed class LoadingAd : Component
{
    public static LoadingAd? instance;

    public Image imgLoading;
    public float fillMount;
    public Text txtLoading;
    public SceneObject privacyPanel;

    static LoadingAd() => RunState.OnReset(() => instance = null);

    protected override void OnWake() => instance = this;

    protected override void OnStart()
    {
        int consent = SavedValues.Of(Engine).Get(SaveKeys.PrivacyPanel);
        if (consent == 0) privacyPanel.SetActive(true);
        if (consent == 1)
        {
            privacyPanel.SetActive(false);
            StartRoutine(LoadingSequence());
        }
    }

    /// <summary>The accept button of the privacy panel.</summary>
    public void privacyOk()
    {
        SavedValues.Of(Engine).Set(SaveKeys.PrivacyPanel, 1);
        privacyPanel.SetActive(false);
        StartRoutine(LoadingSequence());
    }

    private IEnumerator LoadingSequence()
    {
        yield return Wait.Seconds(2f);
        fillMount = 0f;
        for (int step = 1; step <= 100; step++)
        {
            FillStep();
            yield return null;
        }
        if (AdService.ManagerExists) AdService.ShowAppOpen(Engine);
        yield return Wait.Seconds(6f);
        SceneLoader.Load(Engine, SceneNames.Menu);
    }

    /// <summary>One step of the bar, in 32-bit float arithmetic as the percentage text expects.</summary>
    internal void FillStep()
    {
        fillMount += 0.01f;
        imgLoading.FillAmount = fillMount;
        txtLoading.Value = PercentText(fillMount);
    }

    internal static string PercentText(float fill)
    {
        if (fill > 0.97f) return "100%";
        float percent = fill * 100f;
        return ((int)percent).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
