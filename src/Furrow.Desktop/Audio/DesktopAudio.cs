using Furrow.Engine;
using Furrow.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Audio;

/// <summary>Opens the sound device (or runs silent after one log line) and plays the engine's audio sources.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// Call once after the window opens and before the first scene loads. The clips are synthesised (or read back from
    /// the data folder) on a background thread and reach the device over the next frames, shortest first.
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
        // synthesised once, then read back from the data folder at later starts
        var set = engine.Services.TryGet<SoundSet>() ?? SoundSet.None;
        EngineAudio.Install(engine, backend, inBackground: true, clips: () => SoundCache.Build(set, engine.DataDir, engine.Log));
    }

    /// <summary>Called once per frame after the frame loop, to push source state to the device.</summary>
    public static void Update(GameEngine engine) => engine.Services.TryGet<AudioOutput>()?.Update();
}
