using Furrow.Engine.Objects;
using Furrow.Engine.Physics;
using Furrow.Game.Level;
using Furrow.Game.State;

namespace Furrow.Game.Vehicles;

/// <summary>The handbrake: while held, the driven vehicle's body is kinematic (it stops dead where it is).</summary>
public sealed class HANDBREAK : Component
{
    public SceneObject? playerCar;

    protected override void OnStart()
    {
        if (UIScript.instance is { } controller)
            playerCar = controller.tractorArr[SavedValues.Of(Engine).Get(SaveKeys.SelectedVehicle)];
    }

    public void pointer_down() => SetHeld(true);

    public void pointer_up() => SetHeld(false);

    private void SetHeld(bool held)
    {
        if (playerCar?.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = held;
    }
}
