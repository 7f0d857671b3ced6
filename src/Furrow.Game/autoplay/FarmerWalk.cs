using System.Numerics;
using Furrow.Game.Platform;

namespace Furrow.Game.Autoplay;

/// <summary>Walks the farmer to the vehicle's door with the walk axes: turn towards the door volume, then walk on.</summary>
public sealed class FarmerWalk(PlayerInput hands)
{
    public const string DoorName = ObjectNames.DoorTrigger;

    /// <summary>Sets the walk axes for this frame; false when there is no farmer or no door to walk to.</summary>
    public bool Step()
    {
        var farmer = hands.Find(ObjectNames.Farmer);
        var door = hands.Find(DoorName);
        if (farmer is null || door is null) return false;
        var me = FlatPose.Of(farmer);
        var to = Flat.Of(door.Transform.Position) - me.Position;
        float off = Flat.Wrap(Flat.HeadingOf(to) - me.Heading);
        float turn = Math.Clamp(off * 2.5f, -1f, 1f);
        float ahead = MathF.Abs(off) < 0.5f ? 1f : MathF.Abs(off) < 1.2f ? 0.35f : 0f;
        if (to.Length() < 0.3f) ahead = 0f;
        hands.Walk(turn, ahead);
        return true;
    }
}
