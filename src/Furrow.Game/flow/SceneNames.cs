namespace Furrow.Game.Flow;

/// <summary>The game's three scenes and their build numbers.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Menu = "Menu";
    public const string GamePlay = "GamePlay";

    public const int SplashIndex = 0;
    public const int MenuIndex = 1;
    public const int GamePlayIndex = 2;
}
