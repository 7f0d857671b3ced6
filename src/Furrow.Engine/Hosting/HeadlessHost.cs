using Furrow.Engine.Logging;

namespace Furrow.Engine.Hosting;

/// <summary>
/// Runs the real frame loop without a window, at a fixed frame delta of virtual real time, so tests and
/// autoplay run as fast as the processor allows. Creating a host resets every process-wide value first.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<Action<Input.InputState>> nextFrameInput = [];

    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        StaticState.ResetAll();
        (Log, var prefs, var dataDir) = HostStorage.Open(Options);
        Engine = new GameEngine(prefs, Log) { ScreenSize = Options.ScreenSize, DataDir = dataDir };
        FrameDelta = Options.FrameDelta;
    }

    public HostOptions Options { get; }
    public GameEngine Engine { get; }
    public EngineLog Log { get; }
    public float FrameDelta { get; set; }

    /// <summary>Input to feed at the start of the next frame (after the previous frame's edges are cleared).</summary>
    public void OnNextFrame(Action<Input.InputState> feed) => nextFrameInput.Add(feed);

    public void Frame()
    {
        Engine.Input.BeginFrame();
        foreach (var feed in nextFrameInput) feed(Engine.Input);
        nextFrameInput.Clear();
        Engine.Frame(FrameDelta);
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of virtual real time have passed or the game quits.</summary>
    public void RunFor(double realSeconds)
    {
        double end = Engine.Clock.RealTime + realSeconds - 1e-9;
        while (Engine.Clock.RealTime < end && !Engine.QuitRequested) Frame();
    }

    public void Dispose()
    {
        Engine.Dispose();
        Engine.Prefs.Dispose();
        Log.Dispose();
    }
}
