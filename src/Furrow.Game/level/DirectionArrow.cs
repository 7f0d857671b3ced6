using Furrow.Engine.Objects;
using Furrow.Game.State;

namespace Furrow.Game.Level;

/// <summary>
/// The 3D arrow over the vehicle: points at the next checkpoint of the level's route and drops a destination
/// marker there once per checkpoint (never on the parking spot itself).
/// </summary>
public sealed class DirectionArrow : Component
{
    public const string ParkingTag = "parkingg";

    public static DirectionArrow? instance;
    public SceneObject? target;
    public SceneObject?[] finalDest_OffRoad = [];
    public SceneObject?[] finalDest_City = [];
    public SceneObject? icon;
    public SceneObject arrowIcon;
    public bool once;

    static DirectionArrow() => RunState.OnReset(() => instance = null);

    protected override void OnStart()
    {
        instance = this;
        int level = General.CurrentLevel;
        // City routes are kept per level (the same index as the off-road ones), so levels 0 to 24 all have one.
        var routes = SavedValues.Of(Engine).Get(SaveKeys.Env) == 0 ? finalDest_OffRoad : finalDest_City;
        target = level >= 0 && level < routes.Length ? routes[level] : null;
    }

    protected override void OnFrame()
    {
        if (target is null || target.ChildCount == 0) return;
        int c = forReSpawn.instance?.arrowCount ?? 0;
        // The route ends with its goal; past it the arrow keeps pointing at the goal.
        var next = target.GetChild(Math.Min(c, target.ChildCount - 1));
        Transform.LookAt(next.Transform.Position);
        icon = next;
        // The marker is placed once per checkpoint: only then does the parking spot matter. A field level has
        // no parking spot: treat it as a position that differs.
        if (once) return;
        var parking = FindWithTag(ParkingTag);
        bool atParking = parking is not null && parking.Transform.Position == next.Transform.Position;
        if (!atParking)
        {
            Copy(arrowIcon, next.Transform.Position, next.Transform.Rotation);
            once = true;
        }
    }
}
