using Furrow.Engine.Objects;

namespace Furrow.Game.Ads;

/// <summary>
/// The short notice a reward button's screen shows when no ad can come ("No ad available right now"): up for a
/// few seconds of real time, gone sooner when the button's screen goes.
/// </summary>
public sealed class AdNotice : Component
{
    public const string Message = "No ad available right now";
    public const float ShowSeconds = 2.5f;

    /// <summary>The notice itself (hidden until shown).</summary>
    public SceneObject toast = null!;

    private RewaredAdsEvents? from;
    private float left;

    public bool IsShown => toast.ActiveSelf;

    public void Show(RewaredAdsEvents? button)
    {
        from = button;
        left = ShowSeconds;
        toast.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (!toast.ActiveSelf) return;
        left -= Engine.Clock.RealDeltaTime;
        if (left <= 0f || from is { IsActiveAndEnabled: false }) Hide();
    }

    public void Hide()
    {
        from = null;
        toast.SetActive(false);
    }
}
