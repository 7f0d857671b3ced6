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

    private sealed class Listener(GameEngine engine)
    {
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
            if (UIScript.instance is { IsActiveAndEnabled: true } level) level.PauseForFocus();
        }
    }
}
