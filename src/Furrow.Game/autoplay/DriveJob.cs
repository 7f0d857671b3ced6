namespace Furrow.Game.Autoplay;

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
