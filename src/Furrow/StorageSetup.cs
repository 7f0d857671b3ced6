using Furrow.Engine.Storage;
using Furrow.Game;

namespace Furrow;

/// <summary>Where the game keeps its saves and log.</summary>
internal static class StorageSetup
{
    /// <summary>The command line's folder, else $FURROW_DATA_DIR, else $XDG_DATA_HOME/furrow, else ~/.local/share/furrow.</summary>
    public static string ResolveDataDir(string? fromCommandLine) => DataFolder.Resolve(fromCommandLine, GameBootstrap.AppName);
}
