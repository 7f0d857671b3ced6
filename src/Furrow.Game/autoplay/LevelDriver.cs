using Furrow.Engine;
using Furrow.Engine.Objects;
using Furrow.Game.Level;
using Furrow.Game.Level.Data;

namespace Furrow.Game.Autoplay;

/// <summary>
/// Drives a level from the moment the player has the wheel: plans the level's jobs from what the scene shows
/// (a trailer still waiting, checkpoints still ahead, the field or the parking spot) and runs them in turn,
/// planning again after a respawn, when the vehicle makes no headway, or when a car waits for it.
/// </summary>
public sealed class LevelDriver
{
    private const float RespawnPause = 0.7f;
    private const float FailurePause = 1f;
    /// <summary>A car standing in the way this long is waiting for us.</summary>
    private const float DeadlockWait = 5f;
    private const float ReportEvery = 5f;

    private readonly DriveContext ctx;
    private readonly List<DriveJob> jobs = [];
    private float pause;
    private int hearts = -1;
    private bool routeDone;
    private float sinceReport;

    public LevelDriver(GameEngine engine, PlayerInput hands, SceneObject vehicle, Action<string>? trace)
    {
        ctx = new DriveContext(new Cockpit(engine, hands, vehicle), trace);
        Replan("start");
    }

    public string Doing => jobs.Count > 0 ? jobs[0].What + (jobs[0] is FieldJob ? $", {FieldJob.Left} patches left" : "") : "waiting for the level to end";

    public string? Problem { get; private set; }

    public void Tick(float dt)
    {
        ctx.Traffic.Observe(ctx.Engine, dt);
        Report(dt);
        if (Respawned() || Paused(dt)) return;
        Unblock();
        if (jobs.Count == 0)
        {
            ctx.Cockpit.Brake();
            return;
        }
        var job = jobs[0];
        switch (job.Tick(ctx, dt))
        {
            case JobState.Done:
                ctx.Trace($"done: {job.What}");
                if (job is RouteJob) routeDone = true;
                jobs.RemoveAt(0);
                break;
            case JobState.Failed:
                Problem = job.Problem;
                ctx.Trace($"failed: {job.What}: {job.Problem}");
                ctx.Legs.Clear();
                jobs.Clear();
                pause = FailurePause;
                break;
        }
    }

    /// <summary>A life was lost: the vehicle is back at the last checkpoint; plan afresh once it has settled.</summary>
    private bool Respawned()
    {
        int now = forReSpawn.instance?.numberOfHearts ?? 0;
        bool lost = hearts >= 0 && now < hearts;
        hearts = now;
        if (!lost) return false;
        ctx.Trace($"respawned, {now} lives left");
        ctx.Legs.Clear();
        jobs.Clear();
        pause = RespawnPause;
        return true;
    }

    private bool Paused(float dt)
    {
        if (pause <= 0f) return false;
        pause -= dt;
        ctx.Cockpit.Brake();
        if (pause <= 0f) Replan("after a pause");
        return true;
    }

    /// <summary>Backs off from a car that waits for us while we wait for it, or from whatever holds the vehicle, and plans again.</summary>
    private void Unblock()
    {
        if (ctx.Legs.WaitedFor > DeadlockWait)
        {
            ctx.Trace("waited too long for a car");
            Replan("traffic");
            // make room (a car that waits for us then drives on), then go round what still stands there
            if (!routeDone) jobs.Insert(0, new DetourJob());
            jobs.Insert(0, new RecoveryJob(wasReversing: false));
        }
        else if (ctx.Legs.Stuck)
        {
            bool reversing = ctx.Legs.Current?.Leg.Reverse ?? false;
            ctx.Trace($"stuck at {ctx.Cockpit.Axle.Position:0.0}");
            Replan("stuck");
            jobs.Insert(0, new RecoveryJob(reversing));
        }
    }

    private void Replan(string why)
    {
        jobs.Clear();
        ctx.Legs.Clear();
        bool transport = ctx.FindTag(LevelTags.Parking) is not null;
        if (CoupleJob.TrailerWaiting(ctx)) jobs.Add(new CoupleJob());
        else if (transport) ctx.Towing = true;
        if (!routeDone) jobs.Add(new RouteJob());
        jobs.Add(transport ? new ParkJob() : new FieldJob());
        ctx.Trace($"plan ({why}): {string.Join(", ", jobs.Select(j => j.What))}");
    }

    private void Report(float dt)
    {
        sinceReport += dt;
        if (sinceReport < ReportEvery) return;
        sinceReport = 0f;
        var axle = ctx.Cockpit.Axle;
        var leg = ctx.Legs.Current;
        ctx.Trace($"at {axle.Position:0.0} heading {axle.Heading * 180f / MathF.PI:0} speed {ctx.Cockpit.Speed:0.0}" +
            (leg is null ? "" : $", leg {leg.Progress:0.0} of {leg.Leg.Length:0.0}{(leg.Leg.Reverse ? " reversing" : "")}, off by {leg.Offset:0.0}") +
            (ctx.Legs.Waiting ? ", waiting for a car" : "") + "; " + ctx.Traffic.Nearest(axle.Position));
    }
}
