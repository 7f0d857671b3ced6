using Furrow.Engine.Logging;
using Furrow.Engine.Storage;
using Furrow.Game;

namespace Furrow;

/// <summary>Where the game keeps its saves and log, and the saved key table it uses.</summary>
internal static class StorageSetup
{
    /// <summary>The command line's folder, else $FURROW_DATA_DIR, else $XDG_DATA_HOME/furrow, else ~/.local/share/furrow.</summary>
    public static string ResolveDataDir(string? fromCommandLine) => DataFolder.Resolve(fromCommandLine, GameBootstrap.AppName);

    /// <summary>The saved key table on SQLite in the data folder.</summary>
    public static IPreferenceStore CreateStore(string? dataDir, EngineLog log) =>
        new SqlitePreferenceStore(dataDir ?? DataFolder.Resolve(null, GameBootstrap.AppName), log.Error);
}
