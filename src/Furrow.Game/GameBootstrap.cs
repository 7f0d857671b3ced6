using Furrow.Engine;
using Furrow.Game.Scenes;

namespace Furrow.Game;

/// <summary>Registers the game's scenes and process-wide state with an engine; shared by the executable and the tests.</summary>
public static class GameBootstrap
{
    public const string StartScene = "Splash";

    public static void Install(GameEngine engine)
    {
        DemoScene.Register(engine);
    }

    /// <summary>The scene a run begins with: the start scene once the game has it, the demo yard until then.</summary>
    public static string FirstScene(GameEngine engine) => engine.Scenes.IsRegistered(StartScene) ? StartScene : DemoScene.Name;
}
