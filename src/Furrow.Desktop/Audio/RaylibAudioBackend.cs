/*
 * Plays numbered voices on raylib's device from two tables: loaded sounds by clip name, and voices
 * by number, created on their first Start. Start gives a voice an alias of its clip's sound; the
 * other voice calls act on that alias and do nothing for an unknown number. An alias borrows its
 * sound's samples, so aliases are dropped before the sound they came from, both in AddClip and in
 * Dispose. Update has to run regularly, since looping happens only there.
 */
using Furrow.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Furrow.Desktop.Audio;

/// <summary>
/// The sound card through raylib: one loaded sound per clip, one alias of it per voice (aliases share the samples
/// and play independently). Looping voices are replayed when they finish, so music is a looped sound.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public string Clip = "";
        public Sound Sound;
        /// <summary>
        /// True while Sound holds an alias that still has to be unloaded.
        /// </summary>
        public bool HasSound;
        public bool Loop;
        /// <summary>
        /// Stays true during a pause; Stop clears it, and so does Update when a one-shot ends.
        /// </summary>
        public bool Playing;
        public bool Paused;
        public float Volume = 1f;
        public float Pitch = 1f;
    }

    private readonly Dictionary<string, Sound> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> voices = [];

    public void AddClip(SoundClipData clip)
    {
        var wave = LoadWaveFromMemory(".wav", WavWriter.Write(clip.Samples, clip.SampleRate));
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        // A clip that raylib can't load leaves an earlier one of the same name in place.
        if (!IsSoundValid(sound)) return;
        if (clips.Remove(clip.Name, out var old))
        {
            // These voices lose their alias, and their next Start takes one of the new sound.
            foreach (var v in voices.Values)
                if (v.Clip == clip.Name) DropSound(v);
            UnloadSound(old);
        }
        clips[clip.Name] = sound;
    }

    public void Start(int voice, string clip, float volume, float pitch, bool loop)
    {
        var v = VoiceOf(voice);
        // Starting the same clip again keeps the alias and only restarts it.
        if (v.Clip != clip) DropSound(v);
        v.Clip = clip;
        v.Loop = loop;
        v.Volume = volume;
        v.Pitch = pitch;
        if (!v.HasSound)
        {
            // A clip that isn't loaded starts nothing, and AddClip doesn't start it later: it
            // takes another Start.
            if (!clips.TryGetValue(clip, out var source)) return;
            v.Sound = LoadSoundAlias(source);
            v.HasSound = true;
        }
        StopSound(v.Sound);
        SetSoundVolume(v.Sound, volume);
        SetSoundPitch(v.Sound, pitch);
        PlaySound(v.Sound);
        v.Playing = true;
        v.Paused = false;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.HasSound) StopSound(v.Sound);
        v.Playing = v.Paused = false;
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Playing || v.Paused) return;
        if (v.HasSound) PauseSound(v.Sound);
        v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        if (v.HasSound) ResumeSound(v.Sound);
        v.Paused = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        if (v.HasSound) SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        if (v.HasSound) SetSoundPitch(v.Sound, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v)) v.Loop = loop;
    }

    public void Release(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.HasSound) StopSound(v.Sound);
        DropSound(v);
    }

    /// <summary>Replays looping voices that reached their end; one-shot voices that ended are marked stopped.</summary>
    public void Update()
    {
        foreach (var v in voices.Values)
        {
            // A paused sound also reports that it isn't playing, so without the Paused test a
            // paused loop would be replayed and a paused one-shot marked stopped.
            if (!v.Playing || v.Paused || !v.HasSound || IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) PlaySound(v.Sound);
            else v.Playing = false;
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) DropSound(v);
        voices.Clear();
        foreach (var s in clips.Values) UnloadSound(s);
        clips.Clear();
        CloseAudioDevice();
    }

    private Voice VoiceOf(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) voices[voice] = v = new Voice();
        return v;
    }

    /// <summary>
    /// Clearing HasSound makes a second drop harmless and tells Start to make a new alias.
    /// </summary>
    private static void DropSound(Voice v)
    {
        if (!v.HasSound) return;
        UnloadSoundAlias(v.Sound);
        v.HasSound = false;
    }
}
