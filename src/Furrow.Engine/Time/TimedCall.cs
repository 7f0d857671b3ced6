/*
 * Holds one scheduled action with its due time and clock. Cancelling only sets a flag and removes
 * nothing, so code that runs calls must consult Pending, which turns false once Cancelled or Done
 * is set.
 */
using Furrow.Engine.Objects;

namespace Furrow.Engine.Time;

/// <summary>A call scheduled on the game clock (or on real time) for a component.</summary>
public sealed class TimedCall
{
    internal TimedCall(Component? owner, Action action, double due, bool realTime, long sequence)
    {
        Owner = owner;
        Action = action;
        Due = due;
        RealTime = realTime;
        Sequence = sequence;
    }

    public Component? Owner { get; }
    internal Action Action { get; }
    public double Due { get; }
    public bool RealTime { get; }
    internal long Sequence { get; }
    public bool Cancelled { get; private set; }
    public bool Done { get; internal set; }
    public bool Pending => !Cancelled && !Done;

    public void Cancel() => Cancelled = true;
}
