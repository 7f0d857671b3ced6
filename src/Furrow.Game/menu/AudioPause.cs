using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Game.State;

namespace Furrow.Game.Menu;

/// <summary>
/// Plays its object's audio source at the saved music or sound level (with both set, the sound level wins). A music
/// source is kept out of the effects level that every other source follows (<see cref="Platform.AudioLevels"/>).
/// </summary>
public sealed class AudioPause : Component
{
    public bool is_music;
    public bool is_sound;
    public AudioSource? audio_source;

    /// <summary>A level of 0 or less counts as never set and becomes full.</summary>
    protected override void OnEnabled()
    {
        audio_source = GetComponent<AudioSource>();
        if (audio_source is not null) audio_source.Channel = is_music && !is_sound ? AudioChannel.Music : AudioChannel.Effects;
        var saved = SavedValues.Of(Engine);
        if (is_music && saved.Get(SaveKeys.Music) <= 0f) saved.Set(SaveKeys.Music, 1f);
        if (is_sound && saved.Get(SaveKeys.Sound) <= 0f) saved.Set(SaveKeys.Sound, 1f);
    }

    protected override void OnFrame()
    {
        if (audio_source is null) return;
        if (is_music) audio_source.Volume = SavedValues.Of(Engine).Get(SaveKeys.Music);
        if (is_sound) audio_source.Volume = SavedValues.Of(Engine).Get(SaveKeys.Sound);
    }
}
