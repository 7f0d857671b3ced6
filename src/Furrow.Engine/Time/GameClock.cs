namespace Furrow.Engine.Time;

/// <summary>
/// Scaled time (the game clock) and real time, advanced once per frame by the host.
/// At time scale 0 the game clock stands still: no scaled delta, no physics step.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;
    private double accumulator;

    /// <summary>Seconds of game clock since the engine started.</summary>
    public double Time { get; private set; }
    /// <summary>Seconds of real time since the engine started (virtual in the headless host).</summary>
    public double RealTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float RealDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    /// <summary>Length of one physics step in game-clock seconds (60 Hz by default).</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    /// <summary>Longest game-clock step one frame may take (a stalled frame does not fling the world forward).</summary>
    public float MaxDeltaTime { get; set; } = 0.25f;
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;
    public long PhysicsStepCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        FrameCount++;
        RealDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = MathF.Min(realDelta, MaxDeltaTime) * timeScale;
        Time += DeltaTime;
        accumulator += DeltaTime;
    }

    /// <summary>How many physics steps this frame owes; the debt beyond the per-frame cap is dropped.</summary>
    internal int TakePhysicsSteps()
    {
        if (timeScale <= 0f) return 0;
        int steps = (int)(accumulator / FixedDeltaTime + 1e-6);
        if (steps > MaxPhysicsStepsPerFrame)
        {
            steps = MaxPhysicsStepsPerFrame;
            accumulator = 0;
        }
        else accumulator -= steps * FixedDeltaTime;
        if (accumulator < 0) accumulator = 0;
        PhysicsStepCount += steps;
        return steps;
    }
}
