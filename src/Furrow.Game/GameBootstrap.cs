using Furrow.Engine;
using Furrow.Game.State;

namespace Furrow.Game;

/// <summary>Registers the game's scenes and process-wide state with an engine; shared by the executable and the tests.</summary>
public static class GameBootstrap
{
    public const string StartScene = "Splash";

    public static void Install(GameEngine engine)
    {
        RunState.Register();
        _ = engine;
    }
}
