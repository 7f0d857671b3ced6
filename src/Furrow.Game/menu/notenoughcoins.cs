using Furrow.Engine.Objects;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Menu;

// The scenes name this component in lower case.
#pragma warning disable CS8981
/// <summary>The not-enough-coins panel: goes back to the panel it came from, and can pay a score bonus for a rewarded video.</summary>
public sealed class notenoughcoins : Component
{
    public SceneObject prev_panel;
    public SceneObject? alertscreen;
    /// <summary>The bonus the pending rewarded video pays.</summary>
    public int coins_given;

    protected override void OnEnabled() => alertscreen?.SetActive(false);

    public void set_pre_panel(SceneObject obj) => prev_panel = obj;

    public void back_btn_pressed()
    {
        SceneSounds.Click(this);
        prev_panel.SetActive(true);
        SceneObject.SetActive(false);
    }

    public void rewardcoinsbtnpressed(int coins) => coins_given = coins;

    /// <summary>For a reward event list: adds the pending bonus to "TotalScore".</summary>
    public void onrewardcomplete() =>
        SavedValues.Of(Engine).Add(SaveKeys.TotalScore, coins_given);

    public void onrewardSkipped() { }
}
#pragma warning restore CS8981
