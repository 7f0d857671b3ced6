using Furrow.Engine.Objects;
using Furrow.Game.State;

namespace Furrow.Game.Vehicles;

/// <summary>Lowers and raises the vehicle's implement and switches its working effects.</summary>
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
        }
        else
        {
            btnDown.SetActive(false);
            btnUp.SetActive(true);
            machineDownStatus = true;
            EnableParticles();
        }
    }

    public void EnableParticles() => SetEffects(true);

    public void DisableParticles() => SetEffects(false);

    private void SetEffects(bool on)
    {
        var machine = machines[SavedValues.Of(Engine).Get(SaveKeys.SelectedVehicle)];
        int effects = ImplementTags.EffectCount(machine.Tag);
        for (int i = 0; i < effects; i++) machine.GetChild(i).SetActive(on);
    }
}
