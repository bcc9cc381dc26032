/*
 * Checks the pop-ups that a level raises over itself, using the real Game scene and the game's
 * tables. Cases set the player's level first, since the scene change reads it to decide on a
 * new-tile notice or a raised-target notice. They then tap buttons by path and let time pass for
 * the open and close effects. Two things tie the views together: GameMgr's pause count, which open
 * pop-ups add to, and the order in which notices may appear. Table rows are mostly looked up by
 * their properties, so those cases follow the data when levels change.
 */
using cfg;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>The pop-ups of a running level: new tile kind, raised target, extra slot, settings.</summary>
[Collection("engine-static")]
public class LevelPopupTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// Read afresh at each use, because a scene change can replace the current GameMgr. It must not
    /// be used before a Game scene is loaded.
    /// </summary>
    static GameMgr Game => GameMgr.Current!;

    [Fact]
    public void PopUpsHoldTheClockWhileOpenAndStackedOnesCountEach()
    {
        m_Ui.ChangeScene("Game");
        Assert.Equal(0, Game.PauseCount);
        // An Unlocklevel above zero marks a kind that arrives at some level, as opposed to one
        // with no unlock level.
        var record = TableMgr.GetTables().TbMahjong.DataList.First(r => r.Unlocklevel > 0);
        UINew.Show(record);
        Assert.True(Game.GamePaused); // from the moment it shows, not after its open effect
        UISet.Show(false);
        m_Ui.Seconds(0.5f);
        // One hold from UINew and one from UISet. A plain flag would be cleared by the first close
        // and let the clock run under the notice.
        Assert.Equal(2, Game.PauseCount);

        // The settings sit on top; closing them leaves the notice holding the clock.
        m_Ui.Tap("UISet/SafeArea/CloseBtn");
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UISet>());
        Assert.True(Game.GamePaused);
        m_Ui.Tap("UINew/SafeArea/Btn");
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UINew>());
        Assert.False(Game.GamePaused);
    }

    [Fact]
    public void TheNewTileNoticeShowsTheKind()
    {
        var record = TableMgr.GetTables().TbMahjong.DataList.First(r => r.Unlocklevel > 0);
        // ShowNewMahjong looks for a kind belonging to the player's level, so the level is set to
        // the one that unlocks this record.
        PlayerModel.I.SetLevel(record.Unlocklevel);
        Assert.True(PlayerModel.I.ShowNewMahjong());
        m_Ui.Seconds(0.5f);
        Assert.Equal(LanguageUtil.ToLanguage(record.Name), m_Ui.Node<Text>("UINew/SafeArea/Title").Value);
        Assert.Equal(LanguageUtil.ToLanguage(record.Desc), m_Ui.Node<Text>("UINew/SafeArea/Info").Value);
        Assert.Equal(record.Icon, m_Ui.Node<Image>("UINew/SafeArea/Icon").Sprite!.Name);
    }

    /// <summary>
    /// Names the clips playing at this moment. A clip that has ended is no longer listed, so
    /// callers read it soon after the level start.
    /// </summary>
    static IEnumerable<string?> Sounds()
        => AudioMgr.GetChannel(AudioChannelType.Sound)!.PlayingAudios.Select(a => a.AudioClip?.Name);

    // Each level start introduces the first kind of its level not shown before, with the sound "new";
    // a start with nothing new plays "voiceplay" and opens no notice.
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1004)]
    [InlineData(7, 1005)]
    public void ALevelStartIntroducesTheKindThatUnlocksAtIt(int level, int kind)
    {
        PlayerModel.I.SetLevel(level);
        // Clears whatever was already playing, so that the names found later come from this level
        // start.
        AudioMgr.StopAll();
        m_Ui.ChangeScene("Game");
        m_Ui.Seconds(0.5f);
        // Kind 0 is the row for a level that unlocks nothing, so there is no record to look up.
        if (kind == 0)
        {
            Assert.False(UIMgr.IsOpen<UINew>());
            Assert.Contains("voiceplay", Sounds());
            Assert.DoesNotContain("new", Sounds());
            return;
        }
        Assert.True(UIMgr.IsOpen<UINew>());
        var record = TableMgr.GetTables().TbMahjong.Get(kind);
        Assert.Equal(LanguageUtil.ToLanguage(record.Name), m_Ui.Node<Text>("UINew/SafeArea/Title").Value);
        Assert.Contains("new", Sounds());
        Assert.True(PlayerModel.I.IsGetMahjong(kind));

        // Once shown, the same level begun again introduces nothing.
        m_Ui.Tap("UINew/SafeArea/Btn");
        m_Ui.Seconds(0.5f);
        AudioMgr.StopAll();
        // Leaves the level through Home so that the second change to Game is a genuine new start
        // at the same level.
        m_Ui.ChangeScene("Home");
        m_Ui.ChangeScene("Game");
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UINew>());
        Assert.Contains("voiceplay", Sounds());
    }

    [Fact]
    public void ARaisedTargetIsAnnouncedAndTheNoticeGoesAfterThreeSeconds()
    {
        // A level that raises the target and brings no new tile.
        var kinds = TableMgr.GetTables().TbMahjong.DataList;
        // Both conditions matter: a level that also unlocked a tile would hold the target notice
        // back behind UINew.
        var level = TableMgr.GetTables().TbLevel.DataList.First(l => l.Levelup == 1 && kinds.All(k => k.Unlocklevel != l.ID));
        PlayerModel.I.SetLevel(level.ID);
        m_Ui.ChangeScene("Game");
        Assert.True(UIMgr.IsOpen<UIWarnLevel>());
        Assert.Equal("本关目标分数:" + DataMgr.I.MaxScore, m_Ui.Node<Text>("UIWarnLevel/SafeArea/Text").Value);
        // At 2.5 seconds the notice is still inside its three; one more second makes 3.5 and it
        // must be gone.
        m_Ui.Seconds(2.5f);
        Assert.True(UIMgr.IsOpen<UIWarnLevel>());
        m_Ui.Seconds(1f);
        Assert.False(UIMgr.IsOpen<UIWarnLevel>());
    }

    /// <summary>Level 10 brings the dragon and raises the target: the notice waits for the new-tile screen to close.</summary>
    [Fact]
    public void TheTargetNoticeWaitsUntilTheNewTileScreenCloses()
    {
        // The reverse choice of the test above: the target rises and a tile unlocks at the same
        // level.
        var level = TableMgr.GetTables().TbLevel.DataList.First(l => l.Levelup == 1 && TableMgr.GetTables().TbMahjong.DataList.Any(k => k.Unlocklevel == l.ID));
        PlayerModel.I.SetLevel(level.ID);
        m_Ui.ChangeScene("Game");
        m_Ui.Seconds(0.5f);
        Assert.True(UIMgr.IsOpen<UINew>());
        Assert.False(UIMgr.IsOpen<UIWarnLevel>());
        // Four seconds outlast the notice's own three, so this shows it is waiting, not merely
        // delayed by a moment.
        m_Ui.Seconds(4f);
        Assert.True(UIMgr.IsOpen<UINew>());
        Assert.False(UIMgr.IsOpen<UIWarnLevel>());
        m_Ui.Tap("UINew/SafeArea/Btn");
        m_Ui.Seconds(0.6f);
        Assert.False(UIMgr.IsOpen<UINew>());
        Assert.True(UIMgr.IsOpen<UIWarnLevel>());
        Assert.Equal("本关目标分数:" + DataMgr.I.MaxScore, m_Ui.Node<Text>("UIWarnLevel/SafeArea/Text").Value);
        // Its three seconds count from its own opening.
        m_Ui.Seconds(2f);
        Assert.True(UIMgr.IsOpen<UIWarnLevel>());
        // About 2.6 seconds have passed since the tap at the check above, and about 4.1 after this
        // wait, which lies beyond the three-second life.
        m_Ui.Seconds(1.5f);
        Assert.False(UIMgr.IsOpen<UIWarnLevel>());
    }

    [Fact]
    public void AnOrdinaryLevelHasNoTargetNotice()
    {
        // No level is set, so this relies on the starting level having Levelup 0, which the next
        // assert confirms.
        m_Ui.ChangeScene("Game");
        Assert.Equal(0, DataMgr.I.LevelTb!.Levelup);
        Assert.False(UIMgr.IsOpen<UIWarnLevel>());
    }

    [Fact]
    public void TheExtraSlotOfferAddsASlotAfterTheAdvertAndItsClose()
    {
        // The offer is tested at Global.UnlockLevel, and the slot count is checked against
        // BasePosCount before it opens, so the later gain of one has a known base.
        PlayerModel.I.SetLevel(Global.UnlockLevel);
        m_Ui.ChangeScene("Game");
        Assert.Equal(Storey.BasePosCount, Storey.I.PosCount);
        UIMgr.Show<UIPos>();
        m_Ui.Seconds(0.5f);
        Assert.True(Game.GamePaused);
        m_Ui.Tap("UIPos/SafeArea/Btn");
        Assert.Equal(Storey.BasePosCount, Storey.I.PosCount); // only after the close effect
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UIPos>());
        Assert.Equal(Storey.BasePosCount + 1, Storey.I.PosCount);
        // The log point must be written once, so a reward granted twice would show here as well as
        // in the slot count.
        Assert.Equal(1, m_Ui.LogCount("P:pos"));
        Assert.False(Game.GamePaused);
    }

    [Fact]
    public void ClosingTheExtraSlotOfferAddsNothing()
    {
        PlayerModel.I.SetLevel(Global.UnlockLevel);
        m_Ui.ChangeScene("Game");
        UIMgr.Show<UIPos>();
        m_Ui.Seconds(0.5f);
        // Same wait as after the accept button, so a slot added late by the close effect would
        // still be caught.
        m_Ui.Tap("UIPos/SafeArea/CloseBtn");
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UIPos>());
        Assert.Equal(Storey.BasePosCount, Storey.I.PosCount);
        Assert.False(Game.GamePaused);
    }
}
