using System.Text.Json;
using PungPile.Engine;
using PungPile.Engine.Hosting;

namespace PungPile.Game.Tests.Storage;

/// <summary>
/// Save rules with a real store on disk: counts brought into range, who counts as a returning player, the
/// save on quit, a damaged checksum row and what clearing the entry leaves behind.
/// </summary>
[Collection("engine-static")]
public class SaveRuleTests : IDisposable
{
    readonly SaveWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    static string EntryWith(string plain)
        => JsonSerializer.Serialize(new StorageInfo { StorageKey = "default", CreateTime = new DateTime(2024, 5, 1, 8, 0, 0), Data = Encryptor.Encrypt(plain, Set.DefaultEncryptStr) }, SaveJson.Record);

    /// <summary>A whole save text as the game writes it: every class with its item list.</summary>
    static string Save(string playerItems, string gameMembers = "")
        => "{\"StorageCat\":{\"ItemDic\":{}},\"StorageGame\":{\"ItemDic\":{}" + (gameMembers.Length > 0 ? "," + gameMembers : "")
            + "},\"StoragePlayer\":{\"ItemDic\":" + playerItems + "}}";

    void StoreEntry(string plain, bool withSum = true)
    {
        var entry = EntryWith(plain);
        Prefs.SetString("default", entry);
        if (withSum) SaveSum.Write("default", entry);
        Prefs.Save();
    }

    int Warnings(string part) => m_World.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(part));

    [Fact]
    public void NegativeTaskAndAchievementCountsLoadAsZeroWithALineEach()
    {
        StoreEntry(Save("{\"2\":4.0}", "\"DailyTaskDic\":{\"1\":-3},\"AchievementDic\":{\"1\":-7,\"2\":5}"));
        m_World.Start();
        // (Daily counts start again on the first start of a day; achievements stay.)
        Assert.Equal(0, GameModel.I.GetAchievementNum((cfg.taskType)1));
        Assert.Equal(5, GameModel.I.GetAchievementNum((cfg.taskType)2));
        Assert.Equal(4, PlayerModel.I.GetLevel());
        Assert.Equal(1, Warnings("DailyTaskDic count 1 was -3, below 0; set to 0"));
        Assert.Equal(1, Warnings("AchievementDic count 1 was -7, below 0; set to 0"));
        Assert.DoesNotContain(m_World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    public static TheoryData<string, bool> SavedDataCases => new()
    {
        // What stands under "default" (an int row stands for any entry of the wrong kind), and whether a player was here.
        { "none", false },
        { "int", true },
        { "empty-data", false },
        { "data", true },
        { "not-json", true },
    };

    [Theory]
    [MemberData(nameof(SavedDataCases))]
    public void AnEntryOfAnyKindButAnEmptyOneMeansTheyPlayedBefore(string entry, bool played)
    {
        switch (entry)
        {
            case "int": Prefs.SetInt("default", 3); break;
            case "empty-data": Prefs.SetString("default", JsonSerializer.Serialize(new StorageInfo { StorageKey = "default", Data = "" }, SaveJson.Record)); break;
            case "data": StoreEntry(Save("{\"2\":4.0}")); break;
            case "not-json": Prefs.SetString("default", "{not json"); break;
        }
        Assert.Equal(played, StoragePrefs.HasSavedData("default"));
        // The login-day bookkeeping acts on it: only a new player is greeted as one.
        TimeHelper.Initialize();
        Assert.Equal(!played, m_World.LogHas("<b><color=#ffffff>[日志.Info]</color></b> 首次进入游戏，初始化时间数据!"));
    }

    [Fact]
    public void AChangeMadeJustBeforeQuittingIsOnDiskAfterTheQuit()
    {
        var host = new HeadlessHost();
        UniModule.Initialize();
        m_World.Start();
        SaveWorld.Frames(61);
        PlayerModel.I.SetLevel(3);
        // Well within the autosave's second.
        SaveWorld.Frames(2);
        host.Quit();
        m_World.Restart();
        Assert.Equal(3, PlayerModel.I.GetLevel());
    }

    [Fact]
    public void ASecondStartInOneProcessStillWritesOnceOnTheQuit()
    {
        var host = new HeadlessHost();
        UniModule.Initialize();
        m_World.Start();
        StorageProvider.Initialize();
        PlayerModel.I.SetLevel(3);
        host.Quit();
        Assert.False(m_World.LogHas("no db can save!"));
        m_World.Restart();
        Assert.Equal(3, PlayerModel.I.GetLevel());
    }

    public static TheoryData<string> DamagedSums => new()
    {
        new string('g', 128),
        "abc",
        new string('a', 64) + new string('b', 64),
        new string('A', 128),
    };

    [Theory]
    [MemberData(nameof(DamagedSums))]
    public void AnEntryWhoseChecksumRowIsDamagedLoadsIntactWithOneWarning(string sum)
    {
        StoreEntry(Save("{\"1\":12.0,\"2\":5.0}"), withSum: false);
        Prefs.SetString("default.sum", sum);
        Prefs.Save();
        m_World.Start();
        Assert.Equal(5, PlayerModel.I.GetLevel());
        Assert.Equal(12, PlayerModel.I.GetBamboo());
        Assert.Equal(1, Warnings("the checksum of \"default\" is damaged"));
        Assert.DoesNotContain(m_World.Log.Lines, l => l.Level == LogLevel.Error);
        // The next save writes a sound digest.
        PlayerModel.I.AddBamboo(1);
        SaveWorld.Frames(61);
        m_World.Restart();
        Assert.Equal(SaveSum.Of(Prefs.GetString("default")), Prefs.GetString("default.sum"));
        Assert.Equal(0, Warnings("checksum"));
    }

    [Fact]
    public void NullsInsideAClassAreSkippedAndTheRestLoads()
    {
        StoreEntry(Save("{\"1\":null,\"2\":4.0}", "\"DailyTaskDic\":null,\"AchievementDic\":{\"3\":null,\"4\":6}"));
        m_World.Start();
        Assert.Equal(4, PlayerModel.I.GetLevel());
        Assert.Equal(0, PlayerModel.I.GetBamboo());
        Assert.Equal(6, GameModel.I.GetAchievementNum((cfg.taskType)4));
        Assert.Equal(0, GameModel.I.GetAchievementNum((cfg.taskType)3));
        Assert.DoesNotContain(m_World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void ClearingTheEntryTakesItsChecksumWithIt()
    {
        StoreEntry(Save("{\"2\":4.0}"));
        var db = new StoragePrefs("default");
        db.Clear();
        Assert.DoesNotContain("default", m_World.DiskKeys());
        Assert.DoesNotContain("default.sum", m_World.DiskKeys());
        // And so the next start is a clean first start, not a save "missing although its checksum is there".
        SaveWorld.ResetStatics();
        Prefs.Use(SqlitePrefsStore.Open(m_World.Dir));
        m_World.Start();
        Assert.DoesNotContain(m_World.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(1, PlayerModel.I.GetLevel());
    }

    static bool KeptAside => Prefs.HasKey("default.damaged.20250602-070809");

    // the saved text, whether it is damage, the level then
    public static TheoryData<string, bool, int> SavedShapes => new()
    {
        // No class at all: nothing to read, nothing wrong.
        { "{}", false, 1 },
        // A class left out is read as before (a save from before that class).
        { "{\"StorageCat\":{\"ItemDic\":{}},\"StoragePlayer\":{\"ItemDic\":{\"2\":4.0}}}", false, 4 },
        { "{\"StoragePlayer\":{\"ItemDic\":{\"2\":4.0}}}", false, 4 },
        // A class or a member missing beside a name the game does not know was renamed.
        { "{\"StorageKat\":{\"ItemDic\":{}},\"StorageGame\":{\"ItemDic\":{}},\"StoragePlayer\":{\"ItemDic\":{\"2\":4.0}}}", true, 1 },
        { "{\"StorageCat\":{\"ItemDic\":{}},\"StorageGame\":{\"ItemDic\":{}},\"StoragePlayer\":{\"ItemDict\":{\"2\":4.0},\"NewMahjongList\":[]}}", true, 1 },
        // Only names the game does not know: not our text.
        { "{\"Other\":{}}", true, 1 },
    };

    [Theory]
    [MemberData(nameof(SavedShapes))]
    public void WhichSavedShapesLoadAndWhichAreDamage(string plain, bool damaged, int level)
    {
        StoreEntry(plain);
        SaveWorld.At(2025, 6, 2, 7, 8, 9);
        m_World.Start();
        Assert.Equal(damaged, StorageMgr.StartedFromDamage);
        Assert.Equal(damaged, KeptAside);
        Assert.Equal(damaged, m_World.Log.Lines.Any(l => l.Level == LogLevel.Error));
        Assert.Equal(level, PlayerModel.I.GetLevel());
    }

    [Fact]
    public void AZeroCountIsLeftAloneAndANegativeAdCountIsSetToZero()
    {
        StoreEntry(Save("{\"2\":4.0}", "\"AchievementDic\":{\"1\":0,\"2\":3},\"DailyAdDic\":{\"gift\":-2,\"revive\":1}"));
        m_World.Start();
        Assert.Equal(1, Warnings("DailyAdDic count gift was -2, below 0; set to 0"));
        Assert.Equal(0, Warnings("AchievementDic count"));
        Assert.Equal(3, GameModel.I.GetAchievementNum((cfg.taskType)2));
    }

    [Fact]
    public void EveryCollectionOfTheSaveWaitsForThePeriodicWrite()
    {
        // Loaded from a save, so the collections are the ones the reader made.
        StoreEntry(Save("{\"2\":4.0}", "\"AchievementDic\":{\"1\":2},\"DailyTaskDic\":{\"1\":1},\"DailyAdDic\":{\"gift\":1},\"AchievementGetList\":[101],\"DailyTaskGetList\":[2001]"));
        m_World.Start();
        SaveWorld.Frame(0.01f);
        Assert.False(StorageMgr.IsNeedSave);
        var tasks = cfg.TableMgr.GetTables().TbTask;
        var changes = new (string What, Action Change)[]
        {
            ("achievement", () => GameModel.I.AddAchievement((cfg.taskType)1, 1)),
            ("daily task", () => GameModel.I.AddTask((cfg.taskType)1, 1)),
            ("advert", () => GameModel.I.AddDailyAd("gift")),
            ("achievement claim", () => GameModel.I.GetAchievementReward(new cfg.task.Task(2002, 0, 0, "", 1, 1, new cfg.reward(1, 1, 0), (cfg.taskType)1, 0))),
            ("daily claim", () => GameModel.I.GetDailyTaskReward(new cfg.task.Task(102, 0, 0, "", 1, 1, new cfg.reward(1, 1, 0), (cfg.taskType)1, 0))),
            ("new tile kind", () => PlayerModel.I.Storage.NewMahjongList.Add(1007)),
            ("item", () => PlayerModel.I.AddBamboo(3)),
            ("first-time flag", () => CatModel.I.GetFirst(ItemType.Guide5)),
        };
        foreach (var (what, change) in changes)
        {
            change();
            Assert.False(StorageMgr.IsNeedSave, what + " asked for a write of its own");
        }
    }

    [Fact]
    public void AnEntrySavedAsTextAfterOneFromTheWriteBufferLoadsTheText()
    {
        var db = new StoragePrefs("default");
        db.SaveUtf8("{\"a\":1}"u8, Set.DefaultEncryptStr);
        Assert.Equal(Encryptor.Encrypt("{\"a\":1}", Set.DefaultEncryptStr), db.Load());
        db.Save("second");
        Assert.Equal("second", db.Load());
        // Written through: another process reads it.
        Assert.Contains("second", m_World.ReadFromDisk("default"));
        Assert.Equal(SaveSum.Of(m_World.ReadFromDisk("default")!), m_World.ReadFromDisk("default.sum"));
    }
}
