using System.Numerics;
using Furrow.Engine.Objects;

namespace Furrow.Game.Level;

/// <summary>Keeps its object over the player's vehicle (the direction arrow).</summary>
public sealed class FollowPlayer : Component
{
    public Vector3 offset = new(0, 4.2f, 0);

    protected override void OnFrame()
    {
        if (UIScript.instance?.PlayerVehicle is { } vehicle) Transform.Position = vehicle.Transform.Position + offset;
    }
}
