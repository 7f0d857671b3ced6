namespace Furrow.Desktop;

/// <summary>The game's content (fonts, textures) beside the executable.</summary>
public static class ContentFolder
{
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);
}
