using System.Globalization;
using Microsoft.Data.Sqlite;

namespace PungPile.Engine;

/// <summary>
/// The preferences store on disk: one SQLite database, table prefs(key, kind, value).
/// Every value is kept in memory; writes are pending until <see cref="Save"/>, which commits
/// them in one transaction, so a killed process loses only what was not saved.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore
{
    public const string FileName = "prefs.db";

    // WAL with synchronous=FULL: a commit is on disk when Save returns, so a power cut loses
    // nothing saved either. It costs a few tenths of a millisecond once a second.
    const string Synchronous = "FULL";

    static readonly byte[] s_Header = "SQLite format 3\0"u8.ToArray();

    readonly SqliteConnection m_Connection;
    readonly Dictionary<string, PrefValue> m_Values;
    // Pending writes: a value to upsert, or null for a delete.
    readonly Dictionary<string, PrefValue?> m_Pending = new(StringComparer.Ordinal);
    bool m_PendingDeleteAll;
    bool m_Disposed;

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    SqlitePrefsStore(string path, SqliteConnection connection, Dictionary<string, PrefValue> values)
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
    /// </summary>
    public static SqlitePrefsStore Open(string saveDir)
    {
        if (string.IsNullOrWhiteSpace(saveDir)) throw new ArgumentException("The save directory is empty.", nameof(saveDir));
        Directory.CreateDirectory(saveDir);
        string path = System.IO.Path.GetFullPath(System.IO.Path.Combine(saveDir, FileName));

        string? damage = CheckHeader(path);
        if (damage == null)
        {
            SqliteConnection? connection = null;
            try
            {
                connection = Connect(path);
                damage = CheckDatabase(connection);
                if (damage == null)
                {
                    Configure(connection);
                    EnsureTable(connection);
                    var values = ReadAll(connection);
                    return new SqlitePrefsStore(path, connection, values);
                }
            }
            catch (SqliteException e)
            {
                damage = e.Message;
            }
            catch (InvalidDataException e)
            {
                damage = e.Message;
            }
            connection?.Dispose();
        }

        string movedTo = MoveAside(path);
        Log.Error($"[Prefs]damaged preferences database ({damage}) moved to {movedTo}; starting a fresh store");
        var fresh = Connect(path);
        try
        {
            Configure(fresh);
            EnsureTable(fresh);
        }
        catch
        {
            fresh.Dispose();
            throw;
        }
        return new SqlitePrefsStore(path, fresh, new Dictionary<string, PrefValue>(StringComparer.Ordinal));
    }

    static SqliteConnection Connect(string path)
    {
        // No pooling: Dispose must really close the file (it may be moved aside right after).
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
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
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            using var reader = check.ExecuteReader();
            var problems = new List<string>();
            while (reader.Read()) problems.Add(reader.GetString(0));
            if (problems.Count != 1 || problems[0] != "ok")
                return "quick_check: " + string.Join("; ", problems.Take(3));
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
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            string kind = reader.GetString(1);
            bool isNull = reader.IsDBNull(2);
            switch (kind)
            {
                case "int" when !isNull:
                    values[key] = PrefValue.Of(reader.GetInt64(2));
                    break;
                case "float" when !isNull:
                    values[key] = PrefValue.OfDouble(reader.GetDouble(2));
                    break;
                case "string":
                    values[key] = PrefValue.Of(isNull ? string.Empty : reader.GetString(2));
                    break;
                default:
                    // Left in the file untouched; the game sees the key as absent.
                    Log.Warning($"[Prefs]ignoring entry '{key}' of unknown kind '{kind}'");
                    break;
            }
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

    public bool TryGet(string key, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_Values.TryGetValue(key, out value);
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

    /// <summary>Commits every pending write in one transaction. On failure nothing is committed and the writes stay pending.</summary>
    public void Save()
    {
        ThrowIfDisposed();
        if (!HasPendingWrites) return;
        using (var tx = m_Connection.BeginTransaction())
        {
            if (m_PendingDeleteAll)
            {
                using var clear = m_Connection.CreateCommand();
                clear.Transaction = tx;
                clear.CommandText = "DELETE FROM prefs";
                clear.ExecuteNonQuery();
            }
            using var upsert = m_Connection.CreateCommand();
            upsert.Transaction = tx;
            upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            var pk = upsert.Parameters.Add("$k", SqliteType.Text);
            var pt = upsert.Parameters.Add("$t", SqliteType.Text);
            var pv = upsert.Parameters.Add("$v", SqliteType.Text);
            using var delete = m_Connection.CreateCommand();
            delete.Transaction = tx;
            delete.CommandText = "DELETE FROM prefs WHERE key = $k";
            var dk = delete.Parameters.Add("$k", SqliteType.Text);

            foreach (var (key, pending) in m_Pending)
            {
                if (pending is not { } v)
                {
                    dk.Value = key;
                    delete.ExecuteNonQuery();
                    continue;
                }
                pk.Value = key;
                switch (v.Kind)
                {
                    case PrefKind.Int: pt.Value = "int"; pv.SqliteType = SqliteType.Integer; pv.Value = v.Int; break;
                    case PrefKind.Float: pt.Value = "float"; pv.SqliteType = SqliteType.Real; pv.Value = v.Float; break;
                    default: pt.Value = "string"; pv.SqliteType = SqliteType.Text; pv.Value = v.Text ?? string.Empty; break;
                }
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
        }
        m_Pending.Clear();
        m_PendingDeleteAll = false;
    }

    /// <summary>Closes the database without saving: pending writes are dropped, as in a crash.</summary>
    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        m_Connection.Dispose();
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(m_Disposed, this);

    static bool SameValue(PrefValue a, PrefValue b)
    {
        if (a.Kind != b.Kind) return false;
        return a.Kind switch
        {
            PrefKind.Int => a.Int == b.Int,
            // Bitwise, so NaN equals NaN and 0.0 differs from -0.0.
            PrefKind.Float => BitConverter.DoubleToInt64Bits(a.Float) == BitConverter.DoubleToInt64Bits(b.Float),
            _ => string.Equals(a.Text, b.Text, StringComparison.Ordinal),
        };
    }
}
