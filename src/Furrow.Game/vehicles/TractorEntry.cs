using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Level;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Vehicles;

/// <summary>
/// On the farmer: shows the enter button while the farmer stands in a vehicle's door volume, and hands over
/// from walking to driving in two steps, the second one given by the dimming overlay's animation.
/// </summary>
public sealed class TractorEntry : Component
{
    public const string DoorTrigger = ObjectNames.DoorTrigger;
    public const string DoorOpenSound = "Door_Open";
    public const string FootStepsSound = "Foot_Steps";
    public const float Step1Delay = 2f;
    public const float ChaseDistance = 7.66f;
    public const float ChaseHeight = 3.6f;

    public static TractorEntry? instance;

    public SceneObject doorBtn;
    public SceneObject dimAnim;
    public SceneObject farmer;
    public SceneObject farmerCam;
    public SceneObject farmerCanvas;
    public SceneObject RCC_Cam;
    public SceneObject RCC_Canvas;
    public SceneObject[] tractorArr = [];
    public SceneObject[] arrow = [];
    /// <summary>One walk-to marker per vehicle index; a slot may be empty.</summary>
    public SceneObject?[] personPoint = [];
    public int num;

    static TractorEntry() => RunState.OnReset(() => instance = null);

    protected override void OnStart()
    {
        instance = this;
        num = SavedValues.Of(Engine).Get(SaveKeys.SelectedVehicle);
        foreach (var a in arrow) a.SetActive(false);
        HideMarkers();
        personPoint[num]?.SetActive(true);
    }

    protected override void OnTriggerEnter(Contact other)
    {
        if (other.Tag == DoorTrigger) doorBtn.SetActive(true);
    }

    protected override void OnTriggerLeave(Contact other)
    {
        if (other.Tag == DoorTrigger) doorBtn.SetActive(false);
    }

    /// <summary>The enter button.</summary>
    public void EnterVehicle()
    {
        doorBtn.SetActive(false);
        dimAnim.SetActive(true);
        HideMarkers();
        SceneSounds.Play(this, DoorOpenSound);
        CallLater(Step1Delay, Step1);
    }

    /// <summary>The farmer disappears into the cab; the touch canvas is shrunk to nothing rather than hidden.</summary>
    public void Step1()
    {
        farmer.SetActive(false);
        farmerCam.SetActive(false);
        farmerCanvas.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>The player takes the wheel (run by the dimming overlay's animation event).</summary>
    public void Step2()
    {
        dimAnim.SetActive(false);
        if (RCC_Cam.GetComponent<ChaseCamera>() is { } chase)
        {
            chase.distance = ChaseDistance;
            chase.height = ChaseHeight;
        }
        var level = UIScript.instance!;
        level.ShowObjective();
        var vehicle = tractorArr[num];
        vehicle.GetChild(0).SetActive(true);
        level.CancelMakeStatic();
        vehicle.GetComponent<PhysicsBody>()!.IsKinematic = false;
        foreach (var a in arrow) a.SetActive(true);
        Find(DoorTrigger)?.SetActive(false);
    }

    /// <summary>The footstep sound (bound to the farmer's walk).</summary>
    public void Step_Sound() => SceneSounds.Play(this, FootStepsSound);

    private void HideMarkers()
    {
        foreach (var p in personPoint) p?.SetActive(false);
    }
}
