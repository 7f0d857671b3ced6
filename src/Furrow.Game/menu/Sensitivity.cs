using Furrow.Engine.Audio;
using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.Platform;
using Furrow.Game.State;

namespace Furrow.Game.Menu;

/// <summary>
/// The stepped sound and music bars of a settings panel: applies them to the listener and the music player
/// and stores them while the panel is shown.
/// </summary>
public sealed class Sensitivity : Component
{
    public Image soundB;
    public Image musicB;
    public AudioSource? music;

    protected override void OnStart()
    {
        music = SceneSounds.Music(this);
        soundB.FillAmount = SavedValues.Of(Engine).Get(SaveKeys.Volume);
        musicB.FillAmount = SavedValues.Of(Engine).Get(SaveKeys.Music);
    }

    protected override void OnFrame()
    {
        Engine.AudioListener().Volume = soundB.FillAmount;
        if (music is not null) music.Volume = musicB.FillAmount;
        // The store skips writes of an unchanged value.
        SavedValues.Of(Engine).Set(SaveKeys.Volume, soundB.FillAmount);
        SavedValues.Of(Engine).Set(SaveKeys.Music, musicB.FillAmount);
    }

    public void IncSound() => BarStep.Press(this, soundB, up: true);

    public void DecSound() => BarStep.Press(this, soundB, up: false);

    public void IncMusic() => BarStep.Press(this, musicB, up: true);

    public void DecMusic() => BarStep.Press(this, musicB, up: false);
}
