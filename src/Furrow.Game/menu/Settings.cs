using Furrow.Engine.Objects;
using Furrow.Engine.Ui;
using Furrow.Game.State;

namespace Furrow.Game.Menu;

/// <summary>The music and sound sliders of a settings panel.</summary>
public sealed class Settings : Component
{
    public Slider Slider_Music;
    public Slider Slider_Sound;

    /// <summary>The sound slider opens at the listener level ("Volume"); moving it stores the sound level ("Sound").</summary>
    protected override void OnEnabled()
    {
        Slider_Music.Value = SavedValues.Of(Engine).Get(SaveKeys.Music);
        Slider_Sound.Value = SavedValues.Of(Engine).Get(SaveKeys.Volume);
    }

    public void Set_Music_Volume(Slider slider) => SavedValues.Of(Engine).Set(SaveKeys.Music, slider.Value);

    public void Set_Sound_Volume(Slider slider) => SavedValues.Of(Engine).Set(SaveKeys.Sound, slider.Value);
}
