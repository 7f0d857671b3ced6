using System.Numerics;
using Furrow.Engine.Objects;
using Furrow.Game.State;

namespace Furrow.Game.Level;

/// <summary>
/// For a scene that carries its own vehicle roster: places the selected vehicle's height and switches on the
/// level's props when the object wakes.
/// </summary>
public sealed class PropsForLevels : Component
{
    public SceneObject[] tractorArr = [];
    public SceneObject[] props = [];
    public float t1y;
    public float t2y;

    protected override void OnWake()
    {
        int v = SavedGame.SelectedVehicle(Engine.Prefs, Engine.Log);
        int level = General.CurrentLevel;
        var vehicle = tractorArr[v];
        switch (v)
        {
            case 0 or 1:
                vehicle.Transform.LocalPosition = vehicle.Transform.LocalPosition;
                break;
            case 2:
                vehicle.Transform.LocalPosition += new Vector3(0, t1y, 0);
                break;
            case 3:
                vehicle.Transform.LocalPosition += new Vector3(0, t2y, 0);
                if (UIScript.instance is { } controller) vehicle.Transform.EulerAngles = controller.POS[level].Transform.EulerAngles;
                break;
        }
        props[level].SetActive(true);
        vehicle.SetActive(true);
    }
}
