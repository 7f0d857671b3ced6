/*
 * Runs the SQLite preference store against real files to check which writes reach the disk, what
 * survives a killed process, and how an unusable database is set aside. The tests work in a fresh
 * TempDir and usually open the store there a second time, because reopening shows what the file
 * holds rather than what memory holds. The kill tests start a separate writer process through
 * RunWriterUntilKilled, then open the folder it left behind. MakeUnreadable prepares the bad
 * files, and the store's complaints are gathered through the callback passed to its constructor.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Furrow.Engine.Storage;
using Furrow.Engine.Logging;
using Furrow.Game.Menu;
using Furrow.Game.Platform;
using Furrow.Game.State;
using Microsoft.Data.Sqlite;

namespace Furrow.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests
{
    // Per case: a write, and a different write to the same key.
    private static readonly Dictionary<string, (Action<IPreferenceStore> Same, Action<IPreferenceStore> Other)> Writes = new()
    {
        ["int"] = (s => s.SetInt("k", 10), s => s.SetInt("k", 11)),
        ["float"] = (s => s.SetFloat("k", 0.1f), s => s.SetFloat("k", 0.2f)),
        ["nan"] = (s => s.SetFloat("k", float.NaN), s => s.SetFloat("k", 1f)),
        ["zero"] = (s => s.SetFloat("k", 0f), s => s.SetFloat("k", -0f)),
        ["string"] = (s => s.SetString("k", "red"), s => s.SetString("k", "Red")),
        ["type"] = (s => s.SetInt("k", 1), s => s.SetFloat("k", 1f)),
    };

    /// <summary>
    /// SQLite's write-ahead log and shared-memory file belong with the database, so the three are
    /// compared as one set and expected to move together.
    /// </summary>
    private static readonly string[] OurFiles = ["", "-wal", "-shm"];

    // Every row of the first-run batch ("FirstTime", the two audio levels, a price per vehicle after the first), and 0: after its commit.
    public static TheoryData<int> FirstRunRows => new([.. Enumerable.Range(1, 3 + GameContent.Load().Vehicles.Count - 1), 0]);

    /// <summary>
    /// Carries just the case names; the test looks the delegates up in Writes, so a case added
    /// there is picked up here.
    /// </summary>
    public static TheoryData<string> WriteCases => new(Writes.Keys);

    /// <summary>
    /// Some pairs rule out a simple comparison: NaN == NaN is false, so == would write "nan" again,
    /// while 0f == -0f is true, so == would drop the second write of "zero". "type" keeps the
    /// number 1 but changes its type, which must count as a change too.
    /// </summary>
    [Theory]
    [MemberData(nameof(WriteCases))]
    public void Unchanged_write_does_not_touch_the_disk(string name)
    {
        (Action<IPreferenceStore> same, Action<IPreferenceStore> other) = Writes[name];
        using var dir = new TempDir();
        var errors = new List<string>();

        using (var store = new SqlitePreferenceStore(dir.Path, errors.Add))
        {
            same(store);
            Assert.Equal(1, store.DiskWrites);
            // Taken while the store is open, so work done on closing can't blur the comparison
            // after the repeated write.
            string before = DiskState(dir);

            same(store);

            Assert.Equal(1, store.DiskWrites);
            Assert.Equal(before, DiskState(dir));
        }

        // The cache is filled from the file at open, so this holds after a reopen too.
        using (var store = new SqlitePreferenceStore(dir.Path, errors.Add))
        {
            same(store);
            // The counter starts at zero in a new store, so 0 means the repeat was recognised
            // against the loaded value, and 1 after the other write means a real change still gets
            // through.
            Assert.Equal(0, store.DiskWrites);

            other(store);
            Assert.Equal(1, store.DiskWrites);
        }

        Assert.Empty(errors);
    }

    /// <summary>
    /// Both a read and a write are tried, since a read could be answered from the cache without
    /// ever reaching the closed database.
    /// </summary>
    [Fact]
    public void Disposed_store_refuses_use()
    {
        using var dir = new TempDir();
        var store = new SqlitePreferenceStore(dir.Path, _ => { });
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("any"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("any", 1));
    }

    /// <summary>
    /// The writer is killed with its store open, so nothing done by Dispose can help the values
    /// into the file.
    /// </summary>
    [Fact]
    public async Task Value_survives_a_kill_right_after_the_write()
    {
        using var dir = new TempDir();
        const int intValue = 0x5EED1234;
        float a = 0.6f, b = 0.2f;
        // In single precision 0.6 - 0.2 lands one step above 0.4f (0x3ECCCCCE, not 0x3ECCCCCD), so
        // a store that rounded to a short decimal would give back other bits. The bits travel to
        // the writer as an integer, which keeps text formatting of floats out of the test.
        int floatBits = BitConverter.SingleToInt32Bits(a - b);
        const string text = "still here";

        await RunWriterUntilKilled("written", dir.Path,
            intValue.ToString(CultureInfo.InvariantCulture), floatBits.ToString(CultureInfo.InvariantCulture), text);

        var errors = new List<string>();
        using var store = new SqlitePreferenceStore(dir.Path, errors.Add);
        Assert.Equal(intValue, store.GetInt("kill.int"));
        Assert.Equal(floatBits, BitConverter.SingleToInt32Bits(store.GetFloat("kill.float")));
        Assert.Equal(text, store.GetString("kill.string"));
        Assert.Empty(errors);
    }

    // The first-run values go in one batch: a kill after any of its rows leaves none of them, so the next
    // start writes them all; a kill after the commit leaves all of them.
    [Theory]
    [MemberData(nameof(FirstRunRows))]
    public async Task First_run_values_are_all_there_or_none_after_a_kill_at_any_row(int row)
    {
        using var dir = new TempDir();
        // Row 0 waits for "written", the kill after the commit; row 3 waits for "row 3", so the
        // kill lands while the batch is still open.
        await RunWriterUntilKilled(row == 0 ? "written" : $"row {row}", "first-run", dir.Path, row.ToString(CultureInfo.InvariantCulture));

        var errors = new List<string>();
        using var store = new SqlitePreferenceStore(dir.Path, errors.Add);
        var content = GameContent.Load();
        // The first vehicle has no price row, which matches the count in FirstRunRows: four
        // vehicles would give three prices and rows 1 to 6.
        var priced = content.Vehicles.Skip(1).ToList();
        string[] keys = [SaveKeys.FirstTime.Name, SaveKeys.Volume.Name, SaveKeys.Music.Name, .. priced.Select(v => SaveKeys.TractorPrice[v.Index].Name)];
        // Compares one flag per key: all true for row 0, all false otherwise, so a single row left
        // from a broken batch fails the test.
        Assert.Equal(keys.Select(_ => row == 0), keys.Select(store.HasKey));

        // The next start writes whatever is missing, all of it.
        using var log = new EngineLog(null, toStandardError: false);
        var saved = new SavedValues(store, log, () => content);
        // The values expected below are the same in both situations: after row 0 they are already
        // in the file, after another row this call has to write them.
        FirstRun.WriteIfNeeded(saved, content);
        Assert.Equal(1, saved.Get(SaveKeys.FirstTime));
        Assert.Equal(1f, saved.Get(SaveKeys.Volume));
        Assert.Equal(1f, saved.Get(SaveKeys.Music));
        Assert.Equal(priced.Select(v => v.Price), priced.Select(v => saved.Get(SaveKeys.TractorPrice[v.Index])));
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("random bytes with wal and shm")]
    [InlineData("text")]
    [InlineData("truncated")]
    [InlineData("wrong schema")]
    [InlineData("wal without database")]
    public void Unreadable_file_is_moved_aside_and_the_store_starts_empty(string kind)
    {
        using var dir = new TempDir();
        string db = dir.File(SqlitePreferenceStore.FileName);
        string[] keys = MakeUnreadable(db, kind);
        // Read before the store is opened, because opening is what moves the files. Suffixes
        // without a file are left out, so "wal without database" checks its lone -wal.
        Dictionary<string, byte[]> original = OurFiles
            .Where(suffix => File.Exists(db + suffix))
            .ToDictionary(suffix => suffix, suffix => File.ReadAllBytes(db + suffix));

        var errors = new List<string>();
        DateTime before = DateTime.UtcNow;
        using (var store = new SqlitePreferenceStore(dir.Path, errors.Add))
        {
            DateTime after = DateTime.UtcNow;

            // One moved set, named after the time it was found.
            string moved = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*")
                .Select(f => f.EndsWith("-wal", StringComparison.Ordinal) || f.EndsWith("-shm", StringComparison.Ordinal) ? f[..^4] : f)
                .Distinct());
            string name = Path.GetFileName(moved);
            Assert.Matches(@"^prefs\.db\.corrupt-\d{8}T\d{6}Z$", name);
            DateTime stamp = DateTime.ParseExact(name["prefs.db.corrupt-".Length..], "yyyyMMdd'T'HHmmss'Z'",
                CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            // The name holds whole seconds, so the lower bound is cut to the second: a file found
            // at 09:15:30.7 is stamped 09:15:30, which is earlier than the time noted before
            // opening.
            Assert.InRange(stamp, before.AddTicks(-(before.Ticks % TimeSpan.TicksPerSecond)), after);

            string error = Assert.Single(errors);
            foreach ((string suffix, byte[] bytes) in original)
            {
                // The moved copy must match byte for byte, and the one error must give the old and
                // new path of each file, so that a player's data can still be found.
                Assert.Equal(bytes, File.ReadAllBytes(moved + suffix));
                Assert.Contains($"{db + suffix} to {moved + suffix}", error, StringComparison.Ordinal);
            }

            foreach (string key in keys)
            {
                Assert.False(store.HasKey(key));
            }

            store.SetInt("after", 5);
        }

        // Reopening shows that the replacement is a working database, and the error count staying
        // at one shows that it wasn't set aside in its turn.
        using (var store = new SqlitePreferenceStore(dir.Path, errors.Add))
        {
            Assert.Equal(5, store.GetInt("after"));
        }

        Assert.Single(errors);
    }

    /// <summary>
    /// The fixed clock puts both finds in the same second, so the timestamp alone can't tell them
    /// apart; the second gets ".2" and the first must keep its contents.
    /// </summary>
    [Fact]
    public void Second_bad_file_in_the_same_second_gets_its_own_name()
    {
        using var dir = new TempDir();
        string db = dir.File(SqlitePreferenceStore.FileName);
        var clock = new FixedClock(new DateTimeOffset(2025, 3, 14, 9, 15, 30, TimeSpan.Zero));
        var errors = new List<string>();

        File.WriteAllText(db, "first");
        // Disposed at once so the store lets go of the file before the next line writes to the
        // same path.
        new SqlitePreferenceStore(dir.Path, errors.Add, clock).Dispose();
        File.WriteAllText(db, "second");
        new SqlitePreferenceStore(dir.Path, errors.Add, clock).Dispose();

        Assert.Equal("first", File.ReadAllText(dir.File("prefs.db.corrupt-20250314T091530Z")));
        Assert.Equal("second", File.ReadAllText(dir.File("prefs.db.corrupt-20250314T091530Z.2")));
        Assert.Equal(2, errors.Count);
    }

    // Writes a file at db that the store can't use; returns keys that were in it, if any.
    private static string[] MakeUnreadable(string db, string kind)
    {
        // The random cases use fixed seeds, so a failure can be repeated with the same bytes. The
        // returned keys are ones the new store must not know.
        switch (kind)
        {
            case "random bytes":
                File.WriteAllBytes(db, RandomBytes(seed: 1234, 8192));
                return [];
            case "random bytes with wal and shm":
                File.WriteAllBytes(db, RandomBytes(seed: 1234, 8192));
                File.WriteAllBytes(db + "-wal", RandomBytes(seed: 5678, 4096));
                File.WriteAllBytes(db + "-shm", RandomBytes(seed: 9012, 32768));
                return [];
            case "wal without database":
                File.WriteAllBytes(db + "-wal", RandomBytes(seed: 5678, 4096));
                return [];
            case "text":
                File.WriteAllText(db, "volume=0.8\nfullscreen=1\nfarm.name=Green Acres\n", Encoding.UTF8);
                return ["volume", "fullscreen", "farm.name"];
            case "truncated":
            {
                // 400 values of 200 characters come to 80,000 characters, enough to spread over
                // many database pages, so cutting the file in half loses real content.
                string[] keys = Enumerable.Range(0, 400).Select(i => $"field.{i}").ToArray();
                using (var store = new SqlitePreferenceStore(Path.GetDirectoryName(db)!, _ => { }))
                {
                    foreach (string key in keys)
                    {
                        store.SetString(key, new string('c', 200));
                    }
                }

                // Has to come after the using block: while the store is open, rows may still be in
                // the WAL and missing from the main file.
                byte[] full = File.ReadAllBytes(db);
                File.WriteAllBytes(db, full[..(full.Length / 2)]);
                return keys;
            }

            case "wrong schema":
            {
                // Without pooling, disposing the connection really closes the file; a pooled one
                // could hold it open while the store tries to move it.
                var builder = new SqliteConnectionStringBuilder { DataSource = db, Pooling = false };
                using var connection = new SqliteConnection(builder.ToString());
                connection.Open();
                using SqliteCommand command = connection.CreateCommand();
                // A well-formed SQLite database, so the file format is fine and the shape of the
                // table is what makes it unusable.
                command.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('volume', x'01')";
                command.ExecuteNonQuery();
                return ["volume", "name"];
            }

            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private static byte[] RandomBytes(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    // Length and modification time of the database and its WAL.
    private static string DiskState(TempDir dir)
    {
        var state = new StringBuilder();
        foreach (string name in (string[])["prefs.db", "prefs.db-wal"])
        {
            var info = new FileInfo(dir.File(name));
            // A missing file is recorded with length -1, and its timestamp is a fixed default
            // rather than an exception, so a WAL that appears or vanishes also changes the text.
            state.Append(CultureInfo.InvariantCulture, $"{name}:{(info.Exists ? info.Length : -1)}:{info.LastWriteTimeUtc.Ticks};");
        }

        return state.ToString();
    }

    // Starts the writer, waits for it to say <paramref name="expected"/>, then kills it (SIGKILL) with the store open.
    private static async Task RunWriterUntilKilled(string expected, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so a value with a space such as "still
        // here" arrives whole.
        foreach (string arg in (string[])["exec", WriterPath(), .. args])
        {
            start.ArgumentList.Add(arg);
        }

        using Process child = Process.Start(start)!;
        string? line;
        try
        {
            // Null means the child ended without a line, which the assert further down reports
            // with its stderr. A silent child ends in a timeout, and the finally block still kills
            // it.
            line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            child.Kill(entireProcessTree: true);
        }

        // Kill doesn't wait for the process to end; the caller opens the same folder next, so the
        // child and its file handles must be gone first.
        await child.WaitForExitAsync();
        string stderr = await child.StandardError.ReadToEndAsync();
        Assert.True(line == expected, $"writer said '{line}', stderr: {stderr}");
        // An exit code of 0 would mean the writer finished by itself, and the test would have
        // shown nothing about a kill.
        Assert.NotEqual(0, child.ExitCode);
    }

    private static string WriterPath()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Furrow.PrefsWriter.dll");
        Assert.True(File.Exists(path), "Furrow.PrefsWriter.dll should be copied next to the tests by the project reference");
        return path;
    }

    // The dotnet host running these tests, so the writer gets the same runtime.
    private static string DotnetHost()
    {
        string exe = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        // Tried in order: the path the SDK hands down, the current process if it is dotnet itself
        // rather than a test host, then the install root derived from the runtime folder. The last
        // resort is the bare name, found through PATH.
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
        {
            return fromSdk;
        }

        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileName(current).Equals(exe, StringComparison.OrdinalIgnoreCase))
        {
            return current;
        }

        // <root>/shared/Microsoft.NETCore.App/<version>/
        string root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        string candidate = Path.Combine(root, exe);
        return File.Exists(candidate) ? candidate : exe;
    }

    /// <summary>
    /// Replaces just the wall clock; timers and timestamps from TimeProvider keep running in real
    /// time.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
