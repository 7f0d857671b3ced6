namespace Furrow.Engine.Platform;

public enum AppState { Foreground, Background }

/// <summary>
/// Whether the game is in front of the player: on the desktop the window having the focus is the foreground and
/// losing it the background. The desktop host reports it every frame; headless hosts and tests set it. Listeners
/// hear only changes, on the main thread.
/// </summary>
public sealed class AppFocus
{
    public AppState State { get; private set; } = AppState.Foreground;

    public event Action<AppState>? Changed;

    public void Set(AppState state)
    {
        if (state == State) return;
        State = state;
        Changed?.Invoke(state);
    }
}
