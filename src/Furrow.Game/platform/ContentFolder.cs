namespace Furrow.Game.Platform;

/// <summary>Where the designer data lies: the content/ folder beside the game's binaries.</summary>
public static class ContentFolder
{
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string PathOf(string relative) => Path.Combine(Root, relative);
}
