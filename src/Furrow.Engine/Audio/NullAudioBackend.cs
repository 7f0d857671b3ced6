namespace Furrow.Engine.Audio;

public enum VoiceState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>One start of a voice, as the device was asked for it.</summary>
public readonly record struct VoiceStart(int Voice, string Clip, float Volume, float Pitch, bool Loop);

/// <summary>
/// A silent device that remembers what it was asked to do: every start, and each voice's state and volume.
/// The headless host uses it, and so does the desktop without a sound card; tests read it.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<VoiceStart> starts = [];
    private readonly Dictionary<int, (VoiceState State, float Volume, float Pitch, bool Loop)> voices = [];
    private readonly HashSet<string> clips = new(StringComparer.Ordinal);

    public IReadOnlyList<VoiceStart> Starts => starts;
    public IReadOnlyCollection<string> Clips => clips;

    public VoiceState StateOf(int voice) => voices.TryGetValue(voice, out var v) ? v.State : VoiceState.Stopped;

    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    /// <summary>How many times the device was asked to start <paramref name="clip"/>.</summary>
    public int StartCount(string clip) => starts.Count(s => s.Clip == clip);

    public void AddClip(SoundClipData clip) => clips.Add(clip.Name);

    public void Start(int voice, string clip, float volume, float pitch, bool loop)
    {
        starts.Add(new VoiceStart(voice, clip, volume, pitch, loop));
        voices[voice] = (VoiceState.Playing, volume, pitch, loop);
    }

    public void Stop(int voice) => Set(voice, VoiceState.Stopped);

    public void Pause(int voice)
    {
        if (StateOf(voice) == VoiceState.Playing) Set(voice, VoiceState.Paused);
    }

    public void Resume(int voice)
    {
        if (StateOf(voice) == VoiceState.Paused) Set(voice, VoiceState.Playing);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) voices[voice] = v with { Volume = volume };
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) voices[voice] = v with { Pitch = pitch };
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v)) voices[voice] = v with { Loop = loop };
    }

    public void Release(int voice) => voices.Remove(voice);

    public void Update() { }

    public void Dispose() => voices.Clear();

    private void Set(int voice, VoiceState state)
    {
        if (voices.TryGetValue(voice, out var v)) voices[voice] = v with { State = state };
    }
}
