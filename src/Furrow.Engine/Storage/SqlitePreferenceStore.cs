using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Furrow.Engine.Storage;

/// <summary>
/// Preferences in <c>prefs.db</c> (SQLite) inside the data folder. The whole table is
/// cached at open: reads never touch the disk, and a write of the value already held is
/// skipped. Every other write is committed before it returns.
/// </summary>
/// <remarks>
/// A file that can't be read as our table is moved aside as
/// <c>prefs.db.corrupt-yyyyMMddTHHmmssZ</c> (with its -wal/-shm), reported once through
/// the error callback, and the store starts empty. Nothing is ever deleted.
/// A write the disk refuses (full, read-only, locked by another program) never throws: the
/// value stays in memory, <see cref="SaveProblem"/> says why (one error line the first time),
/// and the next write that changes a value writes everything held back in one transaction.
/// Another program's lock is waited for at most <see cref="LockWait"/>.
/// Main thread only: there is no locking.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.db";

    private const string CreateTableSql =
        // value has no declared type on purpose: any type name would give it an affinity
        // that rewrites what we bind (NUMERIC would turn the string "42" into 42).
        "CREATE TABLE prefs (key TEXT NOT NULL COLLATE BINARY PRIMARY KEY, type INTEGER NOT NULL, value) WITHOUT ROWID";

    private const string UpsertSql =
        "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    /// <summary>How long a lock held by another program is waited for, at open and at a write.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    private static readonly string[] Siblings = ["-wal", "-shm"];

    private static ReadOnlySpan<byte> SqliteMagic => "SQLite format 3\0"u8;

    private static readonly object[] BoxedTypes = [0, (int)PrefType.Int, (int)PrefType.Float, (int)PrefType.String];

    private readonly PrefCache _cache;
    private readonly Action<string> _logError;
    private readonly Action<string>? _logInfo;
    private readonly TimeSpan _lockWait;
    private readonly Action<SqliteConnection>? _afterOpen;
    // Keys whose value in the cache hasn't reached the disk, in the order they were written.
    private readonly List<string> _unsaved = [];
    private readonly HashSet<string> _unsavedSet = new(StringComparer.Ordinal);
    private bool _failureReported;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _keyParam;
    private SqliteParameter? _typeParam;
    private SqliteParameter? _valueParam;
    private bool _disposed;

    /// <param name="logError">Problems: a file moved aside, a write the disk refused, a key read as the wrong type.</param>
    /// <param name="logInfo">Ordinary lines (writes reaching the disk again).</param>
    public SqlitePreferenceStore(string dataDir, Action<string> logError, Action<string>? logInfo = null)
        : this(dataDir, logError, TimeProvider.System, logInfo: logInfo)
    {
    }

    /// <param name="afterOpen">Runs on each new connection before it is used (tests set pragmas that make writes fail).</param>
    internal SqlitePreferenceStore(string dataDir, Action<string> logError, TimeProvider clock,
        TimeSpan? lockWait = null, Action<SqliteConnection>? afterOpen = null, Action<string>? logInfo = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        ArgumentNullException.ThrowIfNull(logError);
        ArgumentNullException.ThrowIfNull(clock);
        _logError = logError;
        _logInfo = logInfo;
        _lockWait = lockWait ?? LockWait;
        _afterOpen = afterOpen;
        _cache = new PrefCache { WrongType = PreferenceLines.WrongType(logError) };

        Directory.CreateDirectory(dataDir);
        DatabasePath = Path.Combine(Path.GetFullPath(dataDir), FileName);

        try
        {
            OpenOrRecover(clock);
        }
        catch
        {
            CloseConnection();
            throw;
        }
    }

    /// <summary>Full path of prefs.db.</summary>
    public string DatabasePath { get; }

    /// <summary>Rows written since open; tests use it to see that unchanged writes are skipped.</summary>
    internal long DiskWrites { get; private set; }

    /// <summary>Called after each row is written inside a transaction, before it commits (the crash test stops there).</summary>
    internal Action<string>? RowWritten { get; set; }

    public string? SaveProblem { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _cache.GetInt(Check(key), defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _cache.GetFloat(Check(key), defaultValue);

    public string GetString(string key, string defaultValue = "") => _cache.GetString(Check(key), defaultValue);

    public bool HasKey(string key) => _cache.Contains(Check(key));

    public void SetInt(string key, int value) => Write(key, PrefValue.FromInt(value));

    public void SetFloat(string key, float value) => Write(key, PrefValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, PrefValue.FromString(value));
    }

    public void WriteBatch(PreferenceBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        ObjectDisposedException.ThrowIf(_disposed, this);
        bool changed = false;
        foreach ((string key, PrefValue value) in batch.Entries)
        {
            changed |= Hold(key, value);
        }

        if (changed)
        {
            Flush();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        // One last try for what the disk refused earlier, without waiting for a lock.
        if (_unsaved.Count > 0 && _upsert is not null)
        {
            SetBusyTimeout(TimeSpan.Zero);
            Flush();
        }

        _disposed = true;
        CloseConnection();
    }

    /// <summary>
    /// Reads what it can of the saves in <paramref name="dataDir"/> without writing anything (no journal, no
    /// lock wait), for a run that can't write there; false when nothing could be read.
    /// </summary>
    internal static bool TryReadValues(string dataDir, PrefCache into)
    {
        string path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 1 };
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            raw.sqlite3_busy_timeout(connection.Handle, 0);
            using SqliteCommand select = connection.CreateCommand();
            select.CommandText = "SELECT key, type, value FROM prefs";
            using SqliteDataReader reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (TryReadRow(reader, out string key, out PrefValue value))
                {
                    into.Set(key, value);
                }
            }

            return true;
        }
        catch (Exception ex) when (PreferenceLines.IsDiskFailure(ex))
        {
            return false;
        }
    }

    private void OpenOrRecover(TimeProvider clock)
    {
        string? problem = FindUnusableFiles();
        if (problem is null)
        {
            try
            {
                Open();
                return;
            }
            catch (Exception ex) when (IsUnreadable(ex))
            {
                problem = ex.Message.TrimEnd('.');
                CloseConnection();
                _cache.Clear();
            }
        }

        string moves = MoveAside(clock.GetUtcNow());
        _logError($"Preferences file {DatabasePath} is not readable ({problem}); moved {moves}; starting with empty preferences.");
        Open();
    }

    private void Write(string key, in PrefValue value)
    {
        Check(key);
        if (Hold(key, value))
        {
            Flush();
        }
    }

    // Puts a value in the cache and marks it for the disk; false when the cache held it already.
    private bool Hold(string key, in PrefValue value)
    {
        if (_cache.Holds(key, value))
        {
            return false;
        }

        _cache.Set(key, value);
        if (_unsavedSet.Add(key))
        {
            _unsaved.Add(key);
        }

        return true;
    }

    // Writes every held-back value in one transaction. A failure leaves them held back for the next
    // change; it is logged once per run, and the player sees SaveProblem.
    private void Flush()
    {
        bool begun = false;
        try
        {
            // IMMEDIATE takes the write lock first, so another program's lock is met here, within the
            // busy timeout, and never halfway through the rows.
            Exec("BEGIN IMMEDIATE");
            begun = true;
            foreach (string key in _unsaved)
            {
                _cache.TryGet(key, out PrefValue value);
                _keyParam!.Value = key;
                _typeParam!.Value = BoxedTypes[(int)value.Type];
                _valueParam!.Value = value.Type == PrefType.String ? value.Text : value.Bits;
                _upsert!.ExecuteNonQuery();
                RowWritten?.Invoke(key);
            }

            Exec("COMMIT");
        }
        catch (Exception ex) when (PreferenceLines.IsDiskFailure(ex))
        {
            if (begun)
            {
                RollBack();
            }

            Failed(PreferenceLines.Reason(ex, Path.GetDirectoryName(DatabasePath)), ex);
            return;
        }

        DiskWrites += _unsaved.Count;
        _unsaved.Clear();
        _unsavedSet.Clear();
        if (SaveProblem is not null)
        {
            SaveProblem = null;
            SetBusyTimeout(_lockWait);
            _logInfo?.Invoke($"Preferences file {DatabasePath}: the changes held in memory are written again.");
        }
    }

    private void Failed(string reason, Exception ex)
    {
        if (ex is SqliteException { SqliteErrorCode: raw.SQLITE_READONLY } && ReadOnlyFile() is { } file)
        {
            reason = $"the save file {file} is read-only";
        }

        SaveProblem = reason;
        // Once the disk has refused, retries don't wait for a lock: a write may come every frame.
        SetBusyTimeout(TimeSpan.Zero);
        if (_failureReported)
        {
            return;
        }

        _failureReported = true;
        _logError($"Preferences file {DatabasePath} can't be written: {reason} ({ex.GetType().Name}: {ex.Message.Trim()}); " +
                  "changes are kept in memory and written at the next change that gets through.");
    }

    // Which of prefs.db and its -wal and -shm can't be written: SQLite stays read-only while any one of them is.
    private string? ReadOnlyFile()
    {
        foreach (string suffix in (ReadOnlySpan<string>)["", .. Siblings])
        {
            string path = DatabasePath + suffix;
            try
            {
                if (File.Exists(path))
                {
                    using (File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                    {
                    }
                }
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                return Path.GetFileName(path);
            }
        }

        return null;
    }

    private void RollBack()
    {
        // SQLite may have ended the transaction itself (a full disk or an I/O error does).
        if (raw.sqlite3_get_autocommit(_connection!.Handle) == 0)
        {
            raw.sqlite3_exec(_connection.Handle, "ROLLBACK");
        }
    }

    // Runs a statement straight on the connection, so its busy timeout (not the command timeout) applies.
    private void Exec(string sql)
    {
        int rc = raw.sqlite3_exec(_connection!.Handle, sql);
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errmsg(_connection.Handle).utf8_to_string(), rc, raw.sqlite3_extended_errcode(_connection.Handle));
        }
    }

    private void SetBusyTimeout(TimeSpan wait) => raw.sqlite3_busy_timeout(_connection!.Handle, (int)wait.TotalMilliseconds);

    private static int TimeoutSeconds(TimeSpan wait) => (int)Math.Ceiling(wait.TotalSeconds);

    private void Open()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: Dispose must really close the file so it can be reopened or moved.
            Pooling = false,
            // How long a lock held by another program is waited for (the default is 30 s).
            DefaultTimeout = TimeoutSeconds(_lockWait),
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        SetBusyTimeout(_lockWait);
        _afterOpen?.Invoke(_connection);

        // Look before writing anything, so a file we move aside keeps its exact bytes.
        string check = Scalar("PRAGMA quick_check") as string ?? "";
        if (check != "ok")
        {
            throw new InvalidDataException("quick_check: " + check);
        }

        bool hasTable = CheckSchema();

        // WAL with synchronous=NORMAL: a commit has handed its frames to the OS (write())
        // before it returns, so killing the process can't lose it; only an OS crash or
        // power cut could drop the last writes, and even that never corrupts the file.
        // FULL would add an fsync per write (milliseconds) for a case we don't cover.
        // The kill test checks this.
        Execute("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = NORMAL");
        if (!hasTable)
        {
            Execute(CreateTableSql);
        }

        Load();

        _upsert = _connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        // No SqliteType on the parameters: each binds as its value's CLR type (int or string).
        _keyParam = _upsert.Parameters.Add(new SqliteParameter("$key", DBNull.Value));
        _typeParam = _upsert.Parameters.Add(new SqliteParameter("$type", DBNull.Value));
        _valueParam = _upsert.Parameters.Add(new SqliteParameter("$value", DBNull.Value));
        _upsert.Prepare();
    }

    // True if the prefs table exists with our columns; throws if something else is there.
    private bool CheckSchema()
    {
        string? kind = Scalar("SELECT type FROM sqlite_schema WHERE name = 'prefs'") as string;
        if (kind is null)
        {
            return false;
        }

        if (kind != "table")
        {
            throw new InvalidDataException($"prefs is a {kind}, not a table");
        }

        var columns = new Dictionary<string, long>(StringComparer.OrdinalIgnoreCase);
        using (SqliteCommand info = _connection!.CreateCommand())
        {
            info.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
            using SqliteDataReader reader = info.ExecuteReader();
            while (reader.Read())
            {
                columns[reader.GetString(0)] = reader.GetInt64(1);
            }
        }

        if (columns.Count != 3 || !columns.TryGetValue("key", out long keyPk) || keyPk != 1 ||
            !columns.ContainsKey("type") || !columns.ContainsKey("value"))
        {
            throw new InvalidDataException("prefs table has columns " + string.Join(", ", columns.Keys));
        }

        return true;
    }

    private void Load()
    {
        int skipped = 0;
        using (SqliteCommand select = _connection!.CreateCommand())
        {
            select.CommandText = "SELECT key, type, value FROM prefs";
            using SqliteDataReader reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (TryReadRow(reader, out string key, out PrefValue value))
                {
                    _cache.Set(key, value);
                }
                else
                {
                    skipped++;
                }
            }
        }

        // Rows we don't understand stay in the file untouched; a write to the key replaces them.
        if (skipped > 0)
        {
            _logError($"Preferences file {DatabasePath}: ignored {skipped} unreadable row(s).");
        }
    }

    private static bool TryReadRow(SqliteDataReader reader, out string key, out PrefValue value)
    {
        key = "";
        value = default;
        if (reader.GetValue(0) is not string k || reader.GetValue(1) is not long type)
        {
            return false;
        }

        key = k;
        object raw = reader.GetValue(2);
        switch ((PrefType)type)
        {
            case PrefType.Int when raw is long n && n is >= int.MinValue and <= int.MaxValue:
                value = PrefValue.FromInt((int)n);
                return true;
            case PrefType.Float when raw is long n && n is >= int.MinValue and <= int.MaxValue:
                value = PrefValue.FromFloatBits((int)n);
                return true;
            case PrefType.String when raw is string s:
                value = PrefValue.FromString(s);
                return true;
            default:
                return false;
        }
    }

    // Not a database, damaged, or not our table. Locked, missing or I/O errors are not
    // reasons to move a file and are left to the caller.
    private static bool IsUnreadable(Exception ex) => ex switch
    {
        InvalidDataException => true,
        SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT } => true,
        _ => false,
    };

    // Cases SQLite must not see: it would rewrite the -shm and, on close, delete a -wal
    // next to a file that isn't a database, or one left without its database.
    private string? FindUnusableFiles()
    {
        var db = new FileInfo(DatabasePath);
        if (db.Exists && db.Length > 0)
        {
            Span<byte> header = stackalloc byte[SqliteMagic.Length];
            int read;
            using (FileStream stream = db.OpenRead())
            {
                read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            }

            return read == header.Length && header.SequenceEqual(SqliteMagic) ? null : "not an SQLite file";
        }

        return Siblings.Any(suffix => File.Exists(DatabasePath + suffix)) ? "journal files without their database" : null;
    }

    // Moves prefs.db and its -wal/-shm, whichever exist, to prefs.db.corrupt-<UTC time>*;
    // returns "old to new, ..." for the log.
    private string MoveAside(DateTimeOffset now)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{DatabasePath}.corrupt-{stamp}";
        for (int n = 2; Taken(target); n++)
        {
            target = $"{DatabasePath}.corrupt-{stamp}.{n}";
        }

        var moves = new List<string>();
        foreach (string suffix in (ReadOnlySpan<string>)["", .. Siblings])
        {
            if (File.Exists(DatabasePath + suffix))
            {
                File.Move(DatabasePath + suffix, target + suffix);
                moves.Add($"{DatabasePath + suffix} to {target + suffix}");
            }
        }

        return string.Join(", ", moves);

        static bool Taken(string path) => File.Exists(path) || Siblings.Any(suffix => File.Exists(path + suffix));
    }

    private void Execute(string sql)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using SqliteCommand command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _upsert = null;
        _keyParam = _typeParam = _valueParam = null;
        _connection?.Dispose();
        _connection = null;
    }

    private string Check(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
