using Furrow.Engine.Platform;

namespace Furrow.Engine.Audio;

/// <summary>
/// The audio services of an engine: the output (with its listener and clip library), registered in
/// <see cref="GameEngine.Services"/>. A host that has a sound device installs its backend; otherwise the first use
/// installs a silent one. The clips are the game's: the <see cref="SoundSet"/> it registers (none by default).
/// </summary>
public static class EngineAudio
{
    /// <summary>The engine's audio output; installs the silent one with the game's clips when none is there.</summary>
    public static AudioOutput Audio(this GameEngine engine) =>
        engine.Services.TryGet<AudioOutput>() ?? Install(engine, new NullAudioBackend());

    /// <summary>The global listener (level and pause).</summary>
    public static AudioListenerState AudioListener(this GameEngine engine) => engine.Audio().Listener;

    /// <summary>
    /// Installs the audio output on <paramref name="backend"/>, or moves an installed one onto it. The clips come from
    /// <paramref name="clips"/> (by default the engine's <see cref="SoundSet"/>, or none), built here and now or, with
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
        var set = engine.Services.TryGet<SoundSet>() ?? SoundSet.None;
        var build = clips ?? set.Build;
        if (inBackground) library.LoadInBackground(build, engine.MainThread(), engine.Log);
        else library.LoadNow(build, engine.Log);
        return output;
    }
}

/// <summary>
/// A game's clips, registered in <see cref="GameEngine.Services"/> before its audio is installed. They are made once
/// per process (on first use, on the thread that asks: the audio installs them in the background).
/// </summary>
public sealed class SoundSet(Func<IReadOnlyList<SoundClipData>> make)
{
    private readonly Lazy<IReadOnlyList<SoundClipData>> clips = new(make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>No clips: sources play nothing.</summary>
    public static readonly SoundSet None = new(() => []);

    public IReadOnlyList<SoundClipData> Build() => clips.Value;

    /// <summary>
    /// Names what the clips are made from: a hash of the build of the code that makes them (another build of the game
    /// may make other clips). <see cref="SoundCache"/> keeps them under it.
    /// </summary>
    public string Key { get; } = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(make.Method.Module.ModuleVersionId.ToByteArray()))[..16].ToLowerInvariant();
}
