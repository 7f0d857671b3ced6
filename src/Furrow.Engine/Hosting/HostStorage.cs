using Furrow.Engine.Logging;
using Furrow.Engine.Storage;

namespace Furrow.Engine.Hosting;

/// <summary>The log, the saved key table and the usable data folder of a host, from its options.</summary>
public static class HostStorage
{
    /// <summary>
    /// A data folder that can't be used gets one error line and no log file; the saves then live in memory.
    /// A store that fails to open later (its file, a lock, a full disk) does the same through the log.
    /// The folder comes back as null when it can't be used, so nothing else tries to write there.
    /// </summary>
    public static (EngineLog Log, IPreferenceStore Prefs, string? DataDir) Open(HostOptions options)
    {
        string? dir = options.DataDir;
        string? folderProblem = dir is null ? null : DataFolder.FindProblem(dir);
        var log = new EngineLog(folderProblem is null ? dir : null, options.LogToStandardError, options.CaptureLog, options.AppName + ".log");
        IPreferenceStore prefs;
        if (options.PreferenceStoreFactory is { } factory) prefs = factory(dir, log);
        else if (dir is null) prefs = new MemoryPreferenceStore(null, log.Error);
        else if (folderProblem is not null) prefs = PreferenceStores.InMemory(dir, folderProblem, log.Error);
        else prefs = PreferenceStores.Open(dir, log.Error, log.Info);
        return (log, prefs, folderProblem is null ? dir : null);
    }
}
