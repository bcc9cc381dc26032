using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>What a new desktop player meets first: every button answers, nothing shows an internal id.</summary>
[Collection("engine-static")]
public class FirstContactTests : IDisposable
{
    readonly GameUi m_Ui = new();

    public FirstContactTests()
    {
    }

    public void Dispose() => m_Ui.Dispose();

    /// <summary>Every tip text queued or on the screen now.</summary>
    static List<string> Tips() => UITip.DataQueue.Select(d => d.Message).Concat(HudTests.ShownTips()).ToList();

    [Fact]
    public void TheTaskButtonAtHomeSaysItIsComing()
    {
        HudTests.SkipGuide();
        m_Ui.Seconds(1f);
        m_Ui.Tap("UIHome/SafeArea/Down/TaskBtn");
        m_Ui.Seconds(0.3f);
        Assert.Contains(Captions.ComingSoon.Text, Tips());
        Assert.Equal("敬请期待", Captions.ComingSoon.Cn);
    }

    [Fact]
    public void ThePlusBesideTheBambooOpensTheGift()
    {
        HudTests.SkipGuide();
        m_Ui.Seconds(1f);
        m_Ui.Tap("UIHome/SafeArea/Coin/Plus");
        m_Ui.Seconds(0.6f);
        Assert.True(UIMgr.IsOpen<UIGift>());
    }

    [Fact]
    public void TheVibrationSwitchIsShownDisabledOnTheDesktopWithACaption()
    {
        bool before = AudioMgr.VibrateOn;
        UISet.Show(true);
        m_Ui.Seconds(1f);
        var toggle = m_Ui.Node<Button>("UISet/SafeArea/Module/Vibrate/Toggle");
        Assert.False(toggle.IsInteractable());
        Assert.True(m_Ui.Active("UISet/SafeArea/Module/Vibrate/Desktop"));
        Assert.Equal(Captions.SetVibrateDesktop.Text, m_Ui.Node<Text>("UISet/SafeArea/Module/Vibrate/Desktop").Value);
        m_Ui.Tap("UISet/SafeArea/Module/Vibrate/Toggle");
        Assert.Equal(before, AudioMgr.VibrateOn);
    }

    [Fact]
    public void TheLevelOneClockHoldsWhileTheFirstGuidedTapWaits()
    {
        // A new player: the tutorial runs. Home's hand points at the start button.
        m_Ui.Tap("UIHome/SafeArea/Down/StartBtn");
        Assert.True(m_Ui.Host.RunUntil(() => UIMgr.IsOpen<UIMain>(), 120));
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        Assert.True(GameMgr.I.HasGuideMahjong());
        m_Ui.Seconds(12f);
        Assert.Equal("05:00", m_Ui.Node<Text>("UIMain/SafeArea/UP/Power/Text").Value);
        Assert.Equal(300f, DataMgr.I.GameTime, 1);
    }

    [Fact]
    public void TheEnergyGuideOfLevelTwoCostsNoTime()
    {
        foreach (var step in HudTests.GuideSteps) if (step != ItemType.Guide3) CatModel.I.SetItem((int)step, 3);
        HudTests.StartLevel(m_Ui, 2);
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        Assert.True(m_Ui.Active("UIMain/Guide/Guide3"));
        float time = DataMgr.I.GameTime;
        m_Ui.Seconds(10f);
        Assert.Equal(time, DataMgr.I.GameTime);
    }

    // The first card, plate and dragon each explain themselves over the level; the clock waits while the player
    // reads and runs again once the overlay is tapped away.
    [Theory]
    [InlineData(ItemType.GuideCard1)]
    [InlineData(ItemType.GuidePlate)]
    [InlineData(ItemType.GuideDragon)]
    public void TheClockHoldsWhileAGuideOverlayWaitsForItsTap(ItemType step)
    {
        foreach (var s in HudTests.GuideSteps) if (s != step) CatModel.I.SetItem((int)s, 3);
        HudTests.StartLevel(m_Ui, 3);
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        GuideEventDefine.OnChanged.Send(step, 0);
        m_Ui.Frames(2);
        Assert.True(m_Ui.Active("UIMain/Guide/" + step));
        float time = DataMgr.I.GameTime;
        m_Ui.Seconds(10f);
        Assert.Equal(time, DataMgr.I.GameTime);

        m_Ui.Tap("UIMain/Guide/" + step);
        m_Ui.Frames(2);
        Assert.False(m_Ui.Active("UIMain/Guide/" + step));
        m_Ui.Seconds(2f);
        Assert.Equal(time - 2f, DataMgr.I.GameTime, 1);
    }

    [Fact]
    public void TheBubbleStepsTapOnTheBubbleUsesItsItem()
    {
        foreach (var step in HudTests.GuideSteps) if (step != ItemType.GuideCard1) CatModel.I.SetItem((int)step, 3);
        HudTests.StartLevel(m_Ui, 3);
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        // An item card's item (1001: new colours) waits in the bubble, and the step points at it.
        LevelViews.SetItemBubble(cfg.TableMgr.GetTables().TbItem.Get(1001));
        GuideEventDefine.OnChanged.Send(ItemType.GuideCard1, 0);
        m_Ui.Seconds(0.5f);
        Assert.True(m_Ui.Active("UIMain/Guide/GuideCard1"));
        var main = UIMgr.Get<UIMain>()!;
        Assert.True(main.HasItem);
        // Where the hand points: the bubble, under the step's overlay (the tap lands on the overlay first).
        var at = main.Bubble!.Transform.Position;
        m_Ui.TapWorld(at.X, at.Y);
        m_Ui.Seconds(0.5f);
        Assert.False(m_Ui.Active("UIMain/Guide/GuideCard1"));
        Assert.False(main.HasItem);
    }
}
