namespace Furrow.Game.Platform;

/// <summary>The designer data the scenes are built from, loaded once at start.</summary>
public sealed class GameContent
{
    public GameContent(BuildSettings settings) => Settings = settings;

    public BuildSettings Settings { get; }

    /// <summary>Loads content/ (or another folder); a missing or malformed file is a <see cref="ContentError"/>.</summary>
    public static GameContent Load(string? folder = null)
    {
        var root = folder ?? ContentFolder.Root;
        return new GameContent(BuildSettings.Load(Path.Combine(root, BuildSettings.FileName)));
    }
}
