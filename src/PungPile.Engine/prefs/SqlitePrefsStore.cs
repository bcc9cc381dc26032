using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace PungPile.Engine;

/// <summary>
/// The preferences store on disk: one SQLite database, table prefs(key, kind, value).
/// Every value is kept in memory; writes are pending until <see cref="Save"/>, which commits
/// them in one transaction, so a killed process loses only what was not saved.
/// Only a corrupt file is damage (moved aside). A file that is busy, read-only, on a full disk or
/// unreadable is left alone: opening either fails with <see cref="PrefsUnavailableException"/> (nothing
/// can be read) or goes on with what was read, and saves keep their writes pending until one succeeds.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore
{
    public const string FileName = "prefs.db";

    // WAL with synchronous=FULL: a commit is on disk when Save returns, so a power cut loses
    // nothing saved either. It costs a few tenths of a millisecond once a second.
    const string Synchronous = "FULL";

    static readonly byte[] s_Header = "SQLite format 3\0"u8.ToArray();

    /// <summary>How long opening waits for another program's lock before giving up (whole seconds).</summary>
    public static int OpenTimeoutSeconds { get; set; } = 3;

    /// <summary>How long a save waits for another program's lock. Short: the autosave runs on the main thread and tries again a second later.</summary>
    public static int SaveBusyTimeoutMs { get; set; } = 50;

    // The fault-check hooks belong to the thread that sets them, so checks running side by side never meet.
    [ThreadStatic] static Action<SqliteConnection>? t_ConnectionOpened;
    [ThreadStatic] static bool t_OpenReadOnly;

    /// <summary>Fault checks: runs on every connection this thread opens, right after it opens (a page limit makes a full disk).</summary>
    public static Action<SqliteConnection>? ConnectionOpened { get => t_ConnectionOpened; set => t_ConnectionOpened = value; }

    /// <summary>
    /// Fault checks: this thread opens the file read-only, as SQLite does for a file or folder without write access
    /// (file modes do not bind a process running as root).
    /// </summary>
    public static bool OpenReadOnly { get => t_OpenReadOnly; set => t_OpenReadOnly = value; }

    SqliteConnection? m_Connection;
    // The journal mode is set and the table exists: writes may go.
    bool m_Ready;
    // The connection cannot write (read-only); a fresh one is opened before the next try.
    bool m_Reconnect;
    readonly Dictionary<string, PrefValue> m_Values;
    // Pending writes: a value to upsert, or null for a delete.
    readonly Dictionary<string, PrefValue?> m_Pending = new(StringComparer.Ordinal);
    bool m_PendingDeleteAll;
    bool m_Disposed;

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>Why saving does not work at the moment (the writes stay pending), or null.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised when <see cref="SaveProblem"/> changes (null: saving works again).</summary>
    public event Action<string?>? SaveProblemChanged;

    SqlitePrefsStore(string path, SqliteConnection? connection, Dictionary<string, PrefValue> values)
    {
        Path = path;
        m_Connection = connection;
        m_Values = values;
    }

    /// <summary>Whether writes are waiting for <see cref="Save"/>.</summary>
    public bool HasPendingWrites => m_PendingDeleteAll || m_Pending.Count > 0;

    /// <summary>
    /// Opens (or creates) prefs.db in <paramref name="saveDir"/>. A damaged file is moved aside as
    /// prefs.db.damaged-yyyyMMdd-HHmmss with one error line in the log, and a fresh store is started.
    /// Throws <see cref="PrefsUnavailableException"/> when the file is there but cannot be read now.
    /// </summary>
    public static SqlitePrefsStore Open(string saveDir)
    {
        if (string.IsNullOrWhiteSpace(saveDir)) throw new ArgumentException("The save directory is empty.", nameof(saveDir));
        Directory.CreateDirectory(saveDir);
        string path = System.IO.Path.GetFullPath(System.IO.Path.Combine(saveDir, FileName));
        CheckPlace(path);

        string? damage;
        try { damage = CheckHeader(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsUnavailableException(path, $"cannot read {path}: {e.Message}", e);
        }

        if (damage == null)
        {
            SqliteConnection? connection = null;
            try
            {
                bool exists = File.Exists(path);
                try
                {
                    connection = Connect(path);
                }
                catch (SqliteException e) when (!exists && IsNoAccess(e))
                {
                    // No save yet and none can be made here: nothing to lose, play on and try again at each save.
                    var empty = new SqlitePrefsStore(path, null, NewMap());
                    empty.Report(Describe(e, path));
                    return empty;
                }
                damage = CheckDatabase(connection);
                if (damage == null)
                {
                    var values = ReadAll(connection);
                    var store = new SqlitePrefsStore(path, connection, values);
                    connection = null;
                    store.TryPrepare();
                    return store;
                }
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                damage = e.Message;
            }
            catch (SqliteException e) when ((IsNoAccess(e) || IsDiskFull(e, path)) && File.Exists(path) && !HasJournal(path))
            {
                // A read-only folder or a full disk: WAL reading needs its shared-memory file, which cannot be made
                // here. With no WAL left the file itself holds everything; it is read as it is and saves wait.
                connection?.Dispose();
                connection = null;
                var store = OpenUnchanging(path, e);
                if (store != null) return store;
                damage = null;
            }
            catch (SqliteException e)
            {
                connection?.Dispose();
                throw Unavailable(path, e);
            }
            catch (InvalidDataException e)
            {
                damage = e.Message;
            }
            connection?.Dispose();
        }

        string movedTo;
        try { movedTo = MoveAside(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsUnavailableException(path, $"{path} is damaged ({damage}) and cannot be moved aside: {e.Message}", e);
        }
        Log.Error($"[Prefs]damaged preferences database ({damage}) moved to {movedTo}; starting a fresh store");
        var fresh = new SqlitePrefsStore(path, null, NewMap());
        fresh.TryPrepare();
        return fresh;
    }

    static Dictionary<string, PrefValue> NewMap() => new(StringComparer.Ordinal);

    static bool HasJournal(string path)
        => (File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0) || File.Exists(path + "-journal");

    /// <summary>Reads a file that cannot be opened the usual way as an unchanging one; throws when even that fails.</summary>
    static SqlitePrefsStore? OpenUnchanging(string path, SqliteException why)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(path).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            string? damage = CheckDatabase(connection);
            if (damage != null) throw Unavailable(path, why);
            var store = new SqlitePrefsStore(path, connection, ReadAll(connection)) { m_Reconnect = true };
            store.Report(Describe(why, path));
            return store;
        }
        catch (SqliteException)
        {
            connection.Dispose();
            throw Unavailable(path, why);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static SqliteConnection Connect(string path)
    {
        // No pooling: Dispose must really close the file (it may be moved aside right after).
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = OpenReadOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Another program's lock is waited for this long, then it is a clear failure, not a hang.
            DefaultTimeout = Math.Max(1, OpenTimeoutSeconds),
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            ConnectionOpened?.Invoke(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>A folder or a link to nothing where the file should be: say so instead of failing inside SQLite.</summary>
    static void CheckPlace(string path)
    {
        if (Directory.Exists(path))
            throw new PrefsUnavailableException(path, $"{path} is a folder, not the save file; move it out of the way and start the game again");
        FileSystemInfo? target = null;
        try { target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true); }
        catch (IOException) { }
        if (target != null && !target.Exists)
            throw new PrefsUnavailableException(path, $"{path} is a link to {target.FullName}, which does not exist; restore the target or remove the link");
    }

    /// <summary>A non-empty file that does not start with the SQLite header is not ours to open.</summary>
    static string? CheckHeader(string path)
    {
        if (!File.Exists(path)) return null;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0) return null;
        Span<byte> head = stackalloc byte[16];
        int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return read == head.Length && head.SequenceEqual(s_Header) ? null : "not a SQLite database";
    }

    static string? CheckDatabase(SqliteConnection connection)
    {
        // The full check: the quick one misses a damaged key index, after which keys are written twice.
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            using var reader = check.ExecuteReader();
            var problems = new List<string>();
            while (reader.Read()) problems.Add(reader.GetString(0));
            if (problems.Count != 1 || problems[0] != "ok")
                return "integrity_check: " + string.Join("; ", problems.Take(3));
        }

        var columns = new List<(string Name, int Pk)>();
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "PRAGMA table_info(prefs)";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add((reader.GetString(1), reader.GetInt32(5)));
        }
        if (columns.Count == 0)
        {
            // No prefs table: an empty database is fine (created below), anything else is not ours.
            using var count = connection.CreateCommand();
            count.CommandText = "SELECT count(*) FROM sqlite_schema";
            return Convert.ToInt64(count.ExecuteScalar(), CultureInfo.InvariantCulture) == 0 ? null : "wrong schema: no prefs table";
        }
        bool schemaOk = columns.Count == 3
            && columns[0] == ("key", 1)
            && columns[1] == ("kind", 0)
            && columns[2] == ("value", 0);
        return schemaOk ? null : "wrong schema: prefs(" + string.Join(", ", columns.Select(c => c.Name)) + ")";
    }

    static void Configure(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=" + Synchronous + ";";
        cmd.ExecuteNonQuery();
    }

    static void EnsureTable(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)";
        cmd.ExecuteNonQuery();
    }

    static Dictionary<string, PrefValue> ReadAll(SqliteConnection connection)
    {
        var values = NewMap();
        using var cmd = connection.CreateCommand();
        // A new file has no table yet (it is made once the file can be written).
        cmd.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'";
        if (Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) == 0) return values;
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            string kind = reader.IsDBNull(1) ? string.Empty : Convert.ToString(reader.GetValue(1), CultureInfo.InvariantCulture) ?? string.Empty;
            object? value = reader.IsDBNull(2) ? null : reader.GetValue(2);
            // Text that its decoding changes (a byte-order mark dropped, bad bytes replaced) keeps its own bytes.
            FoundText? found = null;
            if (value is string decoded)
            {
                byte[] bytes = reader.GetFieldValue<byte[]>(2);
                if (!bytes.AsSpan().SequenceEqual(System.Text.Encoding.UTF8.GetBytes(decoded))) found = new FoundText(bytes);
            }
            values[key] = (kind, value) switch
            {
                ("int", long i) => PrefValue.Of(i),
                ("float", double d) => PrefValue.OfDouble(d),
                ("float", long i) => PrefValue.OfDouble(i),
                ("string", string t) => found != null ? PrefValue.OfFoundText(t, found) : PrefValue.Of(t),
                ("string", null) => PrefValue.OfFoundText(string.Empty, new FoundText(null)),
                _ when found != null => PrefValue.Unreadable(kind, found),
                // Kind and value disagree: the game sees neither a number nor a text, and can keep the row aside as it is.
                _ => PrefValue.Unreadable(kind, value),
            };
        }
        return values;
    }

    /// <summary>Renames the file (and its WAL companions, which belong to it) to a free damaged-name.</summary>
    static string MoveAside(string path)
    {
        string stamp = Clock.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            // A stale WAL left next to a fresh database would be replayed into it.
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        return target;
    }

    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB;

    static bool IsNoAccess(SqliteException e)
        => e.SqliteErrorCode is raw.SQLITE_CANTOPEN or raw.SQLITE_READONLY or raw.SQLITE_PERM or raw.SQLITE_AUTH;

    /// <summary>
    /// What a passing fault means for the player, in plain words: what is in the way where SQLite's own words
    /// would mislead (a folder named like the journal, a full disk reported as an I/O error).
    /// </summary>
    internal static string Describe(SqliteException e, string path)
    {
        foreach (var suffix in s_Companions)
            if (Directory.Exists(path + suffix))
                return $"{path}{suffix} is a folder, where the save keeps its journal; move it out of the way: {e.Message}";
        if (IsDiskFull(e, path)) return "the disk is full: " + e.Message;
        return Describe(e);
    }

    static readonly string[] s_Companions = { "-wal", "-shm", "-journal" };

    /// <summary>
    /// A full disk: SQLite says so for the database file, but a journal or shared-memory file that cannot grow
    /// comes back as an I/O error. Nearly no room left beside the file is taken as a full disk.
    /// </summary>
    static bool IsDiskFull(SqliteException e, string path)
    {
        if (e.SqliteErrorCode == raw.SQLITE_FULL) return true;
        if (e.SqliteErrorCode != raw.SQLITE_IOERR) return false;
        try
        {
            string dir = System.IO.Path.GetDirectoryName(path) ?? path;
            return new DriveInfo(dir).AvailableFreeSpace < FullDiskBytes;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    // The shared-memory file alone needs 32 KB; a few pages more than that is no room to save in.
    const long FullDiskBytes = 256 * 1024;

    internal static string Describe(SqliteException e)
    {
        string what = e.SqliteErrorCode switch
        {
            raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "it is in use by another program",
            raw.SQLITE_FULL => "the disk is full",
            raw.SQLITE_READONLY => "the file or its folder is read-only",
            raw.SQLITE_CANTOPEN or raw.SQLITE_PERM or raw.SQLITE_AUTH => "it cannot be opened (no permission, or its folder is read-only)",
            raw.SQLITE_IOERR => "the disk reported an I/O error",
            raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB => "the file is damaged",
            _ => "SQLite error " + e.SqliteErrorCode.ToString(CultureInfo.InvariantCulture),
        };
        return what + ": " + e.Message;
    }

    static PrefsUnavailableException Unavailable(string path, SqliteException e)
        => new(path, $"cannot read {path}: {Describe(e, path)}. Nothing was changed; fix that and start the game again", e);

    /// <summary>Connects if needed, sets the journal mode and makes the table. False (and the problem told) when it cannot yet.</summary>
    bool TryPrepare()
    {
        try
        {
            if (m_Connection == null || m_Reconnect)
            {
                var connection = Connect(Path);
                DisposeCommands();
                m_Connection?.Dispose();
                m_Connection = connection;
                m_Reconnect = false;
                m_Ready = false;
            }
            if (!m_Ready)
            {
                Configure(m_Connection);
                EnsureTable(m_Connection);
                m_Ready = true;
            }
            if (raw.sqlite3_db_readonly(m_Connection.Handle, utf8z.FromSpan("main\0"u8)) == 1)
                throw new SqliteException("attempt to write a readonly database", raw.SQLITE_READONLY);
            return true;
        }
        catch (SqliteException e)
        {
            if (IsNoAccess(e)) m_Reconnect = true;
            Report(Describe(e, Path));
            return false;
        }
    }

    /// <summary>Tells a change of the save problem once: one line when saving stops working, one when it works again.</summary>
    void Report(string? problem)
    {
        if (string.Equals(problem, SaveProblem, StringComparison.Ordinal)) return;
        string? was = SaveProblem;
        SaveProblem = problem;
        if (problem != null && was == null)
            Log.Warning($"[Prefs]cannot save to {Path} now ({problem}); the game goes on and saves everything once it can");
        else if (problem == null)
            Log.Info($"[Prefs]saving to {Path} works again; everything is saved");
        SaveProblemChanged?.Invoke(problem);
    }

    public bool TryGet(string key, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!m_Values.TryGetValue(key, out value)) return false;
        if (value.Raw is Utf8Text held) value = PrefValue.Of(held.Decode());
        return true;
    }

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // Rewriting the same value (the autosave does it every second) costs no transaction.
        if (m_Values.TryGetValue(key, out var current) && SameValue(current, value)) return;
        m_Values[key] = value;
        m_Pending[key] = value;
    }

    // The buffers of the texts set as UTF-8, one per key, reused by the key's next value.
    readonly Dictionary<string, Utf8Text> m_Utf8 = new(StringComparer.Ordinal);

    public void SetUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // Bytes that are not UTF-8 are stored as the text they decode to, as a string would be; so is an empty text.
        if (utf8.IsEmpty || !System.Text.Unicode.Utf8.IsValid(utf8)) { Set(key, PrefValue.Of(System.Text.Encoding.UTF8.GetString(utf8))); return; }
        bool known = m_Values.TryGetValue(key, out var current);
        if (known && current.Raw is Utf8Text same && same.Bytes.SequenceEqual(utf8)) return;
        if (!m_Utf8.TryGetValue(key, out var text)) m_Utf8[key] = text = new Utf8Text();
        text.Assign(utf8);
        var value = PrefValue.OfUtf8(text);
        m_Values[key] = value;
        m_Pending[key] = value;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_Values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!m_Values.Remove(key)) return;
        if (m_PendingDeleteAll) m_Pending.Remove(key);
        else m_Pending[key] = null;
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        m_Values.Clear();
        m_Pending.Clear();
        m_PendingDeleteAll = true;
    }

    /// <summary>
    /// Commits every pending write in one transaction. When that cannot be done now (busy, full, read-only,
    /// I/O) nothing is committed, the writes stay pending for the next call, and the problem is told once.
    /// </summary>
    public void Save()
    {
        ThrowIfDisposed();
        if (!HasPendingWrites) return;
        if (!TryPrepare()) return;
        try
        {
            Commit(m_Connection!);
        }
        catch (SqliteException e)
        {
            if (IsNoAccess(e) || e.SqliteErrorCode == raw.SQLITE_IOERR) m_Reconnect = true;
            Report(Describe(e, Path));
            return;
        }
        m_Pending.Clear();
        m_PendingDeleteAll = false;
        Report(null);
    }

    void Commit(SqliteConnection connection)
    {
        // Taken by hand with a short wait: the library's own wait would hold the frame for seconds.
        raw.sqlite3_busy_timeout(connection.Handle, Math.Max(0, SaveBusyTimeoutMs));
        PrepareCommands(connection);
        var db = connection.Handle!;
        Step(db, m_Begin!);
        try
        {
            if (m_PendingDeleteAll) Step(db, m_Clear!);
            var upsert = m_Upsert!; var delete = m_Delete!;

            foreach (var (key, pending) in m_Pending)
            {
                if (pending is not { } v)
                {
                    Check(db, raw.sqlite3_bind_text16(delete, 1, key.AsSpan()));
                    Step(db, delete);
                    continue;
                }
                Check(db, raw.sqlite3_bind_text16(upsert, 1, key.AsSpan()));
                switch (v.Kind)
                {
                    case PrefKind.Int:
                        Check(db, raw.sqlite3_bind_text(upsert, 2, "int"u8));
                        Check(db, raw.sqlite3_bind_int64(upsert, 3, v.Int));
                        break;
                    case PrefKind.Float:
                        Check(db, raw.sqlite3_bind_text(upsert, 2, "float"u8));
                        Check(db, raw.sqlite3_bind_double(upsert, 3, v.Float));
                        break;
                    case PrefKind.Unreadable:
                        // Written back as found: the same kind text and the same bytes.
                        Check(db, raw.sqlite3_bind_text16(upsert, 2, (v.StoredKind ?? string.Empty).AsSpan()));
                        Check(db, v.Raw switch
                        {
                            long i => raw.sqlite3_bind_int64(upsert, 3, i),
                            double d => raw.sqlite3_bind_double(upsert, 3, d),
                            string t => BindText(upsert, 3, t),
                            byte[] b => raw.sqlite3_bind_blob(upsert, 3, b),
                            FoundText { Bytes: { } t } => raw.sqlite3_bind_text(upsert, 3, t),
                            _ => raw.sqlite3_bind_null(upsert, 3),
                        });
                        break;
                    default:
                        Check(db, raw.sqlite3_bind_text(upsert, 2, "string"u8));
                        if (v.Raw is Utf8Text utf8) Check(db, raw.sqlite3_bind_text(upsert, 3, utf8.Bytes));
                        else if (v.Raw is FoundText found) Check(db, found.Bytes is { } bytes ? raw.sqlite3_bind_text(upsert, 3, bytes) : raw.sqlite3_bind_null(upsert, 3));
                        else Check(db, BindText(upsert, 3, v.Text ?? string.Empty));
                        break;
                }
                Step(db, upsert);
            }
            Step(db, m_Commit!);
        }
        catch
        {
            raw.sqlite3_exec(db, "ROLLBACK");
            throw;
        }
    }

    // The statements of a save, prepared once per connection and bound from spans: building commands anew cost
    // about 1.7 KB of garbage every second the game had something to save, and the library's commands still
    // made a reader, a UTF-8 copy of every text and a boxed number per row.
    sqlite3_stmt? m_Begin, m_Commit, m_Clear, m_Upsert, m_Delete;
    SqliteConnection? m_CommandsOf;

    void PrepareCommands(SqliteConnection connection)
    {
        if (m_Upsert != null && ReferenceEquals(m_CommandsOf, connection)) return;
        DisposeCommands();
        var db = connection.Handle!;
        m_Begin = Prepare(db, "BEGIN IMMEDIATE");
        m_Commit = Prepare(db, "COMMIT");
        m_Clear = Prepare(db, "DELETE FROM prefs");
        m_Upsert = Prepare(db, "INSERT INTO prefs(key, kind, value) VALUES(?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        m_Delete = Prepare(db, "DELETE FROM prefs WHERE key = ?1");
        m_CommandsOf = connection;
    }

    static sqlite3_stmt Prepare(sqlite3 db, string sql)
    {
        Check(db, raw.sqlite3_prepare_v2(db, sql, out var stmt));
        return stmt;
    }

    /// <summary>Runs a prepared statement to its end and readies it for the next run; a failure throws as the library does.</summary>
    static void Step(sqlite3 db, sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, db);
    }

    // UTF-16 text is bound straight from the string; SQLite takes a leading U+FEFF there for a byte-order mark and
    // drops it, so such a text goes as UTF-8.
    static int BindText(sqlite3_stmt stmt, int index, string text)
        => text.Length > 0 && text[0] == '\uFEFF'
            ? raw.sqlite3_bind_text(stmt, index, System.Text.Encoding.UTF8.GetBytes(text))
            : raw.sqlite3_bind_text16(stmt, index, text.AsSpan());

    static void Check(sqlite3 db, int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
    }

    void DisposeCommands()
    {
        m_Begin?.Dispose();
        m_Commit?.Dispose();
        m_Clear?.Dispose();
        m_Upsert?.Dispose();
        m_Delete?.Dispose();
        m_Begin = m_Commit = m_Clear = m_Upsert = m_Delete = null;
        m_CommandsOf = null;
    }

    /// <summary>Closes the database without saving: pending writes are dropped, as in a crash.</summary>
    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        DisposeCommands();
        m_Connection?.Dispose();
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(m_Disposed, this);

    static bool SameValue(PrefValue a, PrefValue b)
    {
        if (a.Kind != b.Kind || a.Kind == PrefKind.Unreadable) return false;
        return a.Kind switch
        {
            PrefKind.Int => a.Int == b.Int,
            // Bitwise, so NaN equals NaN and 0.0 differs from -0.0.
            PrefKind.Float => BitConverter.DoubleToInt64Bits(a.Float) == BitConverter.DoubleToInt64Bits(b.Float),
            _ => string.Equals(TextOf(a), TextOf(b), StringComparison.Ordinal),
        };
    }

    static string? TextOf(PrefValue v) => v.Raw is Utf8Text held ? held.Decode() : v.Text;
}
