using System.Globalization;
using Furrow.Engine.Animation;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Furrow.Game.Telemetry;

namespace Furrow.Game.Level;

/// <summary>
/// On the player's vehicle (and on the coupled trailer "Model_Trailer"): remembers the pose at the last
/// checkpoint, puts the vehicle back there when it falls into a hazard, takes one life each time and shows the
/// level-failed dialog when the lives run out. It also counts checkpoints for the arrow and removes pick-ups.
/// </summary>
public sealed class forReSpawn : Component
{
    public const string TrailerName = ObjectNames.ModelTrailer;

    public SceneObject resetButton;
    public static forReSpawn? instance;
    public SceneObject empty;
    public int count;
    public int arrowCount;
    public SceneObject lvlFail;
    public SceneObject[] hearts = [];
    public SceneObject[] redHearts = [];
    public int numberOfHearts = 1;
    /// <summary>The HUD's notice naming the hazard when a life is lost (none in scenes without one).</summary>
    public LifeLostNotice? notice;

    static forReSpawn() => RunState.OnReset(() => instance = null);

    protected override void OnStart()
    {
        // The trailer carries a copy of this component; it must not take over the live instance, or the arrow
        // would read the trailer's checkpoint count (0) after coupling.
        if (Name != TrailerName || instance is null) instance = this;
        count = 0;
        arrowCount = 0;
        // Lives by vehicle: the roster gives the bigger vehicles more.
        int v = SavedValues.Of(Engine).Get(SaveKeys.SelectedVehicle);
        numberOfHearts = GameContent.Of(Engine).Vehicles[v].Lives;
        for (int i = 0; i < numberOfHearts && i < hearts.Length; i++) hearts[i].SetActive(true);
    }

    protected override void OnTriggerEnter(Contact other)
    {
        var tag = other.Object.Tag;
        if (tag == "CheckPoint") PassCheckpoint(other);
        if (tag == "respawn") FallIntoHazard(other.Object);
        if (tag == "yellowicon")
        {
            Engine.Log.Info("i am destroying");
            Destroy(other.Object, 0.5f);
        }
    }

    private void PassCheckpoint(Contact checkpoint)
    {
        resetButton.SetActive(true);
        Engine.Log.Info("before Pos empty ");
        empty.Transform.Position = Transform.Position;
        empty.Transform.Rotation = Transform.Rotation;
        Engine.Log.Info("After Pos empty ");
        checkpoint.Collider.Enabled = false;
        arrowCount++;
        if (DirectionArrow.instance is { } arrow) arrow.once = false;
    }

    private void FallIntoHazard(SceneObject hazard)
    {
        Engine.Log.Info("Respawn point");
        BackToMarker();
        CallLater(0.2f, forPlayerStop);
        CallLater(0.4f, forPlayerPlay);
        CallLater(0.5f, destroyRedHeart);
        if (numberOfHearts - 1 >= 0 && numberOfHearts - 1 < redHearts.Length)
            EnableLossAnimation(redHearts[numberOfHearts - 1]);
        numberOfHearts--;
        notice?.Show(hazard, numberOfHearts);
        Engine.Log.Info(count.ToString(CultureInfo.InvariantCulture) + "    Counter ");
        if (numberOfHearts <= 0)
        {
            Engine.Log.Info("calling death");
            lvlFail.SetActive(true);
            Engine.Clock.TimeScale = 0f;
            var saved = SavedValues.Of(Engine);
            Analytics.Of(Engine).Event(saved.Get(SaveKeys.Mode) + "_" + saved.Get(SaveKeys.Time) + "_Level_No_" +
                General.CurrentLevel.ToString(CultureInfo.InvariantCulture) + "_Fail");
        }
    }

    private static void EnableLossAnimation(SceneObject icon)
    {
        icon.SetActive(true);
        if (icon.GetComponent<AnimationStateMachine>() is { } machine) machine.Enabled = true;
    }

    /// <summary>The reset button: back to the last checkpoint's pose, without costing a life.</summary>
    public void resetPos() => BackToMarker();

    private void BackToMarker()
    {
        Transform.Position = empty.Transform.Position;
        Transform.Rotation = empty.Transform.Rotation;
    }

    public void forPlayerStop()
    {
        if (GetComponent<PhysicsBody>() is { } body) body.IsKinematic = true;
    }

    public void forPlayerPlay()
    {
        if (GetComponent<PhysicsBody>() is { } body) body.IsKinematic = false;
    }

    public void destroyRedHeart()
    {
        if (numberOfHearts >= 0 && numberOfHearts < redHearts.Length) redHearts[numberOfHearts].SetActive(false);
        if (numberOfHearts >= 0 && numberOfHearts < hearts.Length) hearts[numberOfHearts].SetActive(false);
        Engine.Log.Info("destory Heart");
    }
}
