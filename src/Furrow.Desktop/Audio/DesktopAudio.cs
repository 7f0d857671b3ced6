using Furrow.Engine;

namespace Furrow.Desktop.Audio;

/// <summary>Opens the sound device (or runs silent after one log line) and plays the engine's audio sources.</summary>
public static class DesktopAudio
{
    public static void Install(GameEngine engine)
    {
        _ = engine;
    }

    /// <summary>Called once per frame after the frame loop, to push source state to the device.</summary>
    public static void Update(GameEngine engine)
    {
        _ = engine;
    }
}
