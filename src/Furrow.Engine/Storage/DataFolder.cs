namespace Furrow.Engine.Storage;

/// <summary>Where a game keeps its saved data, by the name the game goes by (<see cref="Hosting.HostOptions.AppName"/>).</summary>
public static class DataFolder
{
    /// <summary>The environment variable that names the folder: the name in capitals, then "_DATA_DIR" (furrow: FURROW_DATA_DIR).</summary>
    public static string EnvironmentVariable(string appName) => appName.ToUpperInvariant() + "_DATA_DIR";

    /// <summary>
    /// The command-line folder if given, else $NAME_DATA_DIR, else $XDG_DATA_HOME/name,
    /// else ~/.local/share/name. Blank values count as unset.
    /// </summary>
    public static string Resolve(string? commandLineDir, string appName) => Resolve(commandLineDir, appName, Environment.GetEnvironmentVariable);

    public static string Resolve(string? commandLineDir, string appName, Func<string, string?> getEnvironmentVariable)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);

        if (!string.IsNullOrWhiteSpace(commandLineDir))
        {
            return Path.GetFullPath(commandLineDir);
        }

        string? fromEnv = getEnvironmentVariable(EnvironmentVariable(appName));
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.Combine(xdg, appName);
        }

        string? home = getEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (string.IsNullOrWhiteSpace(home))
        {
            throw new InvalidOperationException(
                $"No data folder: pass one on the command line or set {EnvironmentVariable(appName)}.");
        }

        return Path.Combine(home, ".local", "share", appName);
    }
}
