/*
 * Makes a real SQLite file refuse writes and checks what the preference store does meanwhile and
 * afterwards. Apply puts a fault on the database and returns a Fault whose disposal lifts it, so
 * the length of a using block is the length of the trouble. During that time the tests compare the
 * store's answers, which come from memory, with OnDisk, which reads the file separately. The last
 * test holds the file locked before any store opens, and expects a store that lives in memory
 * only.
 */
using Furrow.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Furrow.Engine.Tests.Storage;

/// <summary>Disks that refuse a write: nothing throws, the values stay in memory, and the next change writes them.</summary>
public sealed class SaveFailureTests
{
    /// <summary>
    /// Given to the stores so that the lock case gives up quickly instead of waiting the full
    /// LockWait at each refused write.
    /// </summary>
    private static readonly TimeSpan ShortWait = TimeSpan.FromMilliseconds(100);

    // Each fault as SQLite meets it on a real disk: the error code, not a fake of the store.
    public static TheoryData<string> Faults => new() { "read-only", "full", "locked by another program" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_refused_write_is_kept_in_memory_reported_once_and_written_at_the_next_change(string fault)
    {
        using var dir = new TempDir();
        var errors = new List<string>();
        var infos = new List<string>();
        SqliteConnection? connection = null;
        // The callback hands over the store's own connection. The read-only and full faults are
        // settings of a single connection, so they have to be made on this one.
        using (var store = new SqlitePreferenceStore(dir.Path, errors.Add, TimeProvider.System, ShortWait, c => connection = c, infos.Add))
        {
            // Written before the fault, so 100 is what the file must still hold while memory says
            // 200.
            store.SetInt("coins", 100);
            using (Fault fault1 = Apply(fault, connection!, store.DatabasePath))
            {
                // (A long text first: it needs room that a full disk hasn't got.)
                store.SetString("notes", new string('n', 9000));
                store.SetInt("coins", 200);
                store.SetInt("unlocklevel", 3);
                store.WriteBatch(new PreferenceBatch().SetInt("FirstTime", 1).SetFloat("Volume", 1f));

                Assert.Equal(200, store.GetInt("coins"));
                Assert.Equal(3, store.GetInt("unlocklevel"));
                Assert.Equal(1f, store.GetFloat("Volume"));
                Assert.Equal(ReasonOf(fault), store.SaveProblem);
                // Three single writes and a batch were refused, yet only one line is reported; it
                // names the file and the reason.
                string line = Assert.Single(errors);
                Assert.Contains(store.DatabasePath, line, StringComparison.Ordinal);
                Assert.Contains(ReasonOf(fault), line, StringComparison.Ordinal);
                Assert.Equal(100, OnDisk(dir, s => s.GetInt("coins")));
            }

            // The disk takes writes again: the next change brings everything held back with it.
            store.SetInt("coins", 250);
            // A successful write clears the problem, and the recovery is told once through the
            // info callback, not as an error.
            Assert.Null(store.SaveProblem);
            Assert.Single(infos);
        }

        using var reopened = new SqlitePreferenceStore(dir.Path, errors.Add);
        Assert.Equal(250, reopened.GetInt("coins"));
        Assert.Equal(9000, reopened.GetString("notes").Length);
        Assert.Equal(3, reopened.GetInt("unlocklevel"));
        Assert.Equal(1, reopened.GetInt("FirstTime"));
        Assert.Equal(1f, reopened.GetFloat("Volume"));
        // Both stores add to the same list, so this also shows that closing the first and opening
        // the second reported nothing new.
        Assert.Single(errors);
    }

    [Fact]
    public void What_the_disk_refused_is_tried_once_more_when_the_store_closes()
    {
        using var dir = new TempDir();
        SqliteConnection? connection = null;
        var store = new SqlitePreferenceStore(dir.Path, _ => { }, TimeProvider.System, ShortWait, c => connection = c);
        Fault fault = Apply("read-only", connection!, store.DatabasePath);
        store.SetInt("coins", 700);
        // The fault is lifted with no further change to the store, so closing it is the only
        // occasion left to write the 700.
        fault.Dispose();
        store.Dispose();

        Assert.Equal(700, OnDisk(dir, s => s.GetInt("coins")));
    }

    [Fact]
    public void A_batch_is_written_whole_or_not_at_all()
    {
        using var dir = new TempDir();
        SqliteConnection? connection = null;
        var written = new List<string>();
        using (var store = new SqlitePreferenceStore(dir.Path, _ => { }, TimeProvider.System, ShortWait, c => connection = c))
        {
            store.SetInt("a", 1);
            // Room for the first rows only: the fourth needs a page the "disk" hasn't got.
            using (Apply("full", connection!, store.DatabasePath))
            {
                store.RowWritten = written.Add;
                store.WriteBatch(new PreferenceBatch().SetInt("a", 2).SetInt("b", 2).SetString("c", new string('c', 9000)).SetInt("d", 2));
                // Rows go in batch order: "a" and "b" fit in existing pages, the 9000 characters
                // of "c" do not, and "d" is never reached.
                Assert.Equal(["a", "b"], written);
                Assert.Equal("the disk is full", store.SaveProblem);
            }

            // The row for "a" had been written as 2 when "c" failed, so a value of 1 on disk shows
            // that the whole batch was rolled back.
            Assert.Equal(1, OnDisk(dir, s => s.GetInt("a")));
            Assert.False(OnDisk(dir, s => s.HasKey("b")));
        }

        // Closing wrote the batch, whole.
        using var reopened = new SqlitePreferenceStore(dir.Path, _ => { });
        Assert.Equal([2, 2, 9000, 2], [reopened.GetInt("a"), reopened.GetInt("b"), reopened.GetString("c").Length, reopened.GetInt("d")]);
    }

    [Fact]
    public void Another_programs_lock_is_waited_for_two_seconds_at_most()
    {
        Assert.Equal(TimeSpan.FromSeconds(2), SqlitePreferenceStore.LockWait);
        using var dir = new TempDir();
        // Opening and closing a store once creates the file and its prefs table, which the INSERT
        // below needs.
        new SqlitePreferenceStore(dir.Path, _ => { }).Dispose();
        using SqliteConnection other = Connect(dir.File(SqlitePreferenceStore.FileName));
        // The transaction is left open, so the lock lasts until this connection is disposed, after
        // the store under test.
        Execute(other, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO prefs VALUES ('x', 1, 1);");

        var errors = new List<string>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using IPreferenceStore store = PreferenceStores.Open(dir.Path, errors.Add);
        watch.Stop();

        // Not the 30 s the SQLite library waits by default.
        Assert.InRange(watch.Elapsed, TimeSpan.FromSeconds(1.5), TimeSpan.FromSeconds(15));
        // Open does not throw when the wait runs out; it falls back to a memory store that carries
        // the reason in SaveProblem.
        Assert.IsType<MemoryPreferenceStore>(store);
        Assert.Equal("another program is holding the save file", store.SaveProblem);
        Assert.Single(errors);
    }

    /// <summary>
    /// The texts must match the store's own wording. Here and in Apply, any name other than the
    /// first two is treated as the lock.
    /// </summary>
    private static string ReasonOf(string fault) => fault switch
    {
        "read-only" => "the save file is read-only",
        "full" => "the disk is full",
        _ => "another program is holding the save file",
    };

    // Puts the fault on the store's disk until disposed.
    private static Fault Apply(string fault, SqliteConnection storeConnection, string file)
    {
        switch (fault)
        {
            case "read-only":
                // With query_only on, SQLite refuses writes on this connection but still reads.
                Execute(storeConnection, "PRAGMA query_only = ON");
                return new Fault(() => Execute(storeConnection, "PRAGMA query_only = OFF"));
            case "full":
                // Capping the file at its present page count stops it growing, though free room
                // inside existing pages can still be used. That is why the tests need a long text
                // to hit the limit. SQLite integers arrive as long, hence the cast.
                long pages = (long)Scalar(storeConnection, "PRAGMA page_count")!;
                Execute(storeConnection, $"PRAGMA max_page_count = {pages}");
                return new Fault(() => Execute(storeConnection, "PRAGMA max_page_count = 1000000"));
            default:
                SqliteConnection other = Connect(file);
                // BEGIN IMMEDIATE takes the write lock straight away and, unlike an exclusive
                // lock, still lets others read, which OnDisk needs during the fault.
                Execute(other, "BEGIN IMMEDIATE");
                return new Fault(() =>
                {
                    Execute(other, "ROLLBACK");
                    other.Dispose();
                });
        }
    }

    /// <summary>
    /// Reads the values from the folder without asking the store under test, whose memory would
    /// hide what was not written. They are seeded into a memory store so that callers can use the
    /// usual getters.
    /// </summary>
    private static T OnDisk<T>(TempDir dir, Func<IPreferenceStore, T> read)
    {
        var values = new PrefCache();
        Assert.True(SqlitePreferenceStore.TryReadValues(dir.Path, values));
        var copy = new MemoryPreferenceStore();
        copy.Seed(values);
        return read(copy);
    }

    private static SqliteConnection Connect(string file)
    {
        // Without pooling, disposing really closes the file, so no lock or open handle outlives
        // the test's use of it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Runs the undo step at each Dispose, so dispose an instance only once: the lock's ROLLBACK
    /// can't be repeated on a closed connection.
    /// </summary>
    private sealed class Fault(Action remove) : IDisposable
    {
        public void Dispose() => remove();
    }
}
