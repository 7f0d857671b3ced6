namespace Furrow.Game.Autoplay;

/// <summary>
/// Drives a queue of legs one after another: puts the lever in the leg's gear, follows the leg, stops at its end.
/// Notices when the vehicle makes no headway (stuck against something).
/// </summary>
public sealed class LegRunner(Cockpit cockpit, TrafficWatch traffic)
{
    private const float StuckSeconds = 5f;

    private readonly Queue<DriveLeg> legs = new();
    private PurePursuit? current;
    private float bestProgress;
    private float sinceProgress;
    private float waitedAt;

    public bool Done => current is null && legs.Count == 0;
    public bool Stuck { get; private set; }
    public PurePursuit? Current => current;
    /// <summary>Held for a car crossing the way ahead.</summary>
    public bool Waiting { get; private set; }
    /// <summary>How long the present wait for traffic has lasted.</summary>
    public float WaitedFor { get; private set; }

    public void Load(IEnumerable<DriveLeg> more)
    {
        foreach (var leg in more) legs.Enqueue(leg);
    }

    public void Clear()
    {
        legs.Clear();
        current = null;
        Stuck = false;
        Waiting = false;
        WaitedFor = 0f;
    }

    public void Tick(float dt)
    {
        if (current is null)
        {
            if (legs.Count == 0)
            {
                cockpit.Brake();
                return;
            }
            if (!cockpit.Gear(legs.Peek().Reverse)) return;
            current = new PurePursuit(cockpit.Shape, legs.Dequeue());
            bestProgress = 0f;
            sinceProgress = 0f;
            WaitedFor = 0f;
        }
        if (!cockpit.Gear(current.Leg.Reverse)) return;
        var controls = current.Step(cockpit.Axle, cockpit.Speed);
        Waiting = !current.Finished && traffic.InTheWay(current.Leg, current.Progress, cockpit.Speed, cockpit.Shape) is not null;
        // a wait lasts until the vehicle has got on a few metres, even if it creeps in between
        if (WaitedFor > 0f && current.Progress > waitedAt + 2f) WaitedFor = 0f;
        if (Waiting)
        {
            // let the car pass; waiting is no lack of headway
            cockpit.Apply(controls with { Throttle = 0f, Brake = 1f });
            if (WaitedFor == 0f) waitedAt = current.Progress;
            WaitedFor += dt;
            sinceProgress = 0f;
            return;
        }
        cockpit.Apply(controls);
        if (current.Progress > bestProgress + 0.3f)
        {
            bestProgress = current.Progress;
            sinceProgress = 0f;
        }
        else if (!current.Finished) sinceProgress += dt;
        if (sinceProgress > StuckSeconds) Stuck = true;
        if (current.Finished) current = null;
    }
}
