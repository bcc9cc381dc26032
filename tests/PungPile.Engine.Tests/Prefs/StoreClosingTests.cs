/*
 * Checks a SQLite prefs store from the outside, by closing it and then opening a second store on
 * what is left on disk. xUnit makes a new instance for each case, so every case works in its own
 * temporary folder. The store in use is static state of the engine, which is why the class shares
 * the "engine-static" collection, whose tests do not run in parallel, and puts a memory store back
 * at the end.
 */
namespace PungPile.Engine.Tests.Prefs;

/// <summary>
/// Closing the store: the file is let go (its journal folded in and removed, so prefs.db alone holds the save and
/// can be copied or moved), and a write after closing fails loudly instead of being lost.
/// </summary>
[Collection("engine-static")]
public class StoreClosingTests : IDisposable
{
    readonly TempDir m_Dir = new();

    public void Dispose()
    {
        // Comes before the folder is deleted, so the static no longer refers to a store whose file
        // lies in it.
        PungPile.Engine.Prefs.Use(new MemoryPrefsStore());
        m_Dir.Dispose();
    }

    string DbPath => m_Dir.File("prefs.db");

    public static TheoryData<string> Closings => new() { "dispose", "replaced" };

    [Theory]
    [MemberData(nameof(Closings))]
    public void AClosedStoreLeavesTheSaveWholeInItsOwnFile(string closing)
    {
        var store = SqlitePrefsStore.Open(m_Dir.Path);
        store.Set("level", PrefValue.Of(12));
        store.Set("name", PrefValue.Of("玩家"));
        store.Save();
        // Proves the journal exists while the store is open; without this, its absence after
        // closing would prove nothing.
        Assert.True(File.Exists(DbPath + "-wal"));

        if (closing == "dispose") store.Dispose();
        else
        {
            PungPile.Engine.Prefs.Use(store);
            // Nothing disposes the first store here, so replacing it must close it.
            PungPile.Engine.Prefs.Use(new MemoryPrefsStore());
        }

        Assert.False(File.Exists(DbPath + "-wal"), "the journal is still there: the file was not closed");
        // Only prefs.db goes into the new folder, so the values read back can come from no other
        // file.
        using var copy = new TempDir();
        File.Copy(DbPath, copy.File("prefs.db"));
        using var reopened = SqlitePrefsStore.Open(copy.Path);
        Assert.True(reopened.TryGet("level", out var level));
        Assert.Equal(12, level.Int);
        Assert.True(reopened.TryGet("name", out var name));
        Assert.Equal("玩家", name.Text);
    }

    public static TheoryData<string> Writes => new() { "set", "delete", "delete-all", "save" };

    [Theory]
    [MemberData(nameof(Writes))]
    public void AWriteAfterClosingFailsAndReadsStillAnswer(string write)
    {
        var store = SqlitePrefsStore.Open(m_Dir.Path);
        store.Set("kept", PrefValue.Of(1));
        store.Save();
        // Left unsaved on purpose: closing must not write it, as the reopened store shows.
        store.Set("pending", PrefValue.Of(2));
        store.Dispose();
        // A second Dispose must do nothing; if it threw, the test would end here.
        store.Dispose();

        // Only picks the call; it runs inside Assert.Throws. The last arm serves "save".
        Action act = write switch
        {
            "set" => () => store.Set("late", PrefValue.Of(3)),
            "delete" => () => store.DeleteKey("kept"),
            "delete-all" => store.DeleteAll,
            _ => store.Save,
        };
        Assert.Throws<ObjectDisposedException>(act);
        // The failed call must also leave the closed store's readable values alone: "kept"
        // survives both deletes and "late" never appears.
        Assert.True(store.HasKey("kept"));
        Assert.False(store.HasKey("late"));

        using var reopened = SqlitePrefsStore.Open(m_Dir.Path);
        Assert.True(reopened.HasKey("kept"));
        Assert.False(reopened.HasKey("pending"));
    }
}
