namespace Furrow.Engine.Storage;

/// <summary>Where the game keeps its saved data.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "FURROW_DATA_DIR";

    /// <summary>
    /// The command-line folder if given, else $FURROW_DATA_DIR, else $XDG_DATA_HOME/furrow,
    /// else ~/.local/share/furrow. Blank values count as unset.
    /// </summary>
    public static string Resolve(string? commandLineDir) => Resolve(commandLineDir, Environment.GetEnvironmentVariable);

    public static string Resolve(string? commandLineDir, Func<string, string?> getEnvironmentVariable)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);

        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return Path.GetFullPath(commandLineDir);
        }

        string? fromEnv = getEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, "furrow");
        }

        string? home = getEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (string.IsNullOrWhiteSpace(home))
        {
            throw new InvalidOperationException(
                $"No data folder: pass one on the command line or set {EnvironmentVariable}.");
        }

        return Path.Combine(home, ".local", "share", "furrow");
    }
}
