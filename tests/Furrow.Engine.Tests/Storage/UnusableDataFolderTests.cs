/*
 * Checks which preference store the engine picks for a data folder. HeadlessHost is started on
 * folders that Make has spoiled in different ways and must fall back to a memory store, with one
 * log line giving the folder and the reason; a usable folder must give the SQLite store and a
 * silent log. One test calls PreferenceStores.InMemory directly to check that existing saves are
 * carried over.
 */
using Furrow.Engine.Hosting;
using Furrow.Engine.Storage;

namespace Furrow.Engine.Tests.Storage;

/// <summary>A data folder the game can't keep saves in: the host still starts, on saves in memory, with one line.</summary>
[Collection(GameCollection.Name)]
public sealed class UnusableDataFolderTests
{
    /// <summary>
    /// The second value is just the start of the expected SaveProblem, which may go on with further
    /// detail.
    /// </summary>
    public static TheoryData<string, string> Folders => new()
    {
        { "a file", "the data folder is a file" },
        { "under a file", "the data folder sits under a file" },
        { "prefs.db is a folder", "prefs.db in it is a folder" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_host_starts_on_saves_in_memory_with_one_line_naming_the_folder_and_the_reason(string kind, string reason)
    {
        using var temp = new TempDir();
        string folder = Make(temp, kind);

        using var host = new HeadlessHost(new HostOptions { DataDir = folder, CaptureLog = true, LogToStandardError = false });

        IPreferenceStore prefs = host.Engine.Prefs;
        Assert.IsType<MemoryPreferenceStore>(prefs);
        Assert.NotNull(prefs.SaveProblem);
        Assert.StartsWith(reason, prefs.SaveProblem, StringComparison.Ordinal);
        string line = Assert.Single(host.Log.Lines);
        Assert.Contains(folder, line, StringComparison.Ordinal);
        Assert.Contains(prefs.SaveProblem!, line, StringComparison.Ordinal);
        Assert.Null(host.Log.FilePath);

        // The fallback must work as a store, so a value has to be readable after a frame has run.
        prefs.SetInt("coins", 40);
        host.Frame();
        Assert.Equal(40, prefs.GetInt("coins"));
    }

    [Fact]
    public void Saves_that_can_be_read_but_not_written_are_played_from_memory()
    {
        using var temp = new TempDir();
        // Closed before the fallback is built, so the values must come from the file.
        using (var store = new SqlitePreferenceStore(temp.Path, _ => { }))
        {
            store.SetInt("coins", 1234);
            store.SetString("Mode", "career_mode");
        }

        var errors = new List<string>();
        // The folder is in fact writable; the reason is passed in, so this covers the copying of
        // values and the wording of the message, not the detection.
        MemoryPreferenceStore prefs = PreferenceStores.InMemory(temp.Path, "the data folder is read-only", errors.Add);

        Assert.Equal(1234, prefs.GetInt("coins"));
        Assert.Equal("career_mode", prefs.GetString("Mode"));
        Assert.Equal("the data folder is read-only", prefs.SaveProblem);
        Assert.Equal([$"Saves can't be kept in {temp.Path}: the data folder is read-only; progress is kept in memory for this run only."], errors);
    }

    [Fact]
    public void A_usable_folder_gets_the_file_store_and_no_line()
    {
        using var temp = new TempDir();
        using var host = new HeadlessHost(new HostOptions { DataDir = temp.Path, CaptureLog = true, LogToStandardError = false });
        Assert.IsType<SqlitePreferenceStore>(host.Engine.Prefs);
        Assert.Null(host.Engine.Prefs.SaveProblem);
        Assert.Empty(host.Log.Lines);
    }

    private static string Make(TempDir temp, string kind)
    {
        switch (kind)
        {
            case "a file":
                File.WriteAllText(temp.File("furrow"), "not a folder");
                return temp.File("furrow");
            case "under a file":
                File.WriteAllText(temp.File("furrow"), "not a folder");
                // This path is never created: its parent "furrow" is a file, so no folder can be
                // made below it.
                return Path.Combine(temp.File("furrow"), "saves", "deeper");
            default:
                // Puts a folder where the database file belongs, leaving the data folder itself
                // usable.
                Directory.CreateDirectory(Path.Combine(temp.Path, SqlitePreferenceStore.FileName));
                return temp.Path;
        }
    }
}
