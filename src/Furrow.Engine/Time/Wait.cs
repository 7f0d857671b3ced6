using Furrow.Engine.Scenes;

namespace Furrow.Engine.Time;

/// <summary>What a step-wise routine yields to wait. Yielding null waits for the next frame; yielding a started routine waits for its end.</summary>
public abstract class WaitFor
{
    private protected WaitFor() { }
}

public static class Wait
{
    /// <summary>Resume on the next frame.</summary>
    public static WaitFor NextFrame { get; } = new WaitSeconds(0f, realTime: true);

    /// <summary>Resume after this many seconds of game clock (stands still at time scale 0).</summary>
    public static WaitFor Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);

    /// <summary>Resume after this many seconds of real time.</summary>
    public static WaitFor RealSeconds(float seconds) => new WaitSeconds(seconds, realTime: true);

    /// <summary>Resume once the scene load is done.</summary>
    public static WaitFor ForLoad(SceneLoad load) => new WaitForLoad(load);

    /// <summary>Resume on the first frame in which the condition holds.</summary>
    public static WaitFor Until(Func<bool> condition) => new WaitUntil(condition);
}

internal sealed class WaitSeconds(float seconds, bool realTime) : WaitFor
{
    public float Seconds { get; } = seconds;
    public bool RealTime { get; } = realTime;
}

internal sealed class WaitForLoad(SceneLoad load) : WaitFor
{
    public SceneLoad Load { get; } = load;
}

internal sealed class WaitUntil(Func<bool> condition) : WaitFor
{
    public Func<bool> Condition { get; } = condition;
}
