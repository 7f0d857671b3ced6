using Furrow.Engine.Objects;

namespace Furrow.Game.Level;

/// <summary>Points the minimap at the player's vehicle once the level has placed it.</summary>
public sealed class MinimapVehicle : Component
{
    protected override void OnFrame()
    {
        if (GetComponent<Minimap>() is { vehicle: null } map && UIScript.instance is { } ui) map.vehicle = ui.PlayerVehicle;
    }
}
