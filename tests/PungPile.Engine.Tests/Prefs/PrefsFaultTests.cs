using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace PungPile.Engine.Tests.Prefs;

/// <summary>
/// Passing faults of a real prefs.db in a temporary folder: at open and at save. None of them is damage:
/// the file is never moved aside, what was saved stays, and what was pending is saved by the first save that works.
/// </summary>
[Collection("engine-static")]
public class PrefsFaultTests : IDisposable
{
    readonly TempDir m_Dir = new();
    readonly MemoryLogSink m_Log = new();
    /// <summary>
    /// Connections made by Other stay open to hold their locks; Dispose closes them before the
    /// folder is deleted.
    /// </summary>
    readonly List<SqliteConnection> m_Others = new();

    public PrefsFaultTests()
    {
        Log.AddSink(m_Log);
        // A short wait lets the lock cases give up quickly; Dispose sets it back to 3.
        SqlitePrefsStore.OpenTimeoutSeconds = 1;
    }

    public void Dispose()
    {
        foreach (var c in m_Others) c.Dispose();
        SqlitePrefsStore.ConnectionOpened = null;
        SqlitePrefsStore.OpenReadOnly = false;
        SqlitePrefsStore.OpenTimeoutSeconds = 3;
        Log.RemoveSink(m_Log);
        m_Dir.Dispose();
    }

    string DbPath => m_Dir.File("prefs.db");

    /// <summary>A second program's connection to the same file.</summary>
    SqliteConnection Other(string sql)
    {
        // Without pooling, disposing the connection really closes the file and releases its locks.
        var c = new SqliteConnection($"Data Source={DbPath};Pooling=False;Default Timeout=1");
        c.Open();
        m_Others.Add(c);
        Sql(c, sql);
        return c;
    }

    static void Sql(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>key → kind:typeof:value, as another program reads the file.</summary>
    Dictionary<string, string> Disk()
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // typeof gives the storage class and quote the exact SQL literal, so a number and a text
        // of the same digits differ: the integer 6 reads int:integer:6, the text 6 would read
        // string:text:'6'.
        cmd.CommandText = "SELECT key, kind || ':' || typeof(value) || ':' || quote(value) FROM prefs";
        using var r = cmd.ExecuteReader();
        var rows = new Dictionary<string, string>();
        while (r.Read()) rows[r.GetString(0)] = r.GetString(1);
        return rows;
    }

    void WriteSave()
    {
        // The store is closed when the method returns, so the fault set up next meets no
        // connection left over from here.
        using var store = SqlitePrefsStore.Open(m_Dir.Path);
        store.Set("level", PrefValue.Of(6));
        store.Set("name", PrefValue.Of("存档"));
        store.Save();
    }

    void AssertNothingMovedAside()
    {
        Assert.Empty(Directory.GetFiles(m_Dir.Path, "*.damaged-*"));
        // Moving a damaged file aside logs an error, so the absence of one also shows that the
        // fault was not taken for damage.
        Assert.DoesNotContain(m_Log.Lines, l => l.Level == LogLevel.Error);
    }

    public static TheoryData<string> UnreadableAtOpen => new() { "exclusive-lock", "folder", "dangling-link" };

    [Theory]
    [MemberData(nameof(UnreadableAtOpen))]
    public void OpenThatCannotReadFailsClearlyAndLeavesTheFileAlone(string fault)
    {
        WriteSave();
        byte[] before = File.ReadAllBytes(DbPath);
        switch (fault)
        {
            case "exclusive-lock":
                // The saved file is in WAL mode, where BEGIN EXCLUSIVE alone still lets others
                // read. Exclusive locking mode, set before this connection first reads the file,
                // shuts readers out too.
                var other = Other("PRAGMA locking_mode=EXCLUSIVE");
                Sql(other, "BEGIN EXCLUSIVE; INSERT INTO prefs VALUES('x', 'int', 1)");
                break;
            case "folder":
                // The database and any side files must go first, so that the name is free for the
                // folder.
                foreach (var f in Directory.GetFiles(m_Dir.Path)) File.Delete(f);
                Directory.CreateDirectory(DbPath);
                break;
            case "dangling-link":
                foreach (var f in Directory.GetFiles(m_Dir.Path)) File.Delete(f);
                // The link's target lies in a folder that does not exist, so SQLite cannot create
                // a database through the link either.
                File.CreateSymbolicLink(DbPath, m_Dir.File("gone/prefs.db"));
                break;
        }

        var e = Assert.Throws<PrefsUnavailableException>(() => SqlitePrefsStore.Open(m_Dir.Path));
        Assert.Contains(DbPath, e.Message);
        Assert.Equal(DbPath, e.FilePath);
        AssertNothingMovedAside();
        if (fault == "exclusive-lock")
        {
            Assert.Contains("in use by another program", e.Message);
            // Closing the other connection drops its lock and rolls back its uncommitted row; the
            // same file then opens with level still 6.
            foreach (var c in m_Others) c.Dispose();
            m_Others.Clear();
            Assert.Equal(before.Length, File.ReadAllBytes(DbPath).Length);
            using var store = SqlitePrefsStore.Open(m_Dir.Path);
            Assert.True(store.TryGet("level", out var level));
            Assert.Equal(6, level.Int);
        }
        else
        {
            Assert.Contains(fault == "folder" ? "is a folder" : "which does not exist", e.Message);
        }
    }

    public static TheoryData<string> SaveFaults => new() { "write-lock", "disk-full", "read-only-file", "read-only-folder", "io-error" };

    [DllImport("libc", SetLastError = true)]
    static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int dup2(int oldFd, int newFd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);

    const int O_RDONLY = 0, O_CLOEXEC = 0x80000;

    /// <summary>
    /// A disk that fails every write to the journal: the connection's own descriptor of prefs.db-wal is swapped for
    /// a read-only one of the same file, so reads still see the file and each write fails (EBADF), which SQLite
    /// reports as an I/O error. Only a connection opened afterwards gets sound descriptors again.
    /// </summary>
    void BreakJournalWrites(SqliteConnection c)
    {
        // A first read opens the journal.
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT count(*) FROM sqlite_schema";
            cmd.ExecuteScalar();
        }
        string wal = DbPath + "-wal";
        int broken = 0;
        foreach (var link in Directory.GetFiles("/proc/self/fd"))
        {
            string? target;
            try { target = new FileInfo(link).LinkTarget; }
            catch (IOException) { continue; }
            if (target != wal || !int.TryParse(System.IO.Path.GetFileName(link), out int fd)) continue;
            int readOnly = open(wal, O_RDONLY | O_CLOEXEC);
            Assert.True(readOnly >= 0, "cannot open the journal: errno " + Marshal.GetLastPInvokeError());
            Assert.Equal(fd, dup2(readOnly, fd));
            close(readOnly);
            broken++;
        }
        Assert.True(broken > 0, "the connection has no journal open");
    }

    /// <summary>
    /// The store opens with what is saved; a save that cannot be written keeps its writes pending and says so once;
    /// the first save after the fault has gone writes everything.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveFaults))]
    public void SaveFaultKeepsWritesPendingUntilASaveWorks(string fault)
    {
        if (fault != "read-only-folder") WriteSave();
        Action heal = () => { };
        switch (fault)
        {
            case "write-lock":
                var other = Other("BEGIN IMMEDIATE; INSERT INTO prefs VALUES('other', 'int', 1)");
                heal = () => Sql(other, "ROLLBACK");
                break;
            case "disk-full":
                // The file may not grow by a single page.
                SqliteConnection? limited = null;
                SqlitePrefsStore.ConnectionOpened = c => { limited = c; Sql(c, "PRAGMA max_page_count = " + PageCount(c)); };
                heal = () =>
                {
                    SqlitePrefsStore.ConnectionOpened = null;
                    Sql(limited!, "PRAGMA max_page_count = 1000000");
                };
                break;
            case "read-only-file":
            case "read-only-folder":
                SqlitePrefsStore.OpenReadOnly = true;
                heal = () => SqlitePrefsStore.OpenReadOnly = false;
                break;
            case "io-error":
                // Every connection opened meanwhile fails its writes: a save must not retry forever on one.
                SqlitePrefsStore.ConnectionOpened = BreakJournalWrites;
                heal = () => SqlitePrefsStore.ConnectionOpened = null;
                break;
        }

        using var store = SqlitePrefsStore.Open(m_Dir.Path);
        // A file that cannot be written is known at once, so the game can tell the player on its first screen.
        if (fault is "read-only-file" or "read-only-folder") Assert.NotNull(store.SaveProblem);
        if (fault != "read-only-folder")
        {
            Assert.True(store.TryGet("level", out var level));
            Assert.Equal(6, level.Int);
        }
        var problems = new List<string?>();
        store.SaveProblemChanged += problems.Add;

        store.Set("level", PrefValue.Of(7));
        store.Set("big", PrefValue.Of(new string('b', 20000)));
        for (int i = 0; i < 5; i++) store.Save();
        Assert.True(store.HasPendingWrites);
        Assert.NotNull(store.SaveProblem);
        Assert.Single(m_Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot save"));
        if (fault == "io-error") Assert.StartsWith("the disk reported an I/O error", store.SaveProblem);
        if (fault == "read-only-folder") Assert.False(File.Exists(DbPath));
        else Assert.Equal("int:integer:6", Disk()["level"]);

        heal();
        store.Set("after", PrefValue.Of(1));
        store.Save();

        Assert.False(store.HasPendingWrites);
        Assert.Null(store.SaveProblem);
        Assert.Null(problems[^1]);
        Assert.Single(m_Log.Lines, l => l.Message.Contains("works again"));
        var disk = Disk();
        Assert.Equal("int:integer:7", disk["level"]);
        Assert.Equal("int:integer:1", disk["after"]);
        Assert.Equal(20000 + "string:text:''".Length, disk["big"].Length);

        // Closed and opened again, the file holds it all and is sound; with no other program on it, closing
        // folds the journal in, which only happens once every connection the store made is closed.
        store.Dispose();
        if (fault != "write-lock") Assert.False(File.Exists(DbPath + "-wal"), "a connection of the store is still open");
        using (var again = SqlitePrefsStore.Open(m_Dir.Path))
        {
            Assert.True(again.TryGet("level", out var level));
            Assert.Equal(7, level.Int);
            Assert.True(again.HasKey("after"));
            Assert.Null(again.SaveProblem);
        }
        AssertNothingMovedAside();
    }

    /// <summary>One problem giving way to another while saving still fails is news for the game, not a second warning.</summary>
    [Fact]
    public void AProblemThatChangesIsToldOnceAndItsEndOnce()
    {
        WriteSave();
        SqlitePrefsStore.OpenReadOnly = true;
        using var store = SqlitePrefsStore.Open(m_Dir.Path);
        var problems = new List<string?>();
        store.SaveProblemChanged += problems.Add;
        store.Set("level", PrefValue.Of(8));
        store.Save();
        Assert.Contains("read-only", store.SaveProblem);

        SqlitePrefsStore.OpenReadOnly = false;
        var other = Other("BEGIN IMMEDIATE; INSERT INTO prefs VALUES('other', 'int', 1)");
        store.Save();
        Assert.Contains("in use by another program", store.SaveProblem);
        Assert.True(store.HasPendingWrites);

        Sql(other, "ROLLBACK");
        store.Save();
        Assert.Null(store.SaveProblem);
        // The read-only problem was known at open; the game hears of the change and of the end.
        Assert.Equal(2, problems.Count);
        Assert.Contains("in use", problems[0]);
        Assert.Null(problems[1]);
        Assert.Single(m_Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot save"));
        Assert.Single(m_Log.Lines, l => l.Message.Contains("works again"));
        Assert.Equal("int:integer:8", Disk()["level"]);
    }

    static long PageCount(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA page_count";
        // A database without content reports zero pages, and SQLite ignores a maximum of zero, so
        // at least one is returned.
        return Math.Max(1, (long)cmd.ExecuteScalar()!);
    }

    [Fact]
    public void OneByteTruncationIsFoundByTheFullCheckAndMovedAside()
    {
        // A store as small as the game's: the key index is the last page, and losing its last byte
        // leaves a file the quick check calls sound.
        using (var store = SqlitePrefsStore.Open(m_Dir.Path))
        {
            foreach (var key in new[] { "iubkladbxik", "default", "asfasfwvv", "grhtyjyj" }) store.Set(key, PrefValue.Of(new string('v', 300)));
            store.Save();
        }
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            // Brings the main file up to date, so that the byte cut off below is part of the data
            // in use.
            Sql(c, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        var bytes = File.ReadAllBytes(DbPath);
        File.WriteAllBytes(DbPath, bytes[..^1]);
        using (var c = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Confirms the premise of the test. quick_check does not compare index content with
            // the table, so if it ever stopped answering ok here, the test would no longer show
            // that the full check is needed.
            cmd.CommandText = "PRAGMA quick_check";
            Assert.Equal("ok", cmd.ExecuteScalar());
        }

        using (var store = SqlitePrefsStore.Open(m_Dir.Path))
        {
            Assert.False(store.HasKey("default"));
            store.Set("default", PrefValue.Of("fresh"));
            store.Save();
        }
        // Side files moved along with the database would match the pattern too, so names ending in
        // -wal and -shm are left out of the count.
        var aside = Assert.Single(Directory.GetFiles(m_Dir.Path, "prefs.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(bytes[..^1], File.ReadAllBytes(aside));
        var error = Assert.Single(m_Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("integrity_check", error.Message);
        // The replacement holds only the new row; nothing was carried over from the file moved
        // aside.
        Assert.Equal("string:text:'fresh'", Assert.Single(Disk()).Value);
    }

    /// <summary>
    /// Each pair is a kind and an SQL literal for the value. Either the two disagree, as int with
    /// the real 2.5, or the kind itself is unknown, as strinf with an ordinary text.
    /// </summary>
    public static TheoryData<string, string> WrongKinds => new()
    {
        { "int", "'{\"json\":1}'" },
        { "float", "'{\"json\":2}'" },
        { "blob", "x'00FF7B22'" },
        { "string", "x'7B7D'" },
        { "int", "2.5" },
        { "strinf", "'text'" },
    };

    /// <summary>A row whose kind and value disagree is neither a number nor a text, and writing it elsewhere keeps it byte for byte.</summary>
    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void RowOfTheWrongKindIsReadAsUnreadableAndCopiedExactly(string kind, string value)
    {
        WriteSave();
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            // Written through a separate connection because the row has to bypass the store, whose
            // values carry a kind that fits them.
            Sql(c, $"INSERT OR REPLACE INTO prefs VALUES('odd', '{kind}', {value})");
        }
        // Taken before the store opens the file; for int with 2.5 it reads int:real:2.5.
        string original = Disk()["odd"];

        using (var store = SqlitePrefsStore.Open(m_Dir.Path))
        {
            Assert.True(store.TryGet("odd", out var odd));
            Assert.Equal(PrefKind.Unreadable, odd.Kind);
            // The kind text from the file is kept with the value, which lets the copy be written
            // with the same kind, even an unknown one.
            Assert.Equal(kind, odd.StoredKind);
            store.Set("odd.copy", odd);
            store.Save();
        }
        var disk = Disk();
        Assert.Equal(original, disk["odd.copy"]);
        Assert.Equal(original, disk["odd"]);
        Assert.Equal("int:integer:6", disk["level"]);
    }
}
