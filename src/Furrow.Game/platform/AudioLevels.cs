using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Game.State;

namespace Furrow.Game.Platform;

/// <summary>
/// Keeps the listener at the saved levels in every scene: the whole game at "Volume" and every effect source (all
/// but the music, which <see cref="Menu.AudioPause"/> sets to "Music") at "Sound". A level never saved counts as
/// full. Installed once per engine.
/// </summary>
public sealed class AudioLevels
{
    private readonly GameEngine engine;

    private AudioLevels(GameEngine engine) => this.engine = engine;

    public static void Install(GameEngine engine)
    {
        if (engine.Services.TryGet<AudioLevels>() is not null) return;
        var levels = new AudioLevels(engine);
        engine.Services.Add(levels);
        engine.FrameStepsStarting += levels.Apply;
    }

    private void Apply()
    {
        var saved = SavedValues.Of(engine);
        var listener = engine.AudioListener();
        listener.Volume = saved.Has(SaveKeys.Volume) ? saved.Get(SaveKeys.Volume) : 1f;
        listener.EffectsLevel = saved.Has(SaveKeys.Sound) ? saved.Get(SaveKeys.Sound) : 1f;
    }
}
