namespace Furrow.Engine.Storage;

/// <summary>Opens the game's saved key table, and never fails to give one.</summary>
public static class PreferenceStores
{
    /// <summary>
    /// The saved key table in <paramref name="dataDir"/>. When the folder or its file can't be used (a file
    /// where the folder should be, read-only, full, locked by another program past the lock wait), one error
    /// line names the folder and the reason, and the run gets a table in memory, filled with whatever could
    /// still be read, whose <see cref="IPreferenceStore.SaveProblem"/> says why.
    /// </summary>
    public static IPreferenceStore Open(string dataDir, Action<string> logError, Action<string>? logInfo = null)
    {
        ArgumentNullException.ThrowIfNull(logError);
        string? problem = DataFolder.FindProblem(dataDir);
        if (problem is null)
        {
            try
            {
                return new SqlitePreferenceStore(dataDir, logError, logInfo);
            }
            catch (Exception ex) when (PreferenceLines.IsDiskFailure(ex))
            {
                problem = PreferenceLines.Reason(ex, dataDir);
            }
        }

        return InMemory(dataDir, problem, logError);
    }

    /// <summary>The stand-in for a folder that can't be used: one error line, and what could still be read.</summary>
    public static MemoryPreferenceStore InMemory(string dataDir, string problem, Action<string> logError)
    {
        logError($"Saves can't be kept in {Path.GetFullPath(dataDir)}: {problem}; progress is kept in memory for this run only.");
        var store = new MemoryPreferenceStore(problem, logError);
        var saved = new PrefCache();
        if (problem != PreferenceLines.Busy && SqlitePreferenceStore.TryReadValues(dataDir, saved))
        {
            store.Seed(saved);
        }

        return store;
    }
}
