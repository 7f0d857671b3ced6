namespace Furrow.Game.Platform;

/// <summary>The designer data the scenes are built from, loaded once at start.</summary>
public sealed record GameContent(BuildSettings Settings, MenuContent Menu)
{
    /// <summary>Loads content/ (or another folder); a missing or malformed file is a <see cref="ContentError"/>.</summary>
    public static GameContent Load(string? folder = null)
    {
        var root = folder ?? ContentFolder.Root;
        return new GameContent(BuildSettings.Load(Path.Combine(root, BuildSettings.FileName)), MenuContent.Load(root));
    }

    /// <summary>Every address the game may open in the browser: the build's pages and the promoted games.</summary>
    public IEnumerable<string> BrowserAddresses => Settings.Pages.Concat(Menu.Promotions.Select(p => p.Url));
}
