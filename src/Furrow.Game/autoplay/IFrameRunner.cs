using Furrow.Engine;
using Furrow.Engine.Hosting;
using Furrow.Engine.Input;

namespace Furrow.Game.Autoplay;

/// <summary>Runs the game one frame at a time and lets the autoplay feed the next frame's input, headless or in a window.</summary>
public interface IFrameRunner
{
    GameEngine Engine { get; }

    /// <summary>Input to feed at the start of the next frame, after the host has read its devices.</summary>
    void OnNextFrame(Action<InputState> feed);

    /// <summary>One frame of the fixed frame delta.</summary>
    void Frame();

    /// <summary>False once the window has been closed.</summary>
    bool Running { get; }
}

/// <summary>The headless host as a frame runner: as fast as the processor allows.</summary>
public sealed class HeadlessFrames(HeadlessHost host) : IFrameRunner
{
    public GameEngine Engine => host.Engine;
    public bool Running => !host.Engine.QuitRequested;
    public void OnNextFrame(Action<InputState> feed) => host.OnNextFrame(feed);
    public void Frame() => host.Frame();
}
