using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Objects;

namespace Furrow.Game.Autoplay;

/// <summary>What the driving jobs share: the seat, the legs being driven, the map of obstacles, the planner's settings.</summary>
public sealed class DriveContext
{
    private readonly Action<string>? trace;
    private readonly ManeuverPlanner.Scratch scratch = new();
    private ObstacleMap? map;

    public DriveContext(Cockpit cockpit, Action<string>? trace)
    {
        Cockpit = cockpit;
        this.trace = trace;
        Legs = new LegRunner(cockpit, Traffic);
    }

    public Cockpit Cockpit { get; }
    public TrafficWatch Traffic { get; } = new();
    public LegRunner Legs { get; }
    public GameEngine Engine => Cockpit.Engine;
    public VehicleShape Shape => Cockpit.Shape;

    /// <summary>A trailer is coupled: plan forwards only and keep wider of obstacles.</summary>
    public bool Towing { get; set; }

    public ObstacleMap Map => map ??= ObstacleMap.FromScene(Engine);

    /// <summary>Forgets the map (the loose trailer and its load have gone).</summary>
    public void RefreshMap() => map = null;

    public void Trace(string line) => trace?.Invoke(line);

    public ManeuverPlanner Planner(float topSpeed = 2.5f, ObstacleMap? around = null) => new(around ?? Map, Shape, scratch)
    {
        AllowReverse = !Towing,
        Margin = Towing ? 0.8f : 0.3f,
        TurnRadius = Shape.MinTurnRadius * (Towing ? 1.5f : 1.2f),
        TopSpeed = topSpeed,
    };

    /// <summary>
    /// Legs from where the vehicle is to the pose, within the tolerances, or (failing that) within twice them;
    /// null when there is no way.
    /// </summary>
    public List<DriveLeg>? Maneuver(FlatPose goal, float positionTolerance, float headingTolerance, float topSpeed = 2.5f, ObstacleMap? around = null)
    {
        var planner = Planner(topSpeed, around);
        var legs = planner.Plan(Cockpit.Axle, goal, positionTolerance, headingTolerance);
        int looked = planner.Expansions;
        if (legs is null)
        {
            legs = planner.Plan(Cockpit.Axle, goal, positionTolerance * 2, headingTolerance * 2);
            looked += planner.Expansions;
        }
        Trace($"maneuver to {goal.Position:0.0}: {(legs is null ? "none" : legs.Count + " legs")}, {looked} places looked at");
        return legs;
    }

    /// <summary>A straight leg for the axle.</summary>
    public DriveLeg Straight(Vector2 from, Vector2 to, bool reverse, float topSpeed) => new(PathShapes.Line(from, to), reverse, topSpeed);

    public SceneObject? FindTag(string tag) => Engine.FindWithTag(tag);
}
