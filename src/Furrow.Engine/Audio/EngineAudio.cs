using Furrow.Engine.Platform;

namespace Furrow.Engine.Audio;

/// <summary>
/// The audio services of an engine: the output (with its listener and clip library), registered in
/// <see cref="GameEngine.Services"/>. A host that has a sound device installs its backend; otherwise the first use
/// installs a silent one with the synthesised clips.
/// </summary>
public static class EngineAudio
{
    /// <summary>The engine's audio output; installs the silent one with the synthesised clips when none is there.</summary>
    public static AudioOutput Audio(this GameEngine engine) =>
        engine.Services.TryGet<AudioOutput>() ?? Install(engine, new NullAudioBackend());

    /// <summary>The global listener (level and pause).</summary>
    public static AudioListenerState AudioListener(this GameEngine engine) => engine.Audio().Listener;

    /// <summary>
    /// Installs the audio output on <paramref name="backend"/>, or moves an installed one onto it. The clips come from
    /// <paramref name="clips"/> (the synthesised set by default), built here and now or, with
    /// <paramref name="inBackground"/>, on a background thread and handed over through the main-thread queue.
    /// </summary>
    public static AudioOutput Install(GameEngine engine, IAudioBackend backend, bool inBackground = false,
        Func<IReadOnlyList<SoundClipData>>? clips = null)
    {
        var existing = engine.Services.TryGet<AudioOutput>();
        if (existing is not null)
        {
            existing.UseBackend(backend);
            return existing;
        }
        var library = new SoundLibrary();
        var listener = new AudioListenerState();
        var output = new AudioOutput(backend, library, listener, engine.Log);
        engine.Services.Add(output);
        engine.Services.Add(library);
        engine.Services.Add(listener);
        var build = clips ?? SynthesizedSounds.Get;
        if (inBackground) library.LoadInBackground(build, engine.MainThread(), engine.Log);
        else library.LoadNow(build, engine.Log);
        return output;
    }
}

/// <summary>The synthesised clips, made once per process: synthesis is deterministic and the clips never change.</summary>
internal static class SynthesizedSounds
{
    private static readonly Lazy<IReadOnlyList<SoundClipData>> clips = new(SoundSynth.All, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyList<SoundClipData> Get() => clips.Value;
}
