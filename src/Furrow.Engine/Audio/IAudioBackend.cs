namespace Furrow.Engine.Audio;

/// <summary>
/// The sound device as the engine drives it. Every audio source owns one voice, named by a number the engine
/// gives out; the engine decides when a voice starts, pauses, resumes and stops. Volumes are final (source level
/// times listener level), 0..1. All calls come on the main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A clip became available in the library; voices may start it from now on.</summary>
    void AddClip(SoundClipData clip);
    /// <summary>Starts (or restarts) the voice on a clip from its beginning.</summary>
    void Start(int voice, string clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
    /// <summary>The voice's source is gone; free what the voice holds.</summary>
    void Release(int voice);
    /// <summary>Once per frame, after the frame's steps.</summary>
    void Update();
}
