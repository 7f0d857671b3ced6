using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Ui;
using Furrow.Game.Level;
using Furrow.Game.Platform;

namespace Furrow.Game.Vehicles;

/// <summary>
/// A parking spot: while the player's vehicle (tagged "Player") or a body named "LevelComplete" is inside, its
/// time runs and the bar fills; once the time reaches <see cref="parkTime"/> the level is won. Leaving hides
/// the bar and stops the time without resetting it.
/// </summary>
public sealed class Parking : Component
{
    public const string PlayerTag = ObjectTags.Player;
    public const string LevelCompleteName = "LevelComplete";

    /// <summary>The bar's fill object; its parent is the bar's container.</summary>
    public SceneObject parkingBar;
    public float time;
    public float parkTime;
    /// <summary>A qualifying body was inside in the last physics step; the next frame refreshes the bar.</summary>
    public bool parkFlag;
    public bool lvlCompleteFlag;

    private long countedStep = -1;

    public static bool Qualifies(Contact other) => other.Name == LevelCompleteName || other.Tag == PlayerTag;

    protected override void OnTriggerEnter(Contact other)
    {
        Engine.Log.Info(other.Name);
        Engine.Log.Info(other.Tag);
        if (!Qualifies(other)) return;
        parkFlag = true;
        parkingBar.Parent?.SetActive(true);
    }

    protected override void OnTriggerStay(Contact other)
    {
        if (!Qualifies(other)) return;
        var log = Engine.Log;
        log.Info("Time : " + time.ToString(System.Globalization.CultureInfo.InvariantCulture));
        log.Info("ParkTime : " + parkTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        log.Info("lvlCompleteFlag : " + (lvlCompleteFlag ? "True" : "False"));
        parkFlag = true;
        CountStep();
        if (time >= parkTime && !lvlCompleteFlag)
        {
            lvlCompleteFlag = true;
            log.Info("LEVEL COMPLETED");
            UIScript.instance!.SuccessFunction();
        }
    }

    /// <summary>
    /// One physics step's worth of time per step with a qualifying body inside (however many of its colliders
    /// are in), so the time inside is right at any frame rate.
    /// </summary>
    private void CountStep()
    {
        long step = (Engine.Physics as PhysicsWorld)?.StepCount ?? Engine.Clock.PhysicsStepCount;
        if (step == countedStep) return;
        countedStep = step;
        time += Engine.Clock.FixedDeltaTime;
    }

    protected override void OnFrame()
    {
        if (!parkFlag) return;
        parkFlag = false;
        parkingBar.SetActive(true);
        parkingBar.GetComponent<Image>()!.FillAmount = time / parkTime;
    }

    protected override void OnTriggerLeave(Contact other)
    {
        if (!Qualifies(other)) return;
        parkFlag = false;
        parkingBar.Parent?.SetActive(false);
    }
}
