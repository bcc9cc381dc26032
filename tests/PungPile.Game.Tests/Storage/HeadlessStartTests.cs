/*
 * Runs the save-data part of start-up twice over one directory and checks what the first run
 * stores and the second loads. The first half waits for the periodic write, decrypts the entry on
 * disk and compares its members and starting items in order. The second half clears the statics,
 * reopens the store and expects the same player, without the log lines of a first start.
 */
using System.Text.Json;
using cfg;
using PungPile.Engine;

namespace PungPile.Game.Tests.Storage;

/// <summary>The save-data steps of start-up over the shipped tables and a real save directory.</summary>
[Collection("engine-static")]
public class HeadlessStartTests : IDisposable
{
    readonly SaveWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Used in place of m_World.Start so that the tables come from InitTables and not from ones
    /// built for a test.
    /// </summary>
    void StartWithShippedTables()
    {
        TimeHelper.Initialize();
        TableMgr.InitTables();
        StorageProvider.Initialize();
        PointSend.ToInit();
    }

    [Fact]
    public void FirstStartWritesTheNewPlayersSaveAndTheSecondLoadsIt()
    {
        SaveWorld.At(2025, 7, 1, 9, 0, 0);
        StartWithShippedTables();
        Assert.True(m_World.LogHas(Toast.InfoPre + "首次进入游戏，初始化时间数据!"));
        Assert.True(m_World.LogHas("[StorageMgr]no storage data can load!"));
        // The entry reaches the disk with a later write, not during start-up, so frames must pass
        // before it is read.
        SaveWorld.Frames(61);

        var info = JsonSerializer.Deserialize<StorageInfo>(m_World.ReadFromDisk("default")!, SaveJson.Record)!;
        Assert.Equal("default", info.StorageKey);
        using var doc = JsonDocument.Parse(Encryptor.Decrypt(info.Data, Set.EncryptStr));
        var root = doc.RootElement;
        Assert.Equal(new[] { "StorageCat", "StorageGame", "StoragePlayer" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "DailyTaskDic", "AchievementDic", "DailyTaskGetList", "AchievementGetList", "DailyAdDic", "ItemDic" },
            root.GetProperty("StorageGame").EnumerateObject().Select(p => p.Name));
        var items = root.GetProperty("StoragePlayer").GetProperty("ItemDic");
        int props = Global.NewPropsReward;
        // Both the ids and their order are compared; the three props start at NewPropsReward, the
        // other two items at 1.
        Assert.Equal(
            new[] { ("3001", 1.0), ("2", 1.0), ("1001", (double)props), ("1003", (double)props), ("1002", (double)props) },
            items.EnumerateObject().Select(p => (p.Name, p.Value.GetDouble())).ToArray());
        // Floats keep their decimal point in the saved text.
        Assert.Contains("\"2\":1.0", Encryptor.Decrypt(info.Data, Set.EncryptStr));

        SaveWorld.At(2025, 7, 1, 20, 0, 0);
        m_World.Log.Sink.Clear();
        // With the statics cleared and the store opened anew, the disk is the only place the
        // player's data can come from.
        SaveWorld.ResetStatics();
        Prefs.Use(SqlitePrefsStore.Open(m_World.Dir));
        StartWithShippedTables();
        Assert.False(m_World.LogHas(Toast.InfoPre + "首次进入游戏，初始化时间数据!"));
        Assert.False(m_World.LogHas("[StorageMgr]no storage data can load!"));
        Assert.Equal(1, PlayerModel.I.GetLevel());
        // The second start is eleven hours later on the same day, 09:00 to 20:00, and the login
        // count stays at 1.
        Assert.Equal(1, PlayerModel.I.GetLogin());
        Assert.Equal(props, PlayerModel.I.GetPropsCount(ItemType.UndoProps));
        Assert.DoesNotContain(m_World.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
