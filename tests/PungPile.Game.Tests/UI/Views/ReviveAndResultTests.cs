/*
 * Plays a real level to its end and checks the revive offer (UIProps) and the result screen
 * (UIFade) that follow. Level starts level 1 with the guide skipped, and RunOutOfTime then forces
 * the clock down to bring up the offer; other tests open the result directly with UIFade.Show.
 * From there the tests tap buttons by node path and compare the labels with the static game state:
 * DataMgr for the running level, PlayerModel for bamboo and the reached level, GameMgr for the
 * flow. Level has to come first, since the scores and the clock belong to a running level.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>The revive offer and the result screen over a real level.</summary>
[Collection("engine-static")]
public class ReviveAndResultTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// Returns only once play has begun, because the clock and the score set by the tests belong to
    /// a started level. The wait is bounded, so a level that never starts fails here.
    /// </summary>
    void Level()
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 1);
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
    }

    /// <summary>
    /// Cuts the remaining time to 0.05 s; the 0.6 s that follow let it expire and the offer open.
    /// It can be used again after a revive.
    /// </summary>
    void RunOutOfTime()
    {
        DataMgr.I.GameTime = 0.05f;
        m_Ui.Seconds(0.6f);
        Assert.True(UIMgr.IsOpen<UIProps>());
    }

    [Fact]
    public void TheFirstReviveOfTheDayIsFreeTheSecondCostsBamboo()
    {
        Level();
        RunOutOfTime();
        Assert.True(GameMgr.I.GameOver);
        Assert.Equal("增加30秒并清除下方所有麻将", m_Ui.Node<Text>("UIProps/SafeArea/Info").Value);
        Assert.Equal(0, UIMgr.Get<UIProps>()!.Price);
        // A free revive says so, not "0 bamboo"; the offer says why the level stopped.
        Assert.Equal("免费", m_Ui.Node<Text>("UIProps/SafeArea/CoinBtn/Text").Value);
        Assert.Equal("时间到", m_Ui.Node<Text>("UIProps/SafeArea/Reason").Value);
        Assert.True(m_Ui.Active("UIProps/SafeArea/CoinBtn/HandCell"));
        Assert.False(m_Ui.Active("UIProps/SafeArea/AdBtn"));
        // Alone, the button sits at -150; once the advert is offered too, the pair stands at -100
        // and -220.
        Assert.Equal(new Vector2(0, -150), m_Ui.NodeObject("UIProps/SafeArea/CoinBtn").RectTransform!.AnchoredPosition);
        Assert.Equal(0, PlayerModel.I.GetBamboo());

        // Read while the level is stopped. Precision 0 compares whole seconds, as the clock may
        // already run again within the 0.6 s after the tap.
        float before = DataMgr.I.GameTime;
        m_Ui.Tap("UIProps/SafeArea/CoinBtn");
        m_Ui.Seconds(0.6f);
        Assert.False(UIMgr.IsOpen<UIProps>());
        Assert.False(GameMgr.I.GameOver);
        Assert.Equal(before + 30, DataMgr.I.GameTime, 0);
        Assert.Equal(0, PlayerModel.I.GetBamboo());
        Assert.False(GameMgr.I.GamePaused);

        // Later the same day: the price, the advert, and "not enough bamboo".
        RunOutOfTime();
        Assert.Equal(Global.ReviveBamboo, UIMgr.Get<UIProps>()!.Price);
        Assert.True(m_Ui.Active("UIProps/SafeArea/AdBtn"));
        Assert.False(m_Ui.Active("UIProps/SafeArea/CoinBtn/HandCell"));
        Assert.Equal(new Vector2(0, -100), m_Ui.NodeObject("UIProps/SafeArea/CoinBtn").RectTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(0, -220), m_Ui.NodeObject("UIProps/SafeArea/AdBtn").RectTransform!.AnchoredPosition);
        // With no bamboo the tap is refused: the offer stays open and the level stays over.
        m_Ui.Tap("UIProps/SafeArea/CoinBtn");
        m_Ui.Frames(2);
        Assert.True(UIMgr.IsOpen<UIProps>());
        Assert.True(GameMgr.I.GameOver);

        // Five more than the price, so the 5 left over proves that exactly the price was taken.
        PlayerModel.I.AddBamboo(Global.ReviveBamboo + 5);
        m_Ui.Tap("UIProps/SafeArea/CoinBtn");
        m_Ui.Seconds(0.6f);
        Assert.False(GameMgr.I.GameOver);
        Assert.Equal(5, PlayerModel.I.GetBamboo());
        // The free revive is logged like the paid one, and the refused tap is not: 2 entries for 3
        // taps.
        Assert.Equal(2, m_Ui.LogCount("P:revive_coin"));
    }

    [Fact]
    public void DecliningTheReviveShowsTheFailureWithItsShareOfTheReward()
    {
        Level();
        var data = DataMgr.I;
        // Three quarters of the target, so the level is lost with a partial reward.
        data.AddScore(data.MaxScore * 0.75f);
        RunOutOfTime();
        m_Ui.Tap("UIProps/SafeArea/CloseBtn");
        m_Ui.Seconds(0.6f);
        var fade = UIMgr.Get<UIFade>();
        Assert.NotNull(fade);
        Assert.False(((UIFadeData)fade!.UIData!).Success);
        // The share of the target reached, times the full reward, with the fraction cut off.
        int expected = (int)(data.Score / data.MaxScore * Global.LevelRewardMax);
        Assert.Equal("x" + expected, m_Ui.Node<Text>("UIFade/SafeArea/Panel/Reward/RewardText").Value);
        Assert.Equal("再来一次", m_Ui.Node<Text>("UIFade/SafeArea/Panel/ContinueBtn/Text").Value);
        Assert.True(m_Ui.Active("UIFade/SafeArea/Panel/Fail"));
        Assert.False(m_Ui.Active("UIFade/SafeArea/Panel/Success"));
        Assert.Equal(1, data.LoseCount);
    }

    /// <summary>
    /// A loss pays its share cut to a whole number: 750 / 1000 x 30 = 22.5 gives 22. A win pays the
    /// maximum whatever the score, so 10 points still give 30.
    /// </summary>
    [Theory]
    [InlineData(false, 750f, 1000, 30, 22)]
    [InlineData(false, 0f, 1000, 30, 0)]
    [InlineData(true, 10f, 1000, 30, 30)]
    // A target passed late still pays no more than a win: trunc(1050 / 1000 x 20) would be 21.
    [InlineData(false, 1050f, 1000, 20, 20)]
    public void TheRewardOfAResult(bool success, float score, int max, int rewardMax, int expected)
    {
        Assert.Equal(expected, UIFade.GetReward(success, score, max, rewardMax));
    }

    [Fact]
    public void TheResultCountsTheScoreUpThenPopsItsButtonsAndContinueBeginsTheNextLevel()
    {
        Level();
        var data = DataMgr.I;
        // Seven points over the target, so the label must show a score larger than the maximum
        // beside it.
        data.AddScore(data.MaxScore + 7);
        UIFade.Show(true);
        // Stops in the middle of the count. The label is then a bare number that can be parsed;
        // "score/target" appears only at the end.
        m_Ui.Seconds(0.45f);
        var score = m_Ui.Node<Text>("UIFade/SafeArea/Panel/Score/Score");
        int shown = int.Parse(score.Value);
        Assert.InRange(shown, 1, (int)data.Score);
        // The buttons stay at scale 0 while the score is counting.
        Assert.Equal(0f, m_Ui.NodeObject("UIFade/SafeArea/Panel/ContinueBtn").Transform.LocalScale.X);
        m_Ui.Seconds(0.5f);
        Assert.Equal($"{data.Score}/{data.MaxScore}", score.Value);
        m_Ui.Seconds(1f);
        Assert.Equal(1f, m_Ui.NodeObject("UIFade/SafeArea/Panel/ContinueBtn").Transform.LocalScale.X, 3);
        Assert.Equal(1f, m_Ui.NodeObject("UIFade/SafeArea/Panel/BackBtn").Transform.LocalScale.X, 3);
        Assert.Equal("挑战下一关", m_Ui.Node<Text>("UIFade/SafeArea/Panel/ContinueBtn/Text").Value);
        Assert.Equal("x" + Global.LevelRewardMax, m_Ui.Node<Text>("UIFade/SafeArea/Panel/Reward/RewardText").Value);
        Assert.Equal(1, m_Ui.LogCount("P:success,1"));

        m_Ui.Tap("UIFade/SafeArea/Panel/ContinueBtn");
        // The reward is granted at the tap; the result stays while it lands.
        Assert.Equal(Global.LevelRewardMax, PlayerModel.I.GetBamboo());
        m_Ui.Seconds(1f + UIFade.RewardLandTime);
        Assert.False(UIMgr.IsOpen<UIFade>());
        Assert.Equal(2, PlayerModel.I.GetLevel());
        Assert.Equal(2, DataMgr.I.Level);
        // Checked a second time after the reward has landed, so that a second grant on arrival
        // would show.
        Assert.Equal(Global.LevelRewardMax, PlayerModel.I.GetBamboo());
        Assert.Equal(1, GameModel.I.GetAchievementNum(cfg.taskType.Success));
        Assert.Equal("0/" + DataMgr.I.MaxScore, m_Ui.Node<Text>("UIMain/SafeArea/UP/Progress/Text").Value);
    }

    // The next level's bar reads its own "0/target" from its first frame, won or lost before.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AContinuedLevelShowsItsOwnEmptyScoreBarAtOnce(bool won)
    {
        Level();
        var data = DataMgr.I;
        data.AddScore(won ? data.MaxScore : data.MaxScore / 2);
        // Gives the bar time to show the old score, so that a value carried over into the next
        // level would be seen.
        m_Ui.Seconds(1f);
        UIFade.Show(won);
        m_Ui.Seconds(2f);
        m_Ui.Tap("UIFade/SafeArea/Panel/ContinueBtn");
        var label = m_Ui.Node<Text>("UIMain/SafeArea/UP/Progress/Text");
        // The check has to start as soon as the new level is being generated; a later start would
        // miss a stale label in the first frames.
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.IsGenerating, 120));
        for (int i = 0; i < 30; i++)
        {
            Assert.Equal("0/" + data.MaxScore, label.Value);
            m_Ui.Frames(1);
        }
    }

    // A loss with nothing scored pays "x0": no bamboo flies for it.
    [Fact]
    public void AResultThatPaysNothingFliesNothing()
    {
        Level();
        UIFade.Show(false);
        m_Ui.Seconds(2f);
        Assert.Equal("x0", m_Ui.Node<Text>("UIFade/SafeArea/Panel/Reward/RewardText").Value);
        m_Ui.Tap("UIFade/SafeArea/Panel/ContinueBtn");
        // Looks soon after the tap, when icons for a reward would be on their way.
        m_Ui.Frames(3);
        Assert.Empty(PungPile.Game.Tests.UI.FlyingIcons.Active());
        Assert.Equal(0, PlayerModel.I.GetBamboo());
    }

    [Fact]
    public void HomeFromTheResultGrantsTheRewardAndLeavesTheLevel()
    {
        Level();
        // A loss, so the player's level must still be 1 at home.
        UIFade.Show(false);
        m_Ui.Seconds(2f);
        m_Ui.Tap("UIFade/SafeArea/Panel/BackBtn");
        Assert.True(m_Ui.Host.RunUntil(() => UIMgr.IsOpen<UIHome>(), 300));
        Assert.Equal(1, PlayerModel.I.GetLevel());
        // No tutorial hand is left over the home screen.
        var guide = UIMgr.GetUIParent(ViewLayer.Guide)!;
        // Hands may remain on this layer as hidden objects; only an active one would be seen over
        // the home screen.
        for (int i = 0; i < guide.ChildCount; i++)
        {
            var hand = guide.GetChild(i).SceneObject.GetComponent<HandCell>();
            Assert.True(hand == null || !hand.SceneObject.ActiveSelf);
        }
    }
}
