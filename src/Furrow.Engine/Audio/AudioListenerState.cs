namespace Furrow.Engine.Audio;

/// <summary>
/// The global listener: a level applied on top of every source's own, and a pause. While paused no source
/// sounds; a source played during the pause starts when it ends.
/// </summary>
public sealed class AudioListenerState
{
    private float volume = 1f;
    private float duck = 1f;
    private bool paused;

    /// <summary>Raised on a change of the level or of the pause.</summary>
    public event Action? Changed;

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = MathUtil.Clamp01(float.IsNaN(value) ? 0f : value);
            if (v == volume) return;
            volume = v;
            Changed?.Invoke();
        }
    }

    /// <summary>
    /// A factor on top of <see cref="Volume"/> that a full-screen layer (an ad) lowers while it is up and puts back
    /// to 1 when it goes; 0..1. Kept apart from the level the settings write.
    /// </summary>
    public float Duck
    {
        get => duck;
        set
        {
            float v = MathUtil.Clamp01(float.IsNaN(value) ? 1f : value);
            if (v == duck) return;
            duck = v;
            Changed?.Invoke();
        }
    }

    /// <summary>The level every source is multiplied by: <see cref="Volume"/> times <see cref="Duck"/>.</summary>
    public float Level => volume * duck;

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
