using Microsoft.Data.Sqlite;
using PungPile.Desktop;
using PungPile.Engine;

namespace PungPile.EndToEnd.Tests;

/// <summary>The on-screen tip of a save that is blocked: certain for every run that met one.</summary>
[Collection("error-scene")]
public class SaveProblemTipTests : IDisposable
{
    readonly string m_Dir = GameProcess.TempDir();
    readonly List<string> m_Tips = new();

    public SaveProblemTipTests() => SaveProblemTip.ShowTip = m_Tips.Add;

    public void Dispose() => SaveProblemTip.ShowTip = UITip.Show;

    // Another program holds the file while the game starts and lets go before the first screen is up: the
    // blocked save was said in the log, so the player is told too, once the screen is there.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASaveBlockedBeforeTheFirstScreenIsToldOnIt(bool releasedBeforeHome)
    {
        using (var first = SqlitePrefsStore.Open(m_Dir)) { first.Set("level", PrefValue.Of(6)); first.Save(); }
        using var store = SqlitePrefsStore.Open(m_Dir);
        SaveProblemTip.Watch(store);
        using var other = new SqliteConnection($"Data Source={Path.Combine(m_Dir, "prefs.db")};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "BEGIN IMMEDIATE; INSERT OR REPLACE INTO prefs VALUES('other', 'int', 1)"; cmd.ExecuteNonQuery(); }
        store.Set("level", PrefValue.Of(7));
        store.Save();
        Assert.NotNull(store.SaveProblem);
        Assert.Empty(m_Tips);
        if (releasedBeforeHome)
        {
            using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK"; cmd.ExecuteNonQuery(); }
            store.Save();
            Assert.Null(store.SaveProblem);
        }

        SaveProblemTip.HomeSeen();
        Assert.Equal(new[] { SaveProblemTip.Text }, m_Tips);
        SaveProblemTip.HomeSeen();
        Assert.Single(m_Tips);
    }

    [Fact]
    public void ARunWithoutAProblemShowsNoTip()
    {
        using var store = SqlitePrefsStore.Open(m_Dir);
        SaveProblemTip.Watch(store);
        store.Set("level", PrefValue.Of(3));
        store.Save();
        SaveProblemTip.HomeSeen();
        Assert.Empty(m_Tips);
    }
}
