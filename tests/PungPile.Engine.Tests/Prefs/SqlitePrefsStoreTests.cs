/*
 * Checks SqlitePrefsStore against a real prefs.db in a temporary folder, and the static Prefs
 * facade on top of it. The usual path is to open a store, set or delete keys, save or not, dispose
 * it, and open another on the same folder, so that the second one answers from the file and not
 * from memory. Some tests go past the store with plain SQL to plant rows or see how they are
 * stored, and two kill a child process to get a real crash. The TempDir is declared before the
 * stores, so that they are closed before the folder is deleted.
 */
using System.Text;
using Microsoft.Data.Sqlite;

namespace PungPile.Engine.Tests.Prefs;

/// <summary>A fresh folder under the temp directory, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    /// <summary>
    /// The new Guid keeps tests that run side by side, and folders left by earlier runs, apart.
    /// System.IO.Path is written in full because this property hides the class name.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pungpile-tests", Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    /// <summary>
    /// Only builds the path; nothing is created, and the file need not exist.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        // Removal is best effort: a file still held open must not fail a test that passed, or hide
        // the real failure of one that did not.
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public class SqlitePrefsStoreTests
{
    /// <summary>
    /// A missing key and a row of another kind both give long.MinValue, so one Assert.Equal checks
    /// presence, kind and value together. This works as long as no test stores long.MinValue
    /// itself.
    /// </summary>
    static long Int(IPrefsStore s, string key) => s.TryGet(key, out var v) && v.Kind == PrefKind.Int ? v.Int : long.MinValue;

    [Fact]
    public void SavedValuesOfEveryKindSurviveReopening()
    {
        using var dir = new TempDir();
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            store.Set("i", PrefValue.Of(-42));
            store.Set("big", PrefValue.Of(long.MaxValue));
            store.Set("f", PrefValue.Of(0.1f));
            store.Set("s", PrefValue.Of("plain"));
            store.Set("empty", PrefValue.Of(""));
            store.Save();
        }
        Assert.True(System.IO.File.Exists(dir.File("prefs.db")));
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            Assert.Equal(-42, Int(store, "i"));
            Assert.Equal(long.MaxValue, Int(store, "big"));
            Assert.True(store.TryGet("f", out var f));
            Assert.Equal(PrefKind.Float, f.Kind);
            // Compared as float because SQLite keeps a REAL as a double: 0.1f widened is about
            // 0.10000000149, which is not the double 0.1, but narrowing it gives 0.1f back
            // exactly.
            Assert.Equal(0.1f, (float)f.Float);
            Assert.True(store.TryGet("s", out var s));
            Assert.Equal("plain", s.Text);
            Assert.True(store.TryGet("empty", out var e));
            // An empty text is a row of its own and must not read as a missing key.
            Assert.Equal(PrefKind.String, e.Kind);
            Assert.Equal("", e.Text);
            Assert.False(store.HasKey("missing"));
        }
    }

    // A row copied aside (as a damaged entry is) keeps the value as found: its storage type and its bytes.
    [Theory]
    [InlineData("string", "X'EFBBBF7B7D'")]       // text with a leading byte-order mark
    [InlineData("string", "CAST(X'7BFF7D' AS TEXT)")] // text that is not valid UTF-8
    [InlineData("string", "NULL")]
    [InlineData("int", "CAST(X'31FE' AS TEXT)")]  // the wrong kind, and not UTF-8 either
    [InlineData("string", "X'00010203'")]         // a blob under a text kind
    [InlineData("string", "'plain'")]
    public void ARowCopiedAsideKeepsItsTypeAndBytes(string kind, string valueSql)
    {
        using var dir = new TempDir();
        // Saving a seed makes the file and its table, which the INSERT below needs.
        using (var store = SqlitePrefsStore.Open(dir.Path)) { store.Set("seed", PrefValue.Of(1)); store.Save(); }
        // The first case is written as a bare blob and becomes text here. X'00010203' does not
        // match the prefix and stays a blob, which is what that case is about.
        if (valueSql.StartsWith("X'EFBBBF", StringComparison.Ordinal)) valueSql = "CAST(" + valueSql + " AS TEXT)";
        Sql(dir, $"INSERT INTO prefs VALUES('found', '{kind}', {valueSql})");
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            Assert.True(store.TryGet("found", out var row));
            store.Set("copy", row);
            store.Save();
        }
        // Compares hex and typeof, not the decoded text: decoding would make different invalid
        // bytes look alike, and a blob can hold the same bytes as a text.
        Assert.Equal(Sql(dir, "SELECT kind || '/' || typeof(value) || '/' || ifnull(hex(value), 'null') FROM prefs WHERE key = 'found'"),
            Sql(dir, "SELECT kind || '/' || typeof(value) || '/' || ifnull(hex(value), 'null') FROM prefs WHERE key = 'copy'"));
    }

    /// <summary>
    /// Gives the row as kind/storage type/bytes in hex, so "plain" set as a string is
    /// string/text/706C61696E. A missing key gives null.
    /// </summary>
    static string? Row(TempDir dir, string key)
        => Sql(dir, $"SELECT kind || '/' || typeof(value) || '/' || ifnull(hex(value), 'null') FROM prefs WHERE key = '{key}'");

    // A text set as UTF-8 is the row its string makes (old saves load, new saves load in old code), read back as
    // that string before and after reopening; the key's buffer is reused, so a shorter text must not keep a tail.
    [Theory]
    [InlineData("plain")]
    [InlineData("")]
    [InlineData("引号 \" 反斜杠 \\ 🀄 \u0001")]
    [InlineData("\uFEFFa leading byte-order mark")]
    [InlineData("bad")]
    [InlineData("long")]
    public void ATextSetAsUtf8IsStoredAndReadAsTheSameString(string text)
    {
        // "bad" and "long" name cases and are not the texts stored. The bytes of "bad" decode to
        // A, two replacement characters and B.
        byte[] bytes = text switch
        {
            "bad" => new byte[] { 0x41, 0xFF, 0xC3, 0x42 }, // not UTF-8: stored as the text it decodes to
            "long" => Encoding.UTF8.GetBytes(new string('x', 5000)),
            _ => Encoding.UTF8.GetBytes(text),
        };
        // Decoded from the bytes, not taken from the parameter, which is only a name for "bad" and
        // "long". GetString keeps a leading byte-order mark, so that case expects it back.
        string expected = Encoding.UTF8.GetString(bytes);
        using var dir = new TempDir();
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            // This first text is 706 bytes long. The other cases are shorter and would show a
            // leftover tail; "long", with 5000 bytes, makes the buffer grow instead.
            store.SetUtf8("u", Encoding.UTF8.GetBytes(new string('z', 700) + "before"));
            store.Save();
            store.SetUtf8("u", bytes);
            // The same text goes in through the string path under a second key, to compare the two
            // stored rows after the store is closed.
            store.Set("s", PrefValue.Of(expected));
            Assert.True(store.TryGet("u", out var before));
            Assert.Equal(PrefKind.String, before.Kind);
            Assert.Equal(expected, before.Text);
            store.Save();
            Assert.False(store.HasPendingWrites);
            // The same bytes again are no write; a string of the same text neither.
            store.SetUtf8("u", bytes);
            Assert.False(store.HasPendingWrites);
            store.Set("u", PrefValue.Of(expected));
            Assert.False(store.HasPendingWrites);
        }
        // For "bad" this means the file holds the encoded replacement characters, not the invalid
        // bytes that were passed in.
        Assert.Equal(Row(dir, "s"), Row(dir, "u"));
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            Assert.True(store.TryGet("u", out var after));
            Assert.Equal(expected, after.Text);
        }
    }

    [Fact]
    public void AStringSetAfterUtf8ReplacesItAndPendingWritesKeepTheLastText()
    {
        using var dir = new TempDir();
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            store.SetUtf8("k", "first"u8);
            // Longer than the text before it and set before any save, so the pending write has to
            // grow in place of the first.
            store.SetUtf8("k", "second, longer"u8);
            store.Save();
            store.Set("k", PrefValue.Of("third"));
            Assert.True(store.TryGet("k", out var v));
            Assert.Equal("third", v.Text);
            // Goes back to UTF-8 while the string "third" is still pending; only this last text
            // may reach the file.
            store.SetUtf8("k", "4"u8);
            // Deleting an unknown key in the same batch must not disturb the pending write of "k".
            store.DeleteKey("gone");
            store.Save();
        }
        // "4" is the single byte 34, so the row must be string/text/34; a tail of an earlier text
        // would add hex digits.
        Assert.Equal("string/text/" + Convert.ToHexString("4"u8), Row(dir, "k"));
    }

    /// <summary>
    /// Runs one statement on a connection of its own and gives the first column of the first row as
    /// text, or null when there is no row, as after an INSERT. Callers dispose their store first.
    /// Without pooling the file is closed again on return, before the next store opens or the
    /// folder is removed.
    /// </summary>
    static string? Sql(TempDir dir, string sql)
    {
        using var c = new SqliteConnection($"Data Source={dir.File("prefs.db")};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar()?.ToString();
    }

    [Fact]
    public void ReadsSeePendingWritesButOnlySavedOnesReachTheFile()
    {
        using var dir = new TempDir();
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            store.Set("kept", PrefValue.Of(1));
            store.Save();
            store.Set("kept", PrefValue.Of(2));
            store.Set("lost", PrefValue.Of("x"));
            // "kept" is 1 in the file and goes through 2, deleted and 3 in memory: reads must
            // follow the last step, while the file stays at 1 for lack of a second Save.
            store.DeleteKey("kept");
            store.Set("kept", PrefValue.Of(3));
            Assert.Equal(3, Int(store, "kept"));
            Assert.True(store.HasKey("lost"));
            Assert.True(store.HasPendingWrites);
            // Disposed without Save: the connection goes as in a crash.
        }
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            Assert.Equal(1, Int(store, "kept"));
            Assert.False(store.HasKey("lost"));
        }
    }

    [Fact]
    public void KilledProcessKeepsSavedWritesAndDropsPendingOnes()
    {
        using var dir = new TempDir();
        // Start returns once the child has printed "ready", which it does after its last pending
        // write, so the kill cannot come too early.
        using (var child = ChildProcess.Start("hold", dir.Path, "ready"))
        {
            child.Kill(true);
            // Waits until the process is really gone, so that it no longer holds the file when the
            // store opens.
            child.WaitForExit();
        }
        using var store = SqlitePrefsStore.Open(dir.Path);
        // The child also left a pending 99 under "saved" and a pending delete of "text"; both must
        // be lost along with "unsaved".
        Assert.Equal(1, Int(store, "saved"));
        Assert.True(store.TryGet("text", out var text));
        Assert.Equal("已保存", text.Text);
        Assert.False(store.HasKey("unsaved"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(200)]
    public void KillDuringBusySavingNeverLeavesHalfATransaction(int pauseMs)
    {
        using var dir = new TempDir();
        // The child prints "saved" after its first Save, so at least one whole transaction is in
        // the file, whatever the pause.
        using (var child = ChildProcess.Start("churn", dir.Path, "saved"))
        {
            // The pause only varies where in its loop the child is hit; nothing is timed.
            if (pauseMs > 0) Thread.Sleep(pauseMs);
            child.Kill(true);
            child.WaitForExit();
        }
        using var store = SqlitePrefsStore.Open(dir.Path);
        long a = Int(store, "a");
        Assert.True(a >= 1, $"a = {a}");
        Assert.True(store.TryGet("b", out var b));
        // The child writes one counter under three keys in each save, so a value from another
        // round here or in "c" would mean a torn transaction.
        Assert.Equal(a, (long)b.Float);
        Assert.True(store.TryGet("c", out var c));
        // The x after the digits matters: with a = 13, a text starting "137x" would pass a check
        // for "13" alone.
        Assert.StartsWith(a + "x", c.Text);
        // Digits plus padding, so 137 gives 3 + 4000 = 4003; a text cut short fails here.
        Assert.Equal(a.ToString().Length + 4000, c.Text!.Length);
    }

    [Fact]
    public void DeletesAndDeleteAllAreCommittedBySave()
    {
        using var dir = new TempDir();
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            store.Set("a", PrefValue.Of(1));
            store.Set("b", PrefValue.Of(2));
            store.Set("c", PrefValue.Of(3));
            store.Save();
            store.DeleteKey("a");
            // A key that was never stored, in the same batch as a real delete, must not stop that
            // delete from being saved.
            store.DeleteKey("never-there");
            store.Save();
        }
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, Int(store, "b"));
            // Delete all, then write again before the flush: only the new write survives.
            store.DeleteAll();
            // The saved row is hidden at once, before any Save has removed it from the file.
            Assert.False(store.HasKey("b"));
            store.Set("after", PrefValue.Of(7));
            // Set, delete and set again on one key after DeleteAll: the last step has to win over
            // both deletes.
            store.DeleteKey("after");
            store.Set("after", PrefValue.Of(8));
            store.Save();
        }
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            Assert.False(store.HasKey("b"));
            // "c" was not deleted by name, so only DeleteAll can have removed it.
            Assert.False(store.HasKey("c"));
            Assert.Equal(8, Int(store, "after"));
        }
    }

    [Fact]
    public void PendingDeleteAllIsLostWithoutSave()
    {
        using var dir = new TempDir();
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            store.Set("a", PrefValue.Of(1));
            store.Save();
            // Left pending on purpose: disposing the store must not commit it.
            store.DeleteAll();
        }
        using (var store = SqlitePrefsStore.Open(dir.Path))
            Assert.Equal(1, Int(store, "a"));
    }

    [Theory]
    [InlineData("中文存档：首次进入游戏，初始化时间数据!")]
    [InlineData("emoji 🀄🀅 and combining e\u0301")]
    [InlineData("quotes ' \" ; -- DROP TABLE prefs; \\ \t\r\n")]
    [InlineData("nul\0inside")]
    public void UnicodeAndAwkwardTextRoundTrips(string text)
    {
        using var dir = new TempDir();
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            // The text is key and value at once, so both go through storage. A value cut at the
            // NUL would come back as "nul" and fail the comparison.
            store.Set(text, PrefValue.Of(text));
            store.Save();
        }
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            Assert.True(store.TryGet(text, out var v));
            Assert.Equal(text, v.Text);
        }
    }

    [Fact]
    public void RewritingTheSameValueLeavesNothingPending()
    {
        using var dir = new TempDir();
        using var store = SqlitePrefsStore.Open(dir.Path);
        store.Set("s", PrefValue.Of("same"));
        store.Set("f", PrefValue.Of(1.5f));
        store.Save();
        // Nothing is pending after the Save, so these two can only be recognised as repeats by
        // comparing them with what is already saved.
        store.Set("s", PrefValue.Of("same"));
        store.Set("f", PrefValue.Of(1.5f));
        Assert.False(store.HasPendingWrites);
        // A different kind with the "same" number is a change.
        store.Set("f", PrefValue.Of(1));
        Assert.True(store.HasPendingWrites);
    }

    public static TheoryData<string, string> KindChanges => new()
    {
        { "int", "float" },
        { "float", "int" },
        { "unreadable", "unreadable" },
    };

    /// <summary>
    /// Only a rewrite of the same kind and value is skipped: a zero that changes kind is a change, and a row kept as
    /// found is always written (the store cannot tell two found values apart).
    /// </summary>
    [Theory]
    [MemberData(nameof(KindChanges))]
    public void ARewriteIsSkippedOnlyForTheSameKindAndValue(string before, string after)
    {
        using var dir = new TempDir();
        // All three are a zero, so the number cannot tell them apart and the kind must. A name
        // other than "int" or "float" gives a row marked int whose value is the text "0".
        static PrefValue Zero(string kind) => kind switch
        {
            "int" => PrefValue.Of(0),
            "float" => PrefValue.Of(0f),
            _ => PrefValue.Unreadable("int", "0"),
        };
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            store.Set("v", Zero(before));
            store.Save();
            store.Set("v", Zero(after));
            Assert.True(store.HasPendingWrites);
            store.Save();
        }
        using var reopened = SqlitePrefsStore.Open(dir.Path);
        Assert.True(reopened.TryGet("v", out var v));
        // The unreadable case survives reopening because its kind says int while its value is a
        // text, and such a mismatch is read as Unreadable.
        Assert.Equal(after == "int" ? PrefKind.Int : after == "float" ? PrefKind.Float : PrefKind.Unreadable, v.Kind);
    }

    /// <summary>A save folder that is not there yet (a first start with --save-dir) is made, and saving works at once.</summary>
    [Fact]
    public void OpeningInAFolderNotThereYetMakesItAndSaves()
    {
        using var dir = new TempDir();
        // Neither "new" nor "saves" exists yet, so Open has to make two levels of folder, not just
        // the last.
        string nested = System.IO.Path.Combine(dir.Path, "new", "saves");
        using (var store = SqlitePrefsStore.Open(nested))
        {
            Assert.Null(store.SaveProblem);
            store.Set("k", PrefValue.Of(1));
            store.Save();
            Assert.False(store.HasPendingWrites);
        }
        using var again = SqlitePrefsStore.Open(nested);
        Assert.Equal(1, Int(again, "k"));
    }

    /// <summary>A text row holding NULL reads as the empty text (not as a row of the wrong kind).</summary>
    [Fact]
    public void ATextRowHoldingNullReadsAsEmptyText()
    {
        using var dir = new TempDir();
        using (var store = SqlitePrefsStore.Open(dir.Path)) { store.Set("seed", PrefValue.Of(1)); store.Save(); }
        // Planted with SQL so that the value is a real NULL; Set with "" is checked elsewhere and
        // need not store one.
        Sql(dir, "INSERT INTO prefs VALUES('name', 'string', NULL)");
        using var reopened = SqlitePrefsStore.Open(dir.Path);
        Assert.True(reopened.TryGet("name", out var name));
        Assert.Equal(PrefKind.String, name.Kind);
        Assert.Equal("", name.Text);
    }

    /// <summary>Deleting a key that is not there is no write: the autosave has nothing to commit.</summary>
    [Fact]
    public void DeletingAMissingKeyLeavesNothingPending()
    {
        using var dir = new TempDir();
        using var store = SqlitePrefsStore.Open(dir.Path);
        store.Set("k", PrefValue.Of(1));
        store.Save();
        store.DeleteKey("missing");
        Assert.False(store.HasPendingWrites);
        // The counterpart: deleting a key that is in the file does leave a write to commit.
        store.DeleteKey("k");
        Assert.True(store.HasPendingWrites);
    }

    [Fact]
    public void ReopenedFileIsWalWithTheDocumentedTable()
    {
        using var dir = new TempDir();
        using (var store = SqlitePrefsStore.Open(dir.Path))
        {
            store.Set("k", PrefValue.Of(5));
            store.Save();
        }
        using var conn = new SqliteConnection($"Data Source={dir.File("prefs.db")};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        // WAL mode is recorded in the database file, so a plain connection that asks for no mode
        // still reports it.
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
        // Checks the store's own kind name beside SQLite's storage type, since the pair decides
        // how a row is read back: "int" must go with integer.
        cmd.CommandText = "SELECT kind || ':' || typeof(value) || ':' || value FROM prefs WHERE key = 'k'";
        Assert.Equal("int:integer:5", cmd.ExecuteScalar());
    }
}

/// <summary>
/// Prefs is static and holds one current store for the whole process, so this class shares a
/// collection with the other tests that change static state and does not run alongside them.
/// </summary>
[Collection("engine-static")]
public class PrefsFacadeTests : IDisposable
{
    readonly TempDir m_Dir = new();

    public void Dispose()
    {
        // Points the facade at a memory store before the folder goes, so that later calls through
        // Prefs do not reach a store whose file was deleted.
        PungPile.Engine.Prefs.Use(new MemoryPrefsStore());
        m_Dir.Dispose();
    }

    [Fact]
    public void FacadeOverTheStoreAnswersTheDefaultOnKindMismatch()
    {
        PungPile.Engine.Prefs.Use(SqlitePrefsStore.Open(m_Dir.Path));
        PungPile.Engine.Prefs.SetInt("n", 3);
        PungPile.Engine.Prefs.SetFloat("x", 2.5f);
        PungPile.Engine.Prefs.SetString("t", "text");
        PungPile.Engine.Prefs.Save();
        // A second store on the same folder replaces the first, so the answers below come from the
        // file. Without the Save above, the three values would be pending in the first store only.
        PungPile.Engine.Prefs.Use(SqlitePrefsStore.Open(m_Dir.Path));

        Assert.Equal(3, PungPile.Engine.Prefs.GetInt("n"));
        Assert.Equal(2.5f, PungPile.Engine.Prefs.GetFloat("x"));
        Assert.Equal("text", PungPile.Engine.Prefs.GetString("t"));
        // "x" holds 2.5 and is not cut to 2: a float read as an int counts as a mismatch and gives
        // the caller's default.
        Assert.Equal(-1, PungPile.Engine.Prefs.GetInt("x", -1));
        Assert.Equal(-1, PungPile.Engine.Prefs.GetInt("t", -1));
        // Even the lossless way is not converted: "n" holds the int 3, yet the answer is 9, and
        // "dflt" rather than "3" when read as a string.
        Assert.Equal(9f, PungPile.Engine.Prefs.GetFloat("n", 9f));
        Assert.Equal("dflt", PungPile.Engine.Prefs.GetString("n", "dflt"));
        Assert.Equal("dflt", PungPile.Engine.Prefs.GetString("missing", "dflt"));
    }
}
