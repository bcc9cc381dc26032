using PungPile.Engine;
using PungPile.Engine.Hosting;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>Faults found by playing the game in a window, each driven here through the same taps.</summary>
[Collection("engine-static")]
public class PlayedFaultTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    string[] Warnings() => m_Ui.Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message).ToArray();

    [Fact]
    public void TheEnergyGuideLightsThePromptBubbleBesideTheButton()
    {
        foreach (var step in HudTests.GuideSteps) if (step != ItemType.Guide3) CatModel.I.SetItem((int)step, 3);
        HudTests.StartLevel(m_Ui, 2);
        Assert.True(m_Ui.Active("UIMain/Guide/Guide3"));
        Assert.True(m_Ui.Active("UIMain/SafeArea/UP/MagicShop/Check"));

        var mask = m_Ui.Node<GuideMask>("UIMain/Guide/Guide3");
        var bubble = m_Ui.NodeObject("UIMain/SafeArea/UP/MagicShop/Check");
        // The prompt explains the button; under the dark it cannot be read.
        Assert.Contains(mask.ShowGraphics, g => g.Transform.IsChildOf(bubble.Transform));
        Assert.Contains(mask.ShowGraphics, g => g.SceneObject == m_Ui.NodeObject("UIMain/SafeArea/UP/MagicShop"));
        Assert.Empty(Warnings());
    }

    /// <summary>A tap straight away, as the second press of a double click comes (no pause before it).</summary>
    void TapNow(string path)
    {
        var script = AutomationScript.Parse("tap " + path + "\n");
        EngineSystems.Add(script);
        Assert.True(m_Ui.Host.RunUntil(() => script.Finished, 600), "tap did not finish: " + path);
        Assert.True(script.ExitCode == 0, path + ": " + script.FailureMessage);
    }

    [Fact]
    public void ADoubleClickOnHomeFromTheResultStaysOnTheHomeScreen()
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 3);
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        UIFade.Show(false);
        m_Ui.Seconds(2f);
        int begun = m_Ui.LogCount("P:playlevel");

        // Home's start button lies under the result's home button in a portrait window.
        m_Ui.Tap("UIFade/SafeArea/Panel/BackBtn");
        Assert.True(m_Ui.Host.RunUntil(() => UIMgr.IsOpen<UIHome>(), 300));
        m_Ui.Seconds(0.1f);
        TapNow("UIHome/SafeArea/Down/StartBtn");
        m_Ui.Seconds(0.5f);
        Assert.True(UIMgr.IsOpen<UIHome>());
        Assert.False(UIMgr.IsOpen<UIMain>());
        Assert.Equal(begun, m_Ui.LogCount("P:playlevel"));

        // A tap of its own starts the level.
        TapNow("UIHome/SafeArea/Down/StartBtn");
        Assert.True(m_Ui.Host.RunUntil(() => UIMgr.IsOpen<UIMain>(), 300));
        Assert.Equal(begun + 1, m_Ui.LogCount("P:playlevel"));
    }

    [Fact]
    public void TheDebugPanelsGameEntriesReachTheRunningLevel()
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 3);
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
        DebugPanel.Instance!.Show(true);
        int coin = DataMgr.I.Coin;
        int max = DataMgr.I.MaxScore;

        m_Ui.Tap("DebugPanel/Canvas/Panel/AddCoin");
        m_Ui.Tap("DebugPanel/Canvas/Panel/Add50Sore");
        m_Ui.Seconds(0.2f);
        Assert.Equal(coin + 100, DataMgr.I.Coin);
        Assert.Equal(50f, DataMgr.I.Score);
        m_Ui.Tap("DebugPanel/Canvas/Panel/AddSore");
        m_Ui.Seconds(1f);
        Assert.Equal(MathF.Ceiling(max * 0.9f), DataMgr.I.Score);
        Assert.Equal(MathF.Ceiling(max * 0.9f) + "/" + max, m_Ui.Node<Text>("UIMain/SafeArea/UP/Progress/Text").Value);
        Assert.Empty(Warnings());
    }

    /// <summary>A tap straight away at a world point, where the pointer of a double click still is.</summary>
    void TapWorldNow(System.Numerics.Vector3 p)
    {
        var script = AutomationScript.Parse(string.Format(System.Globalization.CultureInfo.InvariantCulture, "tap-world {0} {1}\n", p.X, p.Y));
        EngineSystems.Add(script);
        Assert.True(m_Ui.Host.RunUntil(() => script.Finished, 600), "tap-world did not finish");
        Assert.True(script.ExitCode == 0, script.FailureMessage);
    }

    /// <summary>The second press of a double click on a home entry lands on the dimmed background beside the pop-up.</summary>
    [Theory]
    [InlineData("UIHome/SafeArea/Down/SetBtn", "UISet")]
    [InlineData("UIHome/SafeArea/Down/LoginBtn", "UILogin")]
    [InlineData("UIHome/SafeArea/Down/GiftBtn", "UIGift")]
    public void ADoubleClickOnAHomeEntryLeavesItsPopUpOpen(string entry, string view)
    {
        HudTests.SkipGuide();
        var where = m_Ui.NodeObject(entry).Transform.Position;
        for (int round = 0; round < 2; round++)
        {
            m_Ui.Tap(entry);
            m_Ui.Seconds(0.12f);
            TapWorldNow(where);
            m_Ui.Seconds(0.6f);
            Assert.True(m_Ui.Active(view), view + " closed by the second press, round " + round);

            // A deliberate tap there still closes it.
            TapWorldNow(where);
            m_Ui.Seconds(1f);
            Assert.False(m_Ui.Active(view), view + " did not close, round " + round);
        }
    }

    [Fact]
    public void ADoubleClickOnTheFreeRedrawDoesNotBuyASecondOne()
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 3);
        DataMgr.I.AddCoin(100);
        UICard.Show(false);
        m_Ui.Seconds(1.2f);
        var where = m_Ui.NodeObject("UICard/SafeArea/FreeBtn").Transform.Position;
        var hand = DataMgr.I.Cards.Select(c => c!.Card).ToArray();

        // The coin redraw takes the free one's place under the pointer.
        m_Ui.Tap("UICard/SafeArea/FreeBtn");
        m_Ui.Seconds(0.12f);
        TapWorldNow(where);
        m_Ui.Seconds(1f);
        Assert.Equal(100, DataMgr.I.Coin);
        Assert.Equal(1, DataMgr.I.ChangeCount);
        Assert.Equal(0, m_Ui.LogCount("P:card_change_coin"));
        Assert.NotEqual(hand, DataMgr.I.Cards.Select(c => c!.Card).ToArray());

        // Its own tap buys one.
        TapWorldNow(where);
        m_Ui.Seconds(1f);
        Assert.Equal(100 - Global.CardChangeCoin, DataMgr.I.Coin);
        Assert.Equal(2, DataMgr.I.ChangeCount);
    }
}
