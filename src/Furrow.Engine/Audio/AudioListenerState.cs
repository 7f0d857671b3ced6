namespace Furrow.Engine.Audio;

/// <summary>What a source plays, for its level: the effects level applies to everything but the music.</summary>
public enum AudioChannel { Effects, Music }

/// <summary>
/// The global listener: a level applied on top of every source's own, a level for the effects, and a pause.
/// While paused (or held while the game is in the background) no source sounds; a source played meanwhile starts
/// when it ends.
/// </summary>
public sealed class AudioListenerState
{
    private float volume = 1f;
    private float duck = 1f;
    private float effects = 1f;
    private bool paused, held;

    /// <summary>Raised on a change of the level or of the pause.</summary>
    public event Action? Changed;

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => SetLevel(ref volume, value, ifNaN: 0f);
    }

    /// <summary>
    /// A factor on top of <see cref="Volume"/> that a full-screen layer (an ad) lowers while it is up and puts back
    /// to 1 when it goes; 0..1. Kept apart from the level the settings write.
    /// </summary>
    public float Duck
    {
        get => duck;
        set => SetLevel(ref duck, value, ifNaN: 1f);
    }

    /// <summary>The level every source is multiplied by: <see cref="Volume"/> times <see cref="Duck"/>.</summary>
    public float Level => volume * duck;

    /// <summary>The level of every source that plays no music, 0..1 (music sources carry their level themselves).</summary>
    public float EffectsLevel
    {
        get => effects;
        set => SetLevel(ref effects, value, ifNaN: 0f);
    }

    /// <summary>Stores a level clamped to 0..1 (NaN reads <paramref name="ifNaN"/>) and tells of a change.</summary>
    private void SetLevel(ref float level, float value, float ifNaN)
    {
        float v = MathUtil.Clamp01(float.IsNaN(value) ? ifNaN : value);
        if (v == level) return;
        level = v;
        Changed?.Invoke();
    }

    /// <summary>What a source of the channel is multiplied by.</summary>
    public float LevelFor(AudioChannel channel) => channel == AudioChannel.Music ? Level : Level * effects;

    /// <summary>Every source holds, apart from the game's own pause (the window is in the background).</summary>
    public bool Held
    {
        get => held;
        set
        {
            if (held == value) return;
            held = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Whether sources hold now: paused by the game, or held.</summary>
    public bool Holding => paused || held;

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            Changed?.Invoke();
        }
    }
}
