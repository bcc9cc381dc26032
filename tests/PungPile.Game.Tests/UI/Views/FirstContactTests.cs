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
}
