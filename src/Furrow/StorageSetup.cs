using Furrow.Engine.Logging;
using Furrow.Engine.Storage;

namespace Furrow;

/// <summary>Where the game keeps its saves and log, and the saved key table it uses.</summary>
internal static class StorageSetup
{
    /// <summary>The command line's folder, else $FURROW_DATA_DIR, else $XDG_DATA_HOME/furrow, else ~/.local/share/furrow.</summary>
    public static string ResolveDataDir(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var fromEnvironment = Environment.GetEnvironmentVariable("FURROW_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "furrow");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "furrow");
    }

    /// <summary>The saved key table for a data folder; kept in memory for now.</summary>
    public static IPreferenceStore CreateStore(string? dataDir, EngineLog log) => new MemoryPreferenceStore();
}
