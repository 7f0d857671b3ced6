using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Level;

/// <summary>
/// For a scene that carries its own vehicle roster: raises the selected vehicle by its roster lift, turns it as the
/// level's start point faces, and switches on the level's props when the object wakes.
/// </summary>
public sealed class PropsForLevels : Component
{
    public SceneObject[] tractorArr = [];
    public SceneObject[] props = [];

    protected override void OnWake()
    {
        int v = SavedValues.Of(Engine).Get(SaveKeys.SelectedVehicle);
        int level = General.CurrentLevel;
        var vehicle = tractorArr[v];
        vehicle.Transform.LocalPosition += new Vector3(0, GameContent.Of(Engine).Vehicles[v].Lift, 0);
        if (UIScript.instance is { } controller) vehicle.Transform.EulerAngles = controller.POS[level].Transform.EulerAngles;
        props[level].SetActive(true);
        vehicle.SetActive(true);
    }
}
