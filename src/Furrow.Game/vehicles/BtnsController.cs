using Furrow.Engine.Objects;
using Furrow.Game.State;

namespace Furrow.Game.Vehicles;

/// <summary>
/// Lowers and raises the vehicle's implement and switches its working effects. The implement's
/// <see cref="ImplementLift"/> follows the state, so its working volume works the field only while lowered.
/// </summary>
public sealed class BtnsController : Component
{
    public SceneObject btnUp;
    public SceneObject btnDown;
    public bool machineDownStatus;
    public SceneObject[] machines = [];

    public void MachineUpDown()
    {
        if (machineDownStatus)
        {
            btnDown.SetActive(true);
            btnUp.SetActive(false);
            machineDownStatus = false;
            DisableParticles();
            Lift()?.SetLowered(false);
        }
        else
        {
            btnDown.SetActive(false);
            btnUp.SetActive(true);
            machineDownStatus = true;
            EnableParticles();
            Lift()?.SetLowered(true);
        }
    }

    public void EnableParticles() => SetEffects(true);

    public void DisableParticles() => SetEffects(false);

    private SceneObject Machine() => machines[SavedValues.Of(Engine).Get(SaveKeys.SelectedVehicle)];

    private ImplementLift? Lift() => Machine().GetComponent<ImplementLift>();

    private void SetEffects(bool on)
    {
        var machine = Machine();
        int effects = ImplementTags.EffectCount(machine.Tag);
        for (int i = 0; i < effects; i++) machine.GetChild(i).SetActive(on);
    }
}
