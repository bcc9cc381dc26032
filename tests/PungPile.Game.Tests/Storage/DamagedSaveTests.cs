/*
 * Checks that a save entry that cannot be used is copied to a dated key, reported in one error
 * line and replaced by fresh player data. The theory rows are entry texts, mostly a StorageInfo
 * record whose Data is encrypted JSON, each spoiled in one place. A test puts its entry under
 * "default", sets the clock and only then starts the world, since loading happens in Start. The
 * copy is then looked up under "default.damaged." and the time of that start.
 */
using System.Text.Json;
using PungPile.Engine;

namespace PungPile.Game.Tests.Storage;

[Collection("engine-static")]
public class DamagedSaveTests : IDisposable
{
    readonly SaveWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Builds a sound outer record, so the damage lies in the data alone. The data goes in as
    /// given, and callers encrypt it themselves where the row needs that.
    /// </summary>
    static string EntryWith(string data)
        => JsonSerializer.Serialize(new StorageInfo { StorageKey = "default", CreateTime = new DateTime(2024, 5, 1, 8, 0, 0), Data = data }, SaveJson.Record);

    /// <summary>
    /// The rows work inwards: the entry's own JSON, then the Data text, then the shape of the
    /// classes inside. The "data-not-json" row decrypts well but its JSON breaks off after 5.0,
    /// while the last row is whole JSON under a different key.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "entry-not-json", "{this is not json" },
        { "entry-null", "null" },
        { "data-not-json", EntryWith(Encryptor.Encrypt("{\"StoragePlayer\":{\"ItemDic\":{\"1\":5.0", Set.DefaultEncryptStr)) },
        { "data-not-an-object", EntryWith("[1,2,3]") },
        { "member-of-wrong-type", EntryWith(Encryptor.Encrypt("{\"StoragePlayer\":{\"ItemDic\":[1,2]}}", Set.DefaultEncryptStr)) },
        { "class-not-an-object", EntryWith(Encryptor.Encrypt("{\"StorageCat\":{},\"StoragePlayer\":7}", Set.DefaultEncryptStr)) },
        { "written-with-another-key", EntryWith(Encryptor.Encrypt("{\"StoragePlayer\":{\"ItemDic\":{\"1\":5.0}}}", "abcdefghijkl")) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedSaveIsKeptAsideAndTheGameStartsFresh(string damage, string entry)
    {
        // A returning player whose save entry is damaged.
        SaveWorld.At(2025, 6, 1, 10, 0, 0);
        // Time data is set up and saved on the earlier date, so the start on 2 June is not a first
        // one.
        TimeHelper.Initialize();
        Prefs.SetString("default", entry);
        Prefs.Save();
        SaveWorld.At(2025, 6, 2, 7, 8, 9);
        // Lines from the preparation are dropped, so the count of one error covers the start
        // alone.
        m_World.Log.Sink.Clear();

        m_World.Start();

        // The key carries the clock at the start: 2 June 2025, 07:08:09 becomes 20250602-070809.
        string copyKey = "default.damaged.20250602-070809";
        Assert.Equal(entry, Prefs.GetString(copyKey));
        var errors = m_World.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.True(errors.Count == 1, damage + ": " + string.Join(" | ", errors));
        Assert.Contains(copyKey, errors[0].Message);
        // Fresh objects: nothing half-read from the damaged text.
        Assert.Equal(0, PlayerModel.I.GetBamboo());
        Assert.Equal(1, PlayerModel.I.GetLevel());

        // The game goes on writing a sound save; the copy stays on disk.
        PlayerModel.I.AddBamboo(3);
        SaveWorld.Frames(61);
        m_World.Restart();
        Assert.Equal(3, PlayerModel.I.GetBamboo());
        // Read from disk and not through Prefs, so the copy must have outlived both the new save
        // and the restart.
        Assert.Equal(entry, m_World.ReadFromDisk(copyKey));
        Assert.DoesNotContain(m_World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Encrypts with the default key, so the text decrypts and parses, and only the member names
    /// are off.
    /// </summary>
    static string Plain(string json) => EntryWith(Encryptor.Encrypt(json, Set.DefaultEncryptStr));

    // Names changed by hand, with a digest made to match: the level and props would silently be gone.
    public static TheoryData<string, string> Renamed => new()
    {
        { "class-renamed", Plain("{\"StorageCat\":{\"ItemDic\":{}},\"StoragePlayeR\":{\"ItemDic\":{\"2\":6.0}}}") },
        { "items-renamed", Plain("{\"StorageCat\":{\"ItemDic\":{}},\"StoragePlayer\":{\"ItemDiC\":{\"2\":6.0}}}") },
        { "data-renamed", EntryWith(Encryptor.Encrypt("{\"StoragePlayer\":{\"ItemDic\":{\"2\":6.0}}}", Set.DefaultEncryptStr)).Replace("\"Data\"", "\"Date\"") },
        { "data-missing", "{\"StorageKey\":\"default\",\"CreateTime\":\"2024-05-01T08:00:00.0000000+00:00\"}" },
    };

    [Theory]
    [MemberData(nameof(Renamed))]
    public void AnEntryWithRenamedOrMissingMembersIsDamageEvenWithAMatchingDigest(string damage, string entry)
    {
        SaveWorld.At(2025, 6, 1, 10, 0, 0);
        TimeHelper.Initialize();
        Prefs.SetString("default", entry);
        // The digest is taken from the altered entry, so comparing digests finds nothing wrong.
        // The damage has to be noticed from the names that are missing.
        Prefs.SetString(SaveSum.KeyOf("default"), SaveSum.Of(entry));
        Prefs.Save();
        SaveWorld.At(2025, 6, 2, 7, 8, 9);
        m_World.Log.Sink.Clear();

        m_World.Start();

        string copyKey = "default.damaged.20250602-070809";
        Assert.Equal(entry, Prefs.GetString(copyKey));
        var errors = m_World.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.True(errors.Count == 1, damage + ": " + string.Join(" | ", errors));
        Assert.Contains(copyKey, errors[0].Message);
        // The flag must be set for these rows too, although their JSON can be parsed.
        Assert.True(StorageMgr.StartedFromDamage, damage);
    }

    [Fact]
    public void SaveEntryOfTheWrongKindIsKeptAsideToo()
    {
        // An integer under the save's key. Its copy must remain an integer: the -1 given as
        // default below would show that none was found.
        Prefs.SetInt("default", 12345);
        SaveWorld.At(2025, 6, 2, 7, 8, 9);
        m_World.Start();
        Assert.Equal(12345, Prefs.GetInt("default.damaged.20250602-070809", -1));
        Assert.Contains(m_World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("default.damaged.20250602-070809")
            && l.Message.Contains("(not a text entry)"));
    }

    [Fact]
    public void TwoDamagesInOneSecondKeepTwoCopies()
    {
        SaveWorld.At(2025, 6, 2, 7, 8, 9);
        // The key for this second is already taken, so the new copy gets the suffix -2 and the
        // older one stays as it was.
        Prefs.SetString("default.damaged.20250602-070809", "older copy");
        Prefs.SetString("default", "broken");
        m_World.Start();
        Assert.Equal("older copy", Prefs.GetString("default.damaged.20250602-070809"));
        Assert.Equal("broken", Prefs.GetString("default.damaged.20250602-070809-2"));
    }
}
