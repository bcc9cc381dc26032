/*
 * Checks what SqlitePrefsStore.Open does with a prefs.db it cannot use: the file is set aside with
 * its bytes unchanged, one error names the new place, and a fresh store takes over. The
 * constructor freezes the clock and attaches a log sink, since the set-aside name carries the time
 * and errors are counted from the sink. Both are static state, so Dispose undoes them and the
 * class belongs to the engine-static collection.
 */
using Microsoft.Data.Sqlite;

namespace PungPile.Engine.Tests.Prefs;

[Collection("engine-static")]
public class DamagedPrefsTests : IDisposable
{
    readonly TempDir m_Dir = new();
    readonly MemoryLogSink m_Log = new();
    static readonly DateTimeOffset s_Moment = new(2025, 3, 14, 9, 26, 53, TimeSpan.Zero);

    public DamagedPrefsTests()
    {
        Log.AddSink(m_Log);
        Clock.Set(s_Moment);
    }

    public void Dispose()
    {
        Log.RemoveSink(m_Log);
        Clock.Reset();
        m_Dir.Dispose();
    }

    string DbPath => m_Dir.File("prefs.db");
    /// <summary>
    /// The suffix uses local time, so it depends on the machine's time zone and has to be computed
    /// from the frozen moment, not written out.
    /// </summary>
    string ExpectedAside => DbPath + ".damaged-" + s_Moment.LocalDateTime.ToString("yyyyMMdd-HHmmss");

    static void RunSql(string path, string sql)
    {
        // Without pooling, disposing closes the file itself, so the test can read and overwrite it
        // straight afterwards.
        using var conn = new SqliteConnection($"Data Source={path};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A real store with enough rows to span many pages, then one table page overwritten.</summary>
    static void WriteCorruptDatabase(string dir, string path)
    {
        using (var store = SqlitePrefsStore.Open(dir))
        {
            for (int i = 0; i < 400; i++) store.Set("key" + i, PrefValue.Of(new string('v', 200) + i));
            store.Save();
        }
        // Moves what the journal holds into prefs.db and empties the journal, so no good copy of
        // the page spoiled below is left there.
        RunSql(path, "PRAGMA wal_checkpoint(TRUNCATE)");
        var bytes = File.ReadAllBytes(path);
        const int page = 4096;
        Assert.True(bytes.Length > page * 6);
        // Overwrites bytes 12288 to 16383, the fourth page. The first page, with the header and
        // the schema, stays intact, so the header alone does not show the damage.
        for (int i = page * 3; i < page * 4; i++) bytes[i] = 0x5A;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Each name needs a case in the switch below; without one no file is written and ReadAllBytes
    /// throws.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "garbage", "header-only", "short-header", "wrong-schema", "extra-column", "key-not-primary", "other-tables", "corrupt-page",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsMovedAsideWithOneErrorAndAFreshStoreWorks(string damage)
    {
        byte[]? original = null;
        switch (damage)
        {
            case "garbage":
                File.WriteAllText(DbPath, "this is a text file, not a database");
                break;
            case "header-only":
                File.WriteAllBytes(DbPath, "SQLite format 3\0"u8.ToArray().Concat(new byte[200]).ToArray());
                break;
            case "short-header":
                File.WriteAllBytes(DbPath, "SQLite for"u8.ToArray());
                break;
            case "wrong-schema":
                RunSql(DbPath, "CREATE TABLE prefs(name TEXT, data BLOB); INSERT INTO prefs VALUES('a', x'00')");
                break;
            case "extra-column":
                RunSql(DbPath, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value, note TEXT); INSERT INTO prefs VALUES('a', 'int', 1, '')");
                break;
            case "key-not-primary":
                RunSql(DbPath, "CREATE TABLE prefs(key TEXT, kind TEXT NOT NULL, value); INSERT INTO prefs VALUES('a', 'int', 1)");
                break;
            case "other-tables":
                // A sound database without a prefs table counts as damage too, unlike the empty
                // file tested at the end.
                RunSql(DbPath, "CREATE TABLE scores(v INTEGER)");
                break;
            case "corrupt-page":
                WriteCorruptDatabase(m_Dir.Path, DbPath);
                break;
        }
        original = File.ReadAllBytes(DbPath);
        // Drops what the setup logged, as corrupt-page opens a store of its own.
        m_Log.Clear();

        using (var store = SqlitePrefsStore.Open(m_Dir.Path))
        {
            Assert.False(store.HasKey("a"));
            store.Set("fresh", PrefValue.Of("works"));
            store.Save();
        }

        Assert.True(File.Exists(ExpectedAside), "damaged file not found at " + ExpectedAside);
        Assert.Equal(original, File.ReadAllBytes(ExpectedAside));
        var errors = m_Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains(ExpectedAside, errors[0].Message);

        using (var store = SqlitePrefsStore.Open(m_Dir.Path))
        {
            Assert.True(store.TryGet("fresh", out var v));
            Assert.Equal("works", v.Text);
        }
        // The log was not cleared in between, so a single error still means the second open found
        // nothing wrong.
        Assert.Single(m_Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void SecondDamageInTheSameSecondGetsItsOwnName()
    {
        // The clock stands still, so all three files want the same set-aside name.
        File.WriteAllText(DbPath, "first broken file");
        SqlitePrefsStore.Open(m_Dir.Path).Dispose();
        File.Delete(DbPath);
        // This pattern takes side files such as prefs.db-wal but spares prefs.db.damaged-...,
        // where a dot follows "db".
        foreach (var f in Directory.GetFiles(m_Dir.Path, "prefs.db-*")) File.Delete(f);
        File.WriteAllText(DbPath, "second broken file");
        SqlitePrefsStore.Open(m_Dir.Path).Dispose();
        File.Delete(DbPath);
        foreach (var f in Directory.GetFiles(m_Dir.Path, "prefs.db-*")) File.Delete(f);
        File.WriteAllText(DbPath, "third broken file");
        SqlitePrefsStore.Open(m_Dir.Path).Dispose();

        Assert.Equal("first broken file", File.ReadAllText(ExpectedAside));
        Assert.Equal("second broken file", File.ReadAllText(ExpectedAside + "-2"));
        Assert.Equal("third broken file", File.ReadAllText(ExpectedAside + "-3"));
    }

    [Fact]
    public void EmptyFileIsAFreshDatabaseNotDamage()
    {
        File.WriteAllBytes(DbPath, Array.Empty<byte>());
        using (var store = SqlitePrefsStore.Open(m_Dir.Path))
        {
            store.Set("k", PrefValue.Of(1));
            store.Save();
        }
        Assert.DoesNotContain(m_Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(m_Dir.Path, "*.damaged-*"));
    }
}
