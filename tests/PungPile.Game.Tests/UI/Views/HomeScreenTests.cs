/*
 * Checks the home screen as a new player meets it and again on later visits. GameUi already stops
 * there, so tests begin at once and use ChangeScene to load Home again within the same run. Things
 * that happen once, such as the guide, its voice and the first-play log line, are checked by
 * making a second visit and looking for what is missing or still counted as one.
 */
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

[Collection("engine-static")]
public class HomeScreenTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    [Fact]
    public void ANewPlayersFirstVisitPointsTheHandAtStartOnlyOnce()
    {
        m_Ui.Frames(2);
        Assert.True(m_Ui.Active("UIHome/Guide/Guide1"));
        var hand = m_Ui.NodeObject("UIHome/Guide/Guide1/HandCell").Transform.Position;
        var start = m_Ui.NodeObject("UIHome/SafeArea/Down/StartBtn").Transform.Position;
        // The hand stands 2 units to the right of the button at the same height, compared to two
        // decimals.
        Assert.Equal(start.X + 2f, hand.X, 2);
        Assert.Equal(start.Y, hand.Y, 2);

        m_Ui.ChangeScene("Home");
        Assert.True(UIMgr.IsOpen<UIHome>());
        Assert.False(m_Ui.Active("UIHome/Guide/Guide1"));
    }

    /// <summary>
    /// Evaluated lazily, so it lists what is playing when the assertion reads it.
    /// </summary>
    static IEnumerable<string?> Playing(AudioChannelType channel)
        => AudioMgr.GetChannel(channel)!.PlayingAudios.Select(a => a.AudioClip?.Name);

    [Fact]
    public void TheFirstVisitSpeaksTheGuideAndEveryVisitPlaysTheMusicOnce()
    {
        m_Ui.Frames(3);
        Assert.Contains("voiceguide1", Playing(AudioChannelType.Sound));
        // Compares the whole list, so a second player with the same music would fail it.
        Assert.Equal(new[] { "bgm" }, Playing(AudioChannelType.Music));
        // Silences the first visit, so that anything heard below was started by the second.
        AudioMgr.StopAll();
        m_Ui.Frames(2);

        m_Ui.ChangeScene("Home");
        m_Ui.Frames(3);
        Assert.DoesNotContain("voiceguide1", Playing(AudioChannelType.Sound));
        Assert.Equal(new[] { "bgm" }, Playing(AudioChannelType.Music));
        UIMgr.Show<UIHome>(); // a refresh of the open screen keeps the one music player
        m_Ui.Frames(3);
        Assert.Equal(new[] { "bgm" }, Playing(AudioChannelType.Music));
    }

    [Fact]
    public void StartSendsFirstPlayOnceAndOpensTheLevel()
    {
        m_Ui.Tap("UIHome/SafeArea/Down/StartBtn");
        Assert.True(m_Ui.Host.RunUntil(() => SceneManager.ActiveScene.Name == "Game", 120));
        Assert.False(UIMgr.IsOpen<UIHome>());

        m_Ui.ChangeScene("Home");
        m_Ui.Tap("UIHome/SafeArea/Down/StartBtn");
        Assert.True(m_Ui.Host.RunUntil(() => SceneManager.ActiveScene.Name == "Game", 120));
        // Counted over both starts, so the second one must not have logged it again.
        Assert.Equal(1, m_Ui.LogCount("P:first_play"));
    }

    [Fact]
    public void BambooAndLevelFollowThePlayersItems()
    {
        Assert.Equal("当前关卡:1", m_Ui.Node<Text>("UIHome/SafeArea/Down/LevelText").Value);
        PlayerModel.I.AddBamboo(1250);
        PlayerModel.I.SetLevel(12);
        m_Ui.Seconds(0.5f);
        Assert.Equal("1250", m_Ui.Node<Text>("UIHome/SafeArea/Coin/Text").Value);
        Assert.Equal("当前关卡:12", m_Ui.Node<Text>("UIHome/SafeArea/Down/LevelText").Value);
    }

    [Theory]
    [InlineData("UIHome/SafeArea/Down/LoginBtn", typeof(UILogin))]
    [InlineData("UIHome/SafeArea/Down/CollectBtn", typeof(UICollect))]
    [InlineData("UIHome/SafeArea/Down/GiftBtn", typeof(UIGift))]
    [InlineData("UIHome/SafeArea/Down/SetBtn", typeof(UISet))]
    public void EntryButtonsOpenTheirScreens(string path, Type view)
    {
        m_Ui.Tap(path);
        m_Ui.Seconds(0.5f);
        Assert.NotNull(UIMgr.Get(view));
    }

    [Fact]
    public void TheTaskButtonOnlyClicks()
    {
        m_Ui.Tap("UIHome/SafeArea/Down/TaskBtn");
        m_Ui.Frames(1);
        // Checked one frame after the tap, while the click is still sounding; the wait below could
        // outlast it.
        Assert.Contains("click", Playing(AudioChannelType.Sound));
        m_Ui.Seconds(0.5f);
        // These are the screens the neighbouring buttons open, so none of them may answer this
        // tap.
        foreach (var view in new[] { typeof(UILogin), typeof(UIGift), typeof(UICollect), typeof(UISet) })
            Assert.Null(UIMgr.Get(view));
        Assert.Equal("Home", SceneManager.ActiveScene.Name);
    }
}
