/*
 * Tests the save manager against a real store on disk: the exact saved text, when a write happens,
 * what a restart reads back, and what deletion and key settings do. Each test gets its own
 * SaveWorld, and with it a fresh directory. The usual path is Start, a change through the game
 * models, Frames to let time pass, then ReadFromDisk or Restart to see what survived. Frames are
 * essential, since a write happens inside a frame step: once a second of unscaled time has
 * gathered, or on the next frame after ForceSave. Tests that need exact contents skip Start and
 * hand their own storage objects to SetStorageDB.
 */
using System.Text.Json;
using PungPile.Engine;

namespace PungPile.Game.Tests.Storage;

[Collection("engine-static")]
public class StorageMgrTests : IDisposable
{
    readonly SaveWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Logged by TimeHelper.Initialize, whereas the next line comes from the storage load, so a
    /// first start produces both.
    /// </summary>
    const string FirstStartLine = Toast.InfoPre + "首次进入游戏，初始化时间数据!";
    const string NoDataLine = "[StorageMgr]no storage data can load!";

    /// <summary>
    /// The outer record is plain JSON and only its Data is encrypted, so callers decrypt that
    /// themselves. A null text, meaning no entry on disk, throws and fails the test.
    /// </summary>
    static StorageInfo Entry(string? text) => JsonSerializer.Deserialize<StorageInfo>(text!, SaveJson.Record)!;

    [Fact]
    public void KnownStateIsSavedInTheDocumentedShape()
    {
        var cat = new StorageCat();
        cat.ItemDic[9001] = 1;
        var game = new StorageGame();
        game.DailyTaskDic[1] = 12;
        game.AchievementDic[1] = 40;
        var player = new StoragePlayer();
        player.NewMahjongList.Add(1007);
        player.ItemDic[1] = 150;
        player.ItemDic[2] = 3;
        player.ItemDic[1001] = 0.5f;
        player.ItemDic[1002] = -2.25f;
        // The store is empty, so selecting the database loads nothing over the values set above.
        StorageMgr.Initialize();
        StorageMgr.SetStorageDB(new List<StorageBase> { cat, game, player }, "default");

        // Classes stand in the order they were registered, dictionary keys become strings, and
        // whole float amounts keep ".0" while int counts do not.
        const string expected = "{\"StorageCat\":{\"ItemDic\":{\"9001\":1.0}},"
            + "\"StorageGame\":{\"DailyTaskDic\":{\"1\":12},\"AchievementDic\":{\"1\":40},\"DailyTaskGetList\":[],\"AchievementGetList\":[],\"DailyAdDic\":{},\"ItemDic\":{}},"
            + "\"StoragePlayer\":{\"NewMahjongList\":[1007],\"ItemDic\":{\"1\":150.0,\"2\":3.0,\"1001\":0.5,\"1002\":-2.25}}}";
        Assert.Equal(expected, StorageMgr.Serialize());

        // ForceSave only requests the write; the frame after it carries it out.
        StorageMgr.ForceSave();
        SaveWorld.Frame();
        var info = Entry(m_World.ReadFromDisk("default"));
        Assert.Equal(expected, Encryptor.Decrypt(info.Data, Set.DefaultEncryptStr));
    }

    [Fact]
    public void FirstStartLogsBothLinesAndTheFirstWriteFillsTheEntry()
    {
        SaveWorld.At(2025, 3, 14, 9, 26, 53);
        m_World.Start();

        Assert.True(m_World.LogHas(FirstStartLine));
        Assert.True(m_World.LogHas(NoDataLine));
        // Starting alone puts no entry on disk; until the first write it exists only in memory,
        // with empty Data.
        Assert.Null(m_World.ReadFromDisk("default"));
        var db = Assert.IsType<StoragePrefs>(StorageMgr.DB);
        Assert.Equal("default", db.Info.StorageKey);
        Assert.Equal("", db.Info.Data);

        // 61 frames of 1/60 s make about 1.017 s, one frame over the second, so rounding in the
        // summed deltas cannot leave the total just short.
        SaveWorld.Frames(61);
        string? text = m_World.ReadFromDisk("default");
        // The offset is computed for this machine's time zone, so the expected text holds wherever
        // the test runs.
        Assert.NotNull(text);
        // Member order, the fraction and the local offset as the serialiser writes them.
        string offset = new DateTimeOffset(new DateTime(2025, 3, 14, 9, 26, 53, DateTimeKind.Local)).ToString("zzz");
        Assert.StartsWith("{\"StorageKey\":\"default\",\"CreateTime\":\"2025-03-14T09:26:53.0000000" + offset + "\",\"Data\":\"", text);
        var info = Entry(text);
        Assert.Equal(new DateTime(2025, 3, 14, 9, 26, 53), info.CreateTime);
        using var doc = JsonDocument.Parse(Encryptor.Decrypt(info.Data, Set.EncryptStr));
        var player = doc.RootElement.GetProperty("StoragePlayer").GetProperty("ItemDic");
        Assert.Equal(1.0, player.GetProperty("2").GetDouble());
        Assert.Equal(1.0, player.GetProperty("3001").GetDouble());
        // The 2.0 equals the newPropsReward that SaveWorld puts into its global table by default.
        foreach (var prop in new[] { "1001", "1002", "1003" }) Assert.Equal(2.0, player.GetProperty(prop).GetDouble());
        // Bamboo is item 1. It was never changed, so it has no row at all rather than a zero.
        Assert.False(player.TryGetProperty("1", out _));
        // The member names are what the cipher hides.
        Assert.DoesNotContain("StoragePlayer", info.Data);
    }

    [Fact]
    public void SecondStartLoadsTheSaveWithoutTheFirstStartLines()
    {
        SaveWorld.At(2025, 3, 14, 9, 0, 0);
        m_World.Start();
        PlayerModel.I.AddBamboo(75);
        GameModel.I.HandleTask(cfg.taskType.Eliminate, 4);
        SaveWorld.Frames(61);
        var created = ((StoragePrefs)StorageMgr.DB!).Info.CreateTime;

        // Later on the same day, so the daily task count of 4 must survive the restart. The
        // creation time must remain that of the first start, not 18:00.
        SaveWorld.At(2025, 3, 14, 18, 0, 0);
        m_World.Restart();
        Assert.False(m_World.LogHas(FirstStartLine));
        Assert.False(m_World.LogHas(NoDataLine));
        Assert.Equal(75, PlayerModel.I.GetBamboo());
        Assert.Equal(1, PlayerModel.I.GetLevel());
        Assert.Equal(2, PlayerModel.I.GetPropsCount(ItemType.CaptureProps));
        Assert.Equal(4, GameModel.I.GetDailyTaskNum(cfg.taskType.Eliminate));
        Assert.Equal(created, ((StoragePrefs)StorageMgr.DB!).Info.CreateTime);
    }

    /// <summary>
    /// The threshold is inclusive: 0.999 s writes nothing, while 2 x 0.5 s and 1 x 1.0 s both reach
    /// exactly one second and write.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, false)]
    [InlineData(0.999f, 1, false)]
    [InlineData(0.5f, 2, true)]
    [InlineData(1.0f, 1, true)]
    public void PeriodicWriteComesOncePerSecondOfUnscaledTime(float delta, int frames, bool written)
    {
        m_World.Start();
        SaveWorld.Frames(frames, delta);
        Assert.Equal(written, m_World.ReadFromDisk("default") != null);
    }

    [Fact]
    public void ForceSaveWritesOnTheNextFrameAndScaledTimeDoesNotMatter()
    {
        m_World.Start();
        SaveWorld.Frame(0.01f);
        Assert.Null(m_World.ReadFromDisk("default"));
        StorageMgr.ForceSave();
        SaveWorld.Frame(0.01f);
        Assert.NotNull(m_World.ReadFromDisk("default"));

        // A paused game (time scale 0) still saves on real time.
        PlayerModel.I.AddBamboo(5);
        // Two frames of 0.6 s give 1.2 s of unscaled time, enough for a periodic write. The scale
        // is static, so the finally block puts it back for later tests.
        Time.TimeScale = 0f;
        try { SaveWorld.Frames(2, 0.6f); }
        finally { Time.TimeScale = 1f; }
        var info = Entry(m_World.ReadFromDisk("default"));
        Assert.Contains("\"1\":5.0", Encryptor.Decrypt(info.Data, Set.EncryptStr));
    }

    [Fact]
    public void StateChangedWithinTheLastSecondIsLostOnAKillButEarlierStateSurvives()
    {
        m_World.Start();
        PlayerModel.I.AddBamboo(10);
        SaveWorld.Frames(61);
        PlayerModel.I.AddBamboo(5);
        // Only half a second passes after the second change, so the 5 is still unwritten when
        // Restart drops the pending state, and 10 remains.
        SaveWorld.Frames(30);
        m_World.Restart();
        Assert.Equal(10, PlayerModel.I.GetBamboo());
    }

    [Fact]
    public void DeleteAllStopsWritingForTheRestOfTheRun()
    {
        m_World.Start();
        PlayerModel.I.AddBamboo(10);
        SaveWorld.Frames(61);
        // A record that does not belong to the save shows that DeleteAll empties the whole store.
        Prefs.SetInt("asfasfwvv", 3);
        Prefs.Save();

        StorageMgr.DeleteAll();
        Assert.Empty(m_World.DiskKeys());
        PlayerModel.I.AddBamboo(99);
        // Tries each way to a write: a forced one, more than three seconds of periodic ones, and
        // the final one in OnDestroy below. None may bring a row back.
        StorageMgr.ForceSave();
        SaveWorld.Frames(200);
        // In-memory state is left as it was.
        Assert.Equal(109, PlayerModel.I.GetBamboo());
        StorageMgr.OnDestroy();
        Assert.Empty(m_World.DiskKeys());

        m_World.Restart();
        Assert.True(m_World.LogHas(FirstStartLine));
        Assert.True(m_World.LogHas(NoDataLine));
        Assert.Equal(0, PlayerModel.I.GetBamboo());
    }

    [Fact]
    public void DeleteCurrDataRemovesOnlyTheSaveEntryAndStopsWriting()
    {
        m_World.Start();
        SaveWorld.Frames(61);
        Assert.Contains("default", m_World.DiskKeys());
        StorageMgr.DeleteCurrData();
        // Two seconds would be enough for a periodic write to recreate the entry. The time record
        // must still be there, unlike after DeleteAll.
        SaveWorld.Frames(120);
        var keys = m_World.DiskKeys().ToList();
        Assert.DoesNotContain("default", keys);
        Assert.Contains(TimeHelper.SaveKey, keys);
    }

    [Fact]
    public void SelectingTheLoadedDatabaseAgainKeepsItsState()
    {
        m_World.Start();
        PlayerModel.I.AddBamboo(40);
        // Empties the log so that the line checked below can only come from the second selection.
        // No frame has run, so the 40 exists only in memory and a reload would lose it.
        m_World.Log.Sink.Clear();
        StorageProvider.SetStorageDB("default");
        Assert.True(m_World.LogHas(Toast.InfoPre + "default have already been loaded"));
        Assert.Equal(40, PlayerModel.I.GetBamboo());
    }

    [Fact]
    public void SwitchingBetweenCachedDatabasesReloadsFromTheCachedEntry()
    {
        m_World.Start();
        PlayerModel.I.AddBamboo(40);
        // Gets the 40 into the entry before the switch, because coming back to "default" fills the
        // objects from that entry. "other" has no entry and therefore shows 0.
        SaveWorld.Frames(61);
        StorageProvider.SetStorageDB("other");
        Assert.Equal(0, PlayerModel.I.GetBamboo());
        StorageProvider.SetStorageDB("default");
        Assert.Equal(40, PlayerModel.I.GetBamboo());
    }

    /// <summary>
    /// The storage map is keyed by class name. A class that is not in it gives a log line and null,
    /// not an exception.
    /// </summary>
    [Fact]
    public void UnregisteredStorageClassIsLoggedAndYieldsNothing()
    {
        m_World.Start();
        Assert.Null(StorageMgr.Get<UnknownStorage>());
        Assert.True(m_World.LogHas("[StorageMgr]failed to get storage: UnknownStorage"));
        Assert.Same(StorageMgr.GetStorageMap()["StoragePlayer"], StorageMgr.Get<StoragePlayer>());
    }

    [Fact]
    public void WritingWithoutADatabaseLogsAndWritesNothing()
    {
        // Start was not called, so no database is selected when OnDestroy attempts its final
        // write.
        StorageMgr.OnDestroy();
        Assert.True(m_World.LogHas("no db can save!"));
    }

    [Fact]
    public void LoadingFillsTheExistingObjectsInPlaceIgnoringUnknownMembersAndNulls()
    {
        // The three known classes are all present, so the unknown names are merely skipped; an
        // unknown class beside a missing known one would count as damage.
        const string saved = "{\"StorageCat\":{\"ItemDic\":{\"9001\":1.0},\"Extra\":[1,2]},"
            + "\"StorageGame\":{\"ItemDic\":{},\"DailyTaskDic\":null,\"AchievementDic\":{\"6\":3}},\"StoragePlayer\":{\"ItemDic\":{}},\"Unknown\":{\"x\":1}}";
        var entry = new StorageInfo { StorageKey = "default", CreateTime = new DateTime(2024, 1, 2, 3, 4, 5), Data = Encryptor.Encrypt(saved, Set.EncryptStr) };
        Prefs.SetString("default", JsonSerializer.Serialize(entry, SaveJson.Record));
        var cat = new StorageCat();
        // References taken before the load let the Same checks prove that dictionaries are filled
        // in place, so code already holding one sees the loaded values.
        var catDic = cat.ItemDic;
        var game = new StorageGame();
        var daily = game.DailyTaskDic;
        var player = new StoragePlayer();
        StorageMgr.Initialize();
        StorageMgr.SetStorageDB(new List<StorageBase> { cat, game, player }, "default");

        Assert.Same(cat, StorageMgr.Get<StorageCat>());
        Assert.Same(catDic, cat.ItemDic);
        Assert.Equal(1f, cat.ItemDic[9001]);
        Assert.Same(daily, game.DailyTaskDic);
        Assert.Empty(game.DailyTaskDic);
        Assert.Equal(3, game.AchievementDic[6]);
        Assert.Empty(player.ItemDic);
        // Filling the collections from disk must not itself ask for a save.
        Assert.False(StorageMgr.IsNeedSave);
        Assert.DoesNotContain(m_World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("bad key 1")]
    [InlineData("")]
    public void InvalidCipherKeySettingStopsTheStartWithTheKeyError(string badKey)
    {
        string key = Set.EncryptStr;
        Set.EncryptStr = badKey;
        try
        {
            var e = Assert.Throws<ArgumentException>(StorageProvider.Initialize);
            Assert.Equal("key", e.ParamName);
            // Only the start is compared, because ArgumentException appends the parameter name to
            // its message.
            Assert.StartsWith(Encryptor.KeyError, e.Message);
        }
        finally
        {
            Set.EncryptStr = key;
        }
    }

    [Fact]
    public void SaveWrittenWithOneKeyIsReadWithTheSameKey()
    {
        // The setting is static and other tests read it, so it is restored even when an assertion
        // fails. The restart stays inside the try, since reading needs the same key as writing.
        string key = Set.EncryptStr;
        Set.EncryptStr = "Zyxwvutsrqpo";
        try
        {
            m_World.Start();
            PlayerModel.I.AddBamboo(33);
            SaveWorld.Frames(61);
            m_World.Restart();
            Assert.Equal(33, PlayerModel.I.GetBamboo());
            var info = Entry(m_World.ReadFromDisk("default"));
            Assert.Contains("StoragePlayer", Encryptor.Decrypt(info.Data, "Zyxwvutsrqpo"));
        }
        finally
        {
            Set.EncryptStr = key;
        }
    }

    sealed class UnknownStorage : StorageBase { }

    [Fact]
    public void UnchangedPeriodicWriteStillFlushesTheOtherRecordsAndRestoresAMissingEntry()
    {
        m_World.Start();
        SaveWorld.Frames(61);
        string? first = m_World.ReadFromDisk("default");
        PointSend.Send("first_touch", true);
        // Send leaves its record pending in memory; the periodic write below flushes it even
        // though the save itself has not changed.
        Assert.Null(m_World.ReadFromDisk(PointSend.SaveKey));
        SaveWorld.Frames(61);
        Assert.Contains("first_touch", m_World.ReadFromDisk(PointSend.SaveKey));
        Assert.Equal(first, m_World.ReadFromDisk("default"));

        // Unlike DeleteCurrData, this goes around StorageMgr, so writing continues and the next
        // periodic write puts back the identical text.
        Prefs.DeleteKey("default");
        Prefs.Save();
        SaveWorld.Frames(61);
        Assert.Equal(first, m_World.ReadFromDisk("default"));
    }

    [Fact]
    public void IdleFramesAndWritesOfAnUnchangedStateAllocateNothing()
    {
        m_World.Start();
        PlayerModel.I.AddBamboo(12);
        // A warm-up, so that one-time allocations are over before measuring. Step is called
        // directly to keep the frame dispatcher out of the count.
        for (int i = 0; i < 300; i++) { StorageMgr.ForceSave(); StorageMgr.Step(0.01f); StorageMgr.Step(0.01f); }
        // Counts this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { StorageMgr.ForceSave(); StorageMgr.Step(0.01f); StorageMgr.Step(0.01f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Whole amounts get ".0" and very large ones an exponent. NaN is written as a quoted string,
    /// since JSON has no number for it.
    /// </summary>
    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(123456.5f, "123456.5")]
    [InlineData(1e20f, "1E+20")]
    [InlineData(float.NaN, "\"NaN\"")]
    public void AmountsAreWrittenWithADecimalPointAndReadBack(float amount, string text)
    {
        var cat = new StorageCat();
        cat.ItemDic[1] = amount;
        StorageMgr.SetStorageDB(new List<StorageBase> { cat }, "floats");
        string json = StorageMgr.Serialize();
        Assert.Equal("{\"StorageCat\":{\"ItemDic\":{\"1\":" + text + "}}}", json);
        // Cuts off the 14 characters of {"StorageCat": and the closing brace, which leaves the
        // inner object to be read as one StorageCat.
        var back = JsonSerializer.Deserialize<StorageCat>(json[14..^1], SaveJson.Storage)!;
        Assert.Equal(amount, back.ItemDic[1]);
    }
}
