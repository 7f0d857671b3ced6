using Furrow.Engine.Input;
using Furrow.Game.Level;
using Furrow.Game.Level.Data;
using Furrow.Game.Vehicles;

namespace Furrow.Game.Autoplay;

/// <summary>How a level ended for the autoplay.</summary>
public enum LevelEnd { Won, Lost }

/// <summary>
/// Plays the loaded level scene as a player would, one frame at a time: walks the farmer to the door, presses E,
/// confirms the objective with Enter once OK can be pressed, then drives the level's jobs (route, trailer,
/// field, parking), planning them again after a respawn or when the vehicle gets stuck.
/// </summary>
public sealed class LevelPlayer
{
    private const float RespawnPause = 0.7f;
    private const float DeadlockWait = 5f;

    private readonly PlayerInput hands;
    private readonly FarmerWalk walk;
    private readonly Action<string>? trace;
    private readonly List<DriveJob> jobs = [];
    private DriveContext? ctx;
    private Stage stage = Stage.Walking;
    private float pause;
    private int hearts = -1;
    private bool routeDone;
    private int replans;
    private float sinceReport;

    private enum Stage { Walking, Entering, Driving }

    public LevelPlayer(IFrameRunner frames, Action<string>? trace = null)
    {
        hands = new PlayerInput(frames);
        walk = new FarmerWalk(hands);
        this.trace = trace;
    }

    /// <summary>What the player is busy with (for the report of a lost level).</summary>
    public string Doing => stage switch
    {
        Stage.Walking => "walking to the vehicle",
        Stage.Entering => "climbing in",
        _ => jobs.Count > 0 ? jobs[0].What + Detail() : "waiting for the level to end",
    };

    public string? Problem { get; private set; }

    /// <summary>Decides the input of the next frame; the level's end once the success or failure dialog shows.</summary>
    public LevelEnd? Tick(float dt)
    {
        if (hands.IsShown("Dia_Success")) return Finish(LevelEnd.Won);
        if (hands.IsShown("Dia_Failed")) return Finish(LevelEnd.Lost);
        switch (stage)
        {
            case Stage.Walking:
                if (hands.CanClick("Btn_Enter"))
                {
                    hands.Walk(0f, 0f);
                    hands.Tap(Key.E);
                    stage = Stage.Entering;
                }
                else walk.Step();
                break;
            case Stage.Entering:
                hands.Walk(0f, 0f);
                if (hands.CanClick("Btn_Ok"))
                {
                    hands.Tap(Key.Enter);
                    stage = Stage.Driving;
                }
                break;
            default:
                Drive(dt);
                break;
        }
        return null;
    }

    private LevelEnd Finish(LevelEnd end)
    {
        hands.LetGo();
        return end;
    }

    private void Drive(float dt)
    {
        if (ctx is null)
        {
            var vehicle = hands.Engine.FindWithTag(Parking.PlayerTag);
            if (vehicle is null) return;
            ctx = new DriveContext(new Cockpit(hands.Engine, hands, vehicle), trace);
            Replan("start");
        }
        ctx.Traffic.Observe(ctx.Engine, dt);
        sinceReport += dt;
        if (sinceReport >= 5f)
        {
            sinceReport = 0f;
            var leg = ctx.Legs.Current;
            ctx.Trace($"at {ctx.Cockpit.Axle.Position:0.0} heading {ctx.Cockpit.Axle.Heading * 57.3f:0} speed {ctx.Cockpit.Speed:0.0}" +
                (leg is null ? "" : $", leg {leg.Progress:0.0} of {leg.Leg.Length:0.0}{(leg.Leg.Reverse ? " reversing" : "")}, off by {leg.Offset:0.0}") +
                (ctx.Legs.Waiting ? ", waiting for a car" : "") + "; " + ctx.Traffic.Nearest(ctx.Cockpit.Axle.Position));
        }
        int now = forReSpawn.instance?.numberOfHearts ?? 0;
        if (hearts >= 0 && now < hearts)
        {
            ctx.Trace($"respawned, {now} lives left");
            pause = RespawnPause;
            ctx.Legs.Clear();
            jobs.Clear();
        }
        hearts = now;
        if (pause > 0f)
        {
            pause -= dt;
            ctx.Cockpit.Brake();
            if (pause <= 0f) Replan("respawn");
            return;
        }
        if (ctx.Legs.WaitedFor > DeadlockWait)
        {
            // a car that waits for us while we wait for it: make room
            ctx.Trace("waited too long for a car");
            ctx.Legs.Clear();
            Replan("traffic");
            jobs.Insert(0, new RecoveryJob(false));
        }
        if (ctx.Legs.Stuck)
        {
            bool reversing = ctx.Legs.Current?.Leg.Reverse ?? false;
            ctx.Trace($"stuck at {ctx.Cockpit.Axle.Position:0.0}");
            ctx.Legs.Clear();
            Replan("stuck");
            jobs.Insert(0, new RecoveryJob(reversing));
        }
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
                pause = 1f;
                jobs.Clear();
                break;
        }
    }

    /// <summary>The level's jobs from what the scene shows now: a trailer still waiting, checkpoints still ahead, the field or the parking spot.</summary>
    private void Replan(string why)
    {
        var c = ctx!;
        replans++;
        jobs.Clear();
        c.Legs.Clear();
        bool transport = c.FindTag(LevelTags.Parking) is not null;
        if (CoupleJob.TrailerWaiting(c)) jobs.Add(new CoupleJob());
        else if (transport) c.Towing = true;
        if (!routeDone) jobs.Add(new RouteJob());
        jobs.Add(transport ? new ParkJob() : new FieldJob());
        c.Trace($"plan ({why}): {string.Join(", ", jobs.Select(j => j.What))}");
    }

    private string Detail() => jobs[0] is FieldJob ? $", {FieldJob.Left} patches left" : "";
}
