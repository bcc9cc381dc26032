using PungPile.Engine;

namespace PungPile.Game.Tests.Storage;

/// <summary>
/// The headless run's writes (bot, balance and benchmark runs): once a minute of its own time, forced
/// writes waiting for that, and the final write at the end.
/// </summary>
[Collection("engine-static")]
public class HeadlessSaveTests : IDisposable
{
    readonly SaveWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void AHeadlessRunWritesOnceAMinuteOfItsTimeAndAForcedWriteWaitsForIt()
    {
        m_World.Start();
        StorageMgr.BatchWrites();
        Assert.Equal(StorageMgr.HeadlessSaveInterval, StorageMgr.Interval);

        PlayerModel.I.AddBamboo(7);
        StorageMgr.ForceSave();
        SaveWorld.Frames(119, 0.5f);
        Assert.Null(m_World.ReadFromDisk("default"));
        SaveWorld.Frame(0.5f);
        string? first = m_World.ReadFromDisk("default");
        Assert.NotNull(first);

        // The next minute starts from that write; a change just after it waits for the end of the run.
        PlayerModel.I.AddBamboo(3);
        StorageMgr.ForceSave();
        SaveWorld.Frames(100, 0.5f);
        Assert.Equal(first, m_World.ReadFromDisk("default"));
        StorageMgr.OnDestroy();
        m_World.Restart();
        Assert.Equal(10, PlayerModel.I.GetBamboo());
    }
}
