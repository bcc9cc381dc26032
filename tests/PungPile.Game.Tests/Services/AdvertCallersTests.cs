/*
 * Drives real screens to the buttons that ask for adverts and checks which placement each asks for
 * and what the screen does with the answer. The constructor selects the simulated SDK with
 * one-second videos; the two theories switch back to the desktop path, where the answer comes at
 * once and the log names the placement. Interstitials need level 20 and two counted requests
 * before one plays, so that state is built up first. Results are read from the captured log, the
 * tips passed through ShowTipHook and Advertisement's counters.
 */
using cfg;
using cfg.card;
using PungPile.AdSim;
using PungPile.Engine;
using PungPile.Game.Tests.UI.Views;

namespace PungPile.Game.Tests.Services;

/// <summary>
/// The screens that ask for adverts, through the simulated SDK: a load that fails never calls the screen back,
/// so the screen must stay usable without that answer.
/// </summary>
[Collection("engine-static")]
public class AdvertCallersTests : IDisposable
{
    readonly GameUi m_Ui = new();

    public AdvertCallersTests()
    {
        // Field initialisers run before this body, so the GameUi already exists when the mode is
        // changed.
        Advertisement.Mode = AdMode.Sim;
        SimAdSdk.VideoSeconds = 1f;
    }

    public void Dispose()
    {
        Advertisement.Mode = AdMode.Desktop;
        m_Ui.Dispose();
    }

    static Card CardOf(int id) => TableMgr.GetTables().TbCard.Get(id);

    /// <summary>
    /// Needs at least three card ids; the loop reads ids[0] to ids[2], and any beyond that are
    /// ignored.
    /// </summary>
    void OpenCardsWith(params int[] ids)
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 2);
        var data = DataMgr.I;
        for (int i = 0; i < 3; i++) data.Cards[i] = new CardData { Card = CardOf(ids[i]), Select = false };
        data.InitCard = true;
        UICard.Show(false);
        m_Ui.Seconds(1.2f);
    }

    [Theory]
    [InlineData("continue", "fade")]
    [InlineData("result home", "lose_home")]
    [InlineData("settings home", "home")]
    public void TheWaysOutOfALevelOfferTheirInterstitial(string way, string placement)
    {
        // Overrides the constructor's mode: on the desktop path the log line carries the
        // placement's name.
        Advertisement.Mode = AdMode.Desktop;
        var tips = new List<string>();
        var showTip = Advertisement.ShowTipHook;
        Advertisement.ShowTipHook = t => { tips.Add(t); showTip?.Invoke(t); };
        HudTests.SkipGuide();
        // Level 20 is the lowest at which interstitial requests are counted; at 19 the way out
        // would ask in vain.
        HudTests.StartLevel(m_Ui, 20);
        m_Ui.Seconds(3f);
        // The requests already counted: this way out is the one that shows.
        Advertisement.ShowIV("counted");
        Advertisement.ShowIV("counted");
        // Two counted requests are the full quota, so the next one, made by the button under test,
        // plays.
        Assert.Equal(2, Advertisement.IntCount);
        switch (way)
        {
            case "continue":
            // Both ways start from the same result screen and differ only in the button tapped.
            case "result home":
                UIFade.Show(true);
                m_Ui.Seconds(2f);
                m_Ui.Tap(way == "continue" ? "UIFade/SafeArea/Panel/ContinueBtn" : "UIFade/SafeArea/Panel/BackBtn");
                break;
            case "settings home":
                m_Ui.Tap("UIMain/SafeArea/UP/SetBtn");
                m_Ui.Seconds(0.5f);
                m_Ui.Tap("UISet/SafeArea/HomeBtn");
                m_Ui.Seconds(0.5f);
                m_Ui.Tap("UIWarn/SafeArea/OKBtn");
                break;
        }
        // Some of these run after a close effect.
        m_Ui.Seconds(0.5f);
        Assert.Empty(tips);
        Assert.Equal(1, m_Ui.LogCount("desktop advert " + placement + "_iv: not shown"));
        Assert.Equal(1, m_Ui.LogCount(Toast.InfoPre + "播放插屏"));
        Assert.Equal(1, Advertisement.IVCounter);
        // The cool-down starts with the interstitial just played, which confirms that the request
        // went all the way through.
        Assert.True(Advertisement.IsIntCd());
    }

    [Theory]
    [InlineData("gift", "UIGift/SafeArea/Btn")]
    [InlineData("card", "UICard/SafeArea/AdBtn")]
    [InlineData("cardadget", "UICard/SafeArea/Content/Cell0/Btn")]
    [InlineData("prop", "UIProps/SafeArea/AdBtn")]
    [InlineData("pos", "UIPos/SafeArea/Btn")]
    public void EachAdvertButtonAsksForItsOwnPlacement(string placement, string button)
    {
        Advertisement.Mode = AdMode.Desktop;
        var tips = new List<string>();
        var showTip = Advertisement.ShowTipHook;
        Advertisement.ShowTipHook = t => { tips.Add(t); showTip?.Invoke(t); };
        // The cases only bring up the screen that holds the button; the tap that asks for the
        // advert is the same for all and follows below.
        switch (placement)
        {
            case "gift":
                m_Ui.Tap("UIHome/SafeArea/Down/GiftBtn");
                break;
            // Redrawing cards and taking a card are two buttons on one screen, each with a
            // placement of its own.
            case "card":
            case "cardadget":
                OpenCardsWith(2002, 3001, 2007);
                break;
            case "prop":
                HudTests.SkipGuide();
                HudTests.StartLevel(m_Ui, 2);
                UIProps.Show(ItemType.CaptureProps);
                break;
            case "pos":
                HudTests.SkipGuide();
                HudTests.StartLevel(m_Ui, 2);
                UIMgr.Show<UIPos>();
                break;
        }
        m_Ui.Seconds(1f);
        m_Ui.Tap(button);
        m_Ui.Seconds(0.5f);
        // No tip is an internal id: the player's caption, and the id in the log.
        Assert.Equal(new[] { Captions.AdRewarded.Text }, tips);
        Assert.Equal(1, m_Ui.LogCount("desktop advert " + placement + "_rv: rewarded at once"));
        Assert.Equal(1, Advertisement.RVCounter);
    }

    [Fact]
    public void ACardAdvertThatFailsToLoadLeavesTheCardScreenUsable()
    {
        OpenCardsWith(2002, 3001, 2007);
        // With no coins a card can be had only by advert, so the tap on the cell leads to a
        // request.
        Assert.Equal(0, DataMgr.I.Coin);
        SimAdSdk.NextLoadOutcome = SimLoadOutcome.Error;
        m_Ui.Tap("UICard/SafeArea/Content/Cell0/Btn");
        m_Ui.Seconds(1f);
        Assert.Equal(1, m_Ui.LogCount("Load Error 20001:no ad to show"));
        // The failed load called nobody back, so the card must be neither taken nor locked: the
        // same cell is tapped again below.
        Assert.False(DataMgr.I.Cards[0]!.Select);

        // The same card by an advert that loads this time.
        SimAdSdk.NextLoadOutcome = SimLoadOutcome.Loaded;
        m_Ui.Tap("UICard/SafeArea/Content/Cell0/Btn");
        // Long enough for the load and then the one-second video, at whose end the reward arrives.
        m_Ui.Seconds(2.5f);
        Assert.Equal(1, m_Ui.LogCount("OnRewardArrived valid:True"));
        Assert.True(DataMgr.I.Cards[0]!.Select);
        Assert.Equal(1, m_Ui.LogCount("P:cardad,2002"));

        // And the screen still closes.
        foreach (var overlay in SimAdSdk.Showing.ToArray()) overlay.Close();
        // The overlays had to be closed first, since an advert on screen catches the touches meant
        // for the views below it.
        m_Ui.Tap("UICard/SafeArea/BackBtn");
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UICard>());
    }
}
