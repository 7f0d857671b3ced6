using System.Collections;
using Furrow.Engine.Objects;

namespace Furrow.Engine.Time;

/// <summary>A step-wise routine: a C# iterator resumed by the scheduler after each wait it yields.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Stack.Push(steps);
    }

    public Component Owner { get; }
    public bool Finished { get; internal set; }
    public bool Stopped { get; private set; }
    public bool Running => !Finished && !Stopped;

    // What the routine waits for.
    internal long ResumeAfterFrame;
    internal double ResumeAtTime = double.NegativeInfinity;
    internal bool WaitRealTime;
    internal WaitFor? WaitingOn;

    public void Stop() => Stopped = true;
}
