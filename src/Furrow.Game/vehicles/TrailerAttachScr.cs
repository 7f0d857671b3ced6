using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Game.State;

namespace Furrow.Game.Vehicles;

/// <summary>
/// The vehicle's coupling volume: meeting a loose trailer's attach volume hides the loose trailer and switches on
/// the vehicle's own trailer (children 4 to 6), holding the vehicle still for half a second.
/// </summary>
public sealed class TrailerAttachScr : Component
{
    /// <summary>Nothing to do per frame: kept off the frame-step list.</summary>
    protected override bool TakesFrameCalls => false;

    public const string AttachTag = "AttachTrigger";

    protected override void OnTriggerEnter(Contact other)
    {
        if (other.Object.Tag != AttachTag) return;
        var vehicle = Vehicle();
        if (vehicle is null) return;
        vehicle.GetChild(4).SetActive(true);
        var trailer = vehicle.GetChild(5);
        trailer.SetActive(true);
        if (trailer.GetComponent<PhysicsBody>() is { } trailerBody) trailerBody.IsKinematic = false;
        if (vehicle.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = true;
        vehicle.GetChild(6).SetActive(true);
        other.Object.Parent?.SetActive(false);
        CallLater(0.5f, Func);
    }

    public void Func()
    {
        SceneObject.SetActive(false);
        if (Vehicle()?.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = false;
    }

    private SceneObject? Vehicle()
    {
        var roster = TractorEntry.instance?.tractorArr;
        int v = SavedValues.Of(Engine).Get(SaveKeys.SelectedVehicle);
        return roster is not null && v < roster.Length ? roster[v] : null;
    }
}
