using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Platform;
using Furrow.Game.Level;
using Furrow.Game.Platform;

namespace Furrow.Game.Flow;

/// <summary>
/// "Pause when the window loses focus" (on unless the player turned it off): while the window is in the background
/// every sound holds, and a running level pauses with its pause dialog, which stays up on return.
/// </summary>
public static class FocusPause
{
    public static void Install(GameEngine engine)
    {
        if (engine.Services.TryGet<Listener>() is not null) return;
        var listener = new Listener(engine);
        engine.Services.Add(listener);
        engine.AppFocus().Changed += listener.OnChanged;
    }

    /// <summary>
    /// For this run only (nothing saved): a level goes on when the window loses the focus. The autoplay uses it,
    /// since it cannot answer the pause dialog and several of its windows may share one screen.
    /// </summary>
    public static void KeepPlaying(GameEngine engine)
    {
        Install(engine);
        engine.Services.Get<Listener>().PausesLevel = false;
    }

    private sealed class Listener(GameEngine engine)
    {
        public bool PausesLevel { get; set; } = true;

        public void OnChanged(AppState state)
        {
            var sound = engine.AudioListener();
            if (state == AppState.Foreground)
            {
                sound.Held = false;
                return;
            }
            if (!ControlPrefs.Of(engine).PauseOnFocusLoss) return;
            sound.Held = true;
            if (PausesLevel && UIScript.instance is { IsActiveAndEnabled: true } level) level.PauseForFocus();
        }
    }
}
