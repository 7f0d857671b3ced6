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

    /// <summary>
    /// Makes the folder if it is missing; null when saves can be kept in it, else why not, in a few words
    /// that stand on their own ("the data folder is a file").
    /// </summary>
    public static string? FindProblem(string dataDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        string full = Path.GetFullPath(dataDir);
        if (File.Exists(full))
        {
            return "the data folder is a file";
        }

        for (string? up = Path.GetDirectoryName(full); up is not null; up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up))
            {
                return "the data folder sits under a file";
            }

            if (Directory.Exists(up))
            {
                break;
            }
        }

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (UnauthorizedAccessException)
        {
            return "the data folder can't be created (no permission)";
        }
        catch (IOException e)
        {
            return $"the data folder can't be created ({e.Message.TrimEnd('.')})";
        }

        if (Directory.Exists(Path.Combine(full, SqlitePreferenceStore.FileName)))
        {
            return $"{SqlitePreferenceStore.FileName} in it is a folder";
        }

        return IsWritable(full) ? null : "the data folder is read-only";
    }

    // Creates and removes a small file, the only sure test (permissions, read-only mounts, ACLs).
    private static bool IsWritable(string folder)
    {
        try
        {
            string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            // A full disk still lets a file be created; anything else counts as not writable.
            return false;
        }
    }
}
