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

    public ManeuverPlanner Planner(float topSpeed = 2.5f) => new(Map, Shape, scratch)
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
    public List<DriveLeg>? Maneuver(FlatPose goal, float positionTolerance, float headingTolerance, float topSpeed = 2.5f)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var planner = Planner(topSpeed);
        var legs = planner.Plan(Cockpit.Axle, goal, positionTolerance, headingTolerance);
        int looked = planner.Expansions;
        legs ??= planner.Plan(Cockpit.Axle, goal, positionTolerance * 2, headingTolerance * 2);
        Trace($"maneuver to {goal.Position:0.0}: {(legs is null ? "none" : legs.Count + " legs")}, {looked + (legs is null || looked != planner.Expansions ? planner.Expansions : 0)} places in {watch.Elapsed.TotalMilliseconds:0} ms");
        return legs;
    }

    /// <summary>A straight leg from the axle's place now to <paramref name="to"/>.</summary>
    public DriveLeg Straight(Vector2 from, Vector2 to, bool reverse, float topSpeed) => new(PathShapes.Line(from, to), reverse, topSpeed);

    public SceneObject? FindTag(string tag) => Engine.FindWithTag(tag);
}

public enum JobState { Running, Done, Failed }

/// <summary>One piece of a level's driving (follow the route, work the field, couple the trailer, park), planned from where the vehicle is when it starts.</summary>
public abstract class DriveJob
{
    private bool begun;

    public abstract string What { get; }
    /// <summary>Why the job failed, when it did.</summary>
    public string? Problem { get; protected set; }

    public JobState Tick(DriveContext ctx, float dt)
    {
        if (!begun)
        {
            begun = true;
            var state = Begin(ctx);
            if (state != JobState.Running) return state;
        }
        return Step(ctx, dt);
    }

    protected abstract JobState Begin(DriveContext ctx);

    protected abstract JobState Step(DriveContext ctx, float dt);

    protected JobState Fail(string problem)
    {
        Problem = problem;
        return JobState.Failed;
    }
}
