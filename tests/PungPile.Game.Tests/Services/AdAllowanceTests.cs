/*
 * Tests that desktop advert rewards stop at a daily limit per placement, and what the screens and
 * the ad service do once it is reached. Open brings up the screen for a placement and returns the
 * path of its advert button, starting a level or dealing cards only if that screen is not there
 * yet, so a test can call it again after a reward. Grants are followed through two counters:
 * GameModel's daily number for the placement, which tests also fill in advance, and
 * Advertisement.RVCounter, which moves only with rewards really given. Advertisement's mode and
 * debug switch are static, so a test that changes them affects what runs later.
 */
using cfg;
using cfg.card;
using PungPile.Engine.UI;
using PungPile.Game.Tests.UI.Views;

namespace PungPile.Game.Tests.Services;

/// <summary>
/// The desktop advert path pays at once, so each placement grants a bounded number of rewards a day; a spent
/// one shows its button disabled and the bamboo or coin price stays.
/// </summary>
[Collection("engine-static")]
public class AdAllowanceTests : IDisposable
{
    readonly GameUi m_Ui = new();

    public void Dispose()
    {
        // One test switches to the simulated network; the mode is static and would otherwise reach
        // the next test.
        Advertisement.Mode = AdMode.Desktop;
        m_Ui.Dispose();
    }

    static Card CardOf(int id) => TableMgr.GetTables().TbCard.Get(id);

    void Level(int level = 2)
    {
        // The guide is skipped before the level starts, so that no tutorial step comes between the
        // test and the screens.
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, level);
        // RunUntil gives false if the limit passes before the level is running, which makes a
        // stuck start fail here and not in a later tap.
        Assert.True(m_Ui.Host.RunUntil(() => GameMgr.I.GameStart, 1200));
    }

    void OpenCards()
    {
        Level();
        var data = DataMgr.I;
        // Fixed cards replace whatever the level would deal, and InitCard is set with them before
        // the screen is shown.
        for (int i = 0; i < 3; i++) data.Cards[i] = new CardData { Card = CardOf(new[] { 2002, 3001, 2007 }[i]), Select = false };
        data.InitCard = true;
        UICard.Show(false);
        m_Ui.Seconds(1.2f);
    }

    void RunOutOfTime()
    {
        // The remaining 0.05 s run out within the 0.6 s that follow, and the revive offer opens by
        // itself.
        DataMgr.I.GameTime = 0.05f;
        m_Ui.Seconds(0.6f);
        Assert.True(UIMgr.IsOpen<UIProps>());
    }

    /// <summary>Opens the screen of <paramref name="allowance"/>; returns its advert button's path.</summary>
    string Open(string allowance)
    {
        switch (allowance)
        {
            case AdAllowance.Revive:
                // On a second call the level is still up, so neither the level nor the used free
                // revive is set again; only the clock runs out once more.
                if (!UIMgr.IsOpen<UIMain>())
                {
                    Level();
                    // Today's free revive is used: the offer shows the advert.
                    CatModel.I.SetItem((int)ItemType.DailyRevive, 1);
                }
                RunOutOfTime();
                return "UIProps/SafeArea/AdBtn";
            case AdAllowance.Prop:
                if (!UIMgr.IsOpen<UIMain>()) Level();
                m_Ui.Open<UIProps>(new UIPropsData { ItemType = ItemType.CaptureProps });
                return "UIProps/SafeArea/AdBtn";
            case AdAllowance.CardRedraw:
                if (!UIMgr.IsOpen<UICard>()) OpenCards();
                return "UICard/SafeArea/AdBtn";
            case AdAllowance.CardTake:
                // The path counts the cards already taken: Cell0 at first, then Cell1 once the
                // first advert has paid for a card, so the second call points at a card still on
                // offer.
                if (!UIMgr.IsOpen<UICard>()) OpenCards();
                // No coins: each card's price is the advert.
                return "UICard/SafeArea/Content/Cell" + DataMgr.I.Cards.Count(c => c?.Select == true) + "/Btn";
            case AdAllowance.Slot:
                if (!UIMgr.IsOpen<UIMain>()) Level();
                m_Ui.Open<UIPos>();
                return "UIPos/SafeArea/Btn";
        }
        throw new ArgumentException(allowance);
    }

    static string CaptionOf(string button) => button + "/Text";

    /// <summary>
    /// For the prop limit of 5, the loop adds 4, the first tap brings the number to 5, and the
    /// second tap must leave it there. RVCounter ends at 1, not 5, because AddDailyAd fills only
    /// the daily number.
    /// </summary>
    [Theory]
    [InlineData(AdAllowance.Revive, 3)]
    [InlineData(AdAllowance.Prop, 5)]
    [InlineData(AdAllowance.CardRedraw, 3)]
    [InlineData(AdAllowance.CardTake, 3)]
    [InlineData(AdAllowance.Slot, 3)]
    public void EachPlacementPaysItsDailyAllowanceThenItsButtonWaitsForTomorrow(string allowance, int perDay)
    {
        Assert.Equal(perDay, AdAllowance.DailyLimit(allowance));
        // All but the last of today's rewards already granted (as a save from earlier today holds them).
        for (int i = 1; i < perDay; i++) GameModel.I.AddDailyAd(allowance);

        string button = Open(allowance);
        Assert.True(m_Ui.Node<Button>(button).IsInteractable());
        string caption = m_Ui.Node<Text>(CaptionOf(button)).Value;
        Assert.NotEqual(DesktopCaptions.AdSpent, caption);
        m_Ui.Tap(button);
        m_Ui.Seconds(1f);
        Assert.Equal(1, Advertisement.RVCounter);
        Assert.Equal(perDay, GameModel.I.GetDailyAdNum(allowance));

        // Opened anew, because the reward may have closed the screen and for cards the button to
        // look at has moved on.
        button = Open(allowance);
        var btn = m_Ui.Node<Button>(button);
        Assert.False(btn.IsInteractable());
        Assert.Equal(SelectionState.Disabled, btn.CurrentState);
        Assert.Equal(DesktopCaptions.AdSpent, m_Ui.Node<Text>(CaptionOf(button)).Value);
        // A disabled button can still be touched, so the tap checks that nothing is granted and
        // not just that it looks disabled.
        m_Ui.Tap(button);
        m_Ui.Seconds(1f);
        Assert.Equal(1, Advertisement.RVCounter);
        Assert.Equal(perDay, GameModel.I.GetDailyAdNum(allowance));
    }

    [Fact]
    public void ASpentReviveAdvertLeavesTheBambooPrice()
    {
        for (int i = 0; i < AdAllowance.DailyLimit(AdAllowance.Revive); i++) GameModel.I.AddDailyAd(AdAllowance.Revive);
        Open(AdAllowance.Revive);
        Assert.False(m_Ui.Node<Button>("UIProps/SafeArea/AdBtn").IsInteractable());
        Assert.True(m_Ui.Node<Button>("UIProps/SafeArea/CoinBtn").IsInteractable());
        // Exactly one revive's price is added, so the balance of 0 at the end shows that the price
        // was taken once and in full.
        PlayerModel.I.AddBamboo(Global.ReviveBamboo);
        m_Ui.Tap("UIProps/SafeArea/CoinBtn");
        m_Ui.Seconds(0.6f);
        Assert.False(UIMgr.IsOpen<UIProps>());
        Assert.False(GameMgr.I.GameOver);
        Assert.Equal(0, PlayerModel.I.GetBamboo());
    }

    [Fact]
    public void ARequestForASpentAllowanceIsRefusedWithACaptionAndTheIdStaysInTheLog()
    {
        var tips = new List<string>();
        var showTip = Advertisement.ShowTipHook;
        // Records the tip and still passes it on to the hook that was there, if any.
        Advertisement.ShowTipHook = t => { tips.Add(t); showTip?.Invoke(t); };
        for (int i = 0; i < 5; i++) GameModel.I.AddDailyAd(AdAllowance.Prop);
        var results = new List<bool>();
        Advertisement.ShowReward("prop", results.Add);
        // No frame has run since the request, so the refusal is answered within the call, with
        // false and not with silence.
        Assert.Equal(new[] { false }, results);
        Assert.Equal(new[] { DesktopCaptions.AdSpentTip }, tips);
        Assert.Equal(1, m_Ui.LogCount("advert allowance spent: prop (5 a day)"));
        Assert.Equal(0, Advertisement.RVCounter);
        Assert.Equal(0, GameModel.I.GetDailyTaskNum(taskType.Ads));
    }

    [Fact]
    public void TheGiftTheDebugSwitchAndTheSimulatedAdvertsAreNotBounded()
    {
        var results = new List<bool>();
        // Twelve is well beyond the highest limit tested here, which is 5.
        for (int i = 0; i < 12; i++) Advertisement.ShowReward("gift", results.Add);
        Assert.Equal(12, results.Count(r => r));

        for (int i = 0; i < 5; i++) GameModel.I.AddDailyAd(AdAllowance.Prop);
        Advertisement.IsGM = true;
        Advertisement.ShowReward("prop", results.Add);
        Assert.True(results[^1]);
        // Switched off again so that the next request is decided by the simulated mode and not by
        // the debug switch.
        Advertisement.IsGM = false;

        Advertisement.Mode = AdMode.Sim;
        // The day's number still stands at 5; the allowance is not spent because the mode is no
        // longer Desktop.
        Assert.False(AdAllowance.IsSpent(AdAllowance.Prop));
        // Read beforehand, so the check measures just the one load this request causes.
        int loads = PungPile.AdSim.SimAdSdk.RewardedLoads;
        Advertisement.ShowReward("prop", results.Add);
        Assert.Equal(loads + 1, PungPile.AdSim.SimAdSdk.RewardedLoads);
        // Only desktop grants count.
        Assert.Equal(5, GameModel.I.GetDailyAdNum(AdAllowance.Prop));
    }
}
