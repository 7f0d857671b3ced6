using System.Collections;
using Furrow.Engine;
using Furrow.Engine.Scenes;
using Furrow.Engine.Time;

namespace Furrow.Game.Flow;

/// <summary>The ways the game changes scenes.</summary>
public static class SceneLoader
{
    /// <summary>Plain load: replaces the current scene at the end of this frame.</summary>
    public static void Load(GameEngine engine, string scene) => engine.Scenes.Load(scene);

    /// <summary>Background load: builds the scene in the background and switches as soon as it is ready.</summary>
    public static SceneLoad LoadInBackground(GameEngine engine, string scene) =>
        engine.Scenes.LoadAsync(scene, allowActivation: true);

    /// <summary>Delayed background load: waits 3 s of game clock, then starts a background load.</summary>
    public static IEnumerator DelayedBackgroundLoad(GameEngine engine, string scene)
    {
        yield return Wait.Seconds(3f);
        engine.Scenes.LoadAsync(scene, allowActivation: true);
    }

    /// <summary>
    /// Progress load, advancing once per frame (also while the game clock stands still): the bar shows
    /// progress ÷ 0.9; activation is allowed in the frame in which progress reaches 0.9.
    /// </summary>
    public static IEnumerator ProgressLoad(GameEngine engine, string scene, Action<float> setBar)
    {
        yield return null;
        var load = engine.Scenes.LoadAsync(scene, allowActivation: false);
        while (true)
        {
            if (load.IsDone) yield break;
            setBar(Math.Clamp(load.Progress / 0.9f, 0f, 1f));
            if (load.Progress == 0.9f) load.AllowActivation = true;
            yield return null;
        }
    }

    /// <summary>Load by build number with activation allowed; ends after one frame.</summary>
    public static IEnumerator LoadByNumber(GameEngine engine, int buildNumber, Action<SceneLoad> keep)
    {
        keep(engine.Scenes.LoadAsync(buildNumber, allowActivation: true));
        yield return null;
    }
}
