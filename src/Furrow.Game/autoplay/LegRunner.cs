namespace Furrow.Game.Autoplay;

/// <summary>
/// Drives a queue of legs one after another: puts the lever in the leg's gear, follows the leg, stops at its end.
/// Notices when the vehicle makes no headway (stuck against something).
/// </summary>
public sealed class LegRunner(Cockpit cockpit)
{
    private const float StuckSeconds = 5f;

    private readonly Queue<DriveLeg> legs = new();
    private PurePursuit? current;
    private float bestProgress;
    private float sinceProgress;

    public bool Done => current is null && legs.Count == 0;
    public bool Stuck { get; private set; }
    public PurePursuit? Current => current;
    public int LegsLeft => legs.Count + (current is null ? 0 : 1);

    public void Load(IEnumerable<DriveLeg> more)
    {
        foreach (var leg in more) legs.Enqueue(leg);
    }

    public void Clear()
    {
        legs.Clear();
        current = null;
        Stuck = false;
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
        }
        if (!cockpit.Gear(current.Leg.Reverse)) return;
        var controls = current.Step(cockpit.Axle, cockpit.Speed);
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
