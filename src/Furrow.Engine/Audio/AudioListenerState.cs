namespace Furrow.Engine.Audio;

/// <summary>
/// The global listener: a level applied on top of every source's own, and a pause. While paused no source
/// sounds; a source played during the pause starts when it ends.
/// </summary>
public sealed class AudioListenerState
{
    private float volume = 1f;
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
