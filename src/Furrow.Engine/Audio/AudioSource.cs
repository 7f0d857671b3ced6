using Furrow.Engine.Objects;

namespace Furrow.Engine.Audio;

/// <summary>
/// Plays a clip of the sound library on its object: level 0..1 (times the listener's), pitch, loop. Only an enabled
/// source on an active object plays; disabling it or hiding its object stops it. While the listener is paused a
/// playing source holds, and one played during the pause starts when the pause ends. Playback counts real time,
/// so sounds go on at time scale 0.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.1f;
    public const float MaxPitch = 3f;

    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private AudioChannel channel;
    // Playing by the engine's count: also while held by the listener's pause or waiting for its clip to arrive.
    private bool playing;
    // The voice was started on the device and not stopped since.
    private bool onDevice;
    private bool devicePaused;
    private double playhead;
    private float sentVolume = -1f;
    private AudioOutput? output;

    /// <summary>Name of the clip in the sound library ("click", "music", ...); a change applies at the next play.</summary>
    public string Clip { get; set; } = "";

    /// <summary>Plays each time the source is enabled on an active object (the music player).</summary>
    public bool PlayOnEnable { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
            if (onDevice) SendVolume();
        }
    }

    /// <summary>Music or effects: the listener's level for it multiplies <see cref="Volume"/>.</summary>
    public AudioChannel Channel
    {
        get => channel;
        set
        {
            if (channel == value) return;
            channel = value;
            if (onDevice) SendVolume();
        }
    }

    /// <summary>Playback speed, <see cref="MinPitch"/>..<see cref="MaxPitch"/>; 1 is as recorded.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (onDevice) output!.Backend.SetPitch(VoiceId, pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop == value) return;
            loop = value;
            if (onDevice) output!.Backend.SetLoop(VoiceId, loop);
        }
    }

    /// <summary>Played and not yet ended or stopped (a source held by the listener's pause counts as playing).</summary>
    public bool IsPlaying => playing;
    /// <summary>Playing and actually going to the device now.</summary>
    public bool IsSounding => onDevice && !devicePaused;
    /// <summary>Seconds into the clip.</summary>
    public double Time => playhead;
    /// <summary>Accepted plays since the source was made (tests: "the click sound played").</summary>
    public int PlayCount { get; private set; }
    /// <summary>This source's voice on the device; 0 before its first start.</summary>
    public int VoiceId { get; private set; }

    /// <summary>Plays the clip from its beginning. Does nothing on a disabled source or a hidden object.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        var audio = Output();
        PlayCount++;
        playing = true;
        playhead = 0;
        if (onDevice)
        {
            audio.Backend.Stop(VoiceId);
            onDevice = devicePaused = false;
        }
        StartOrHold();
    }

    public void Stop()
    {
        if (!playing && !onDevice) return;
        playing = false;
        playhead = 0;
        if (onDevice) output!.Backend.Stop(VoiceId);
        onDevice = devicePaused = false;
    }

    protected internal override void OnEnabled()
    {
        Output().Register(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        output?.Unregister(this);
    }

    protected internal override void OnDestroyed()
    {
        if (VoiceId != 0) output?.Backend.Release(VoiceId);
        VoiceId = 0;
    }

    protected internal override void OnFrame()
    {
        if (!playing || output is null || output.Listener.Holding) return;
        playhead += Engine.Clock.RealDeltaTime * pitch;
        if (!output.Library.TryGet(Clip, out var clip))
        {
            if (output.Library.IsComplete) Missing();
            return;
        }
        double length = SoundLibrary.Duration(clip);
        if (playhead < length) return;
        if (loop && length > 0) playhead %= length;
        else Stop();
    }

    protected override void ResetCopiedState()
    {
        playing = onDevice = devicePaused = false;
        playhead = 0;
        sentVolume = -1f;
        output = null;
        VoiceId = 0;
        PlayCount = 0;
    }

    // ---- called by the audio output ----

    /// <summary>The listener changed: hold, resume or start, and apply its level.</summary>
    internal void ApplyListener()
    {
        if (!playing || output is null) return;
        if (output.Listener.Holding)
        {
            if (onDevice && !devicePaused)
            {
                output.Backend.Pause(VoiceId);
                devicePaused = true;
            }
            return;
        }
        if (!onDevice)
        {
            StartOrHold();
            return;
        }
        if (devicePaused)
        {
            output.Backend.Resume(VoiceId);
            devicePaused = false;
        }
        SendVolume();
    }

    /// <summary>A clip arrived: a source waiting for it starts, unless by the clock it would have ended already.</summary>
    internal void ClipArrived(SoundClipData clip)
    {
        if (!playing || onDevice || clip.Name != Clip || output is null || output.Listener.Holding) return;
        double length = SoundLibrary.Duration(clip);
        if (loop && length > 0) playhead %= length;
        else if (playhead >= length)
        {
            Stop();
            return;
        }
        StartOrHold();
    }

    /// <summary>The device is being replaced; the next start goes to the new one.</summary>
    internal void LeaveDevice()
    {
        onDevice = devicePaused = false;
        sentVolume = -1f;
    }

    private AudioOutput Output()
    {
        if (output is null)
        {
            output = Engine.Audio();
            output.Register(this);
        }
        return output;
    }

    private void StartOrHold()
    {
        var audio = output!;
        if (audio.Listener.Holding) return;
        if (!audio.Library.TryGet(Clip, out _))
        {
            if (audio.Library.IsComplete) Missing();
            return;
        }
        if (VoiceId == 0) VoiceId = audio.NewVoice();
        float v = volume * audio.Listener.LevelFor(channel);
        audio.Backend.Start(VoiceId, Clip, v, pitch, loop);
        sentVolume = v;
        onDevice = true;
        devicePaused = false;
    }

    private void SendVolume()
    {
        float v = volume * output!.Listener.LevelFor(channel);
        if (v == sentVolume) return;
        output.Backend.SetVolume(VoiceId, v);
        sentVolume = v;
    }

    private void Missing()
    {
        output!.ReportMissing(Clip);
        Stop();
    }
}
