using Furrow.Engine;
using Furrow.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Audio;

/// <summary>Opens the sound device (or runs silent after one log line) and plays the engine's audio sources.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// Call once after the window opens and before the first scene loads. The clips are synthesised on a background
    /// thread and reach the device over the next frames, shortest first.
    /// </summary>
    public static void Install(GameEngine engine)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitAudioDevice();
        IAudioBackend backend;
        if (IsAudioDeviceReady()) backend = new RaylibAudioBackend();
        else
        {
            engine.Log.Info("no audio device: running silent");
            backend = new NullAudioBackend();
        }
        EngineAudio.Install(engine, backend, inBackground: true);
    }

    /// <summary>Called once per frame after the frame loop, to push source state to the device.</summary>
    public static void Update(GameEngine engine) => engine.Services.TryGet<AudioOutput>()?.Update();
}
