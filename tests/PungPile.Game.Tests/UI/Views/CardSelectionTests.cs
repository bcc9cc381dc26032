/*
 * Plays the card screen inside a running level by tapping its nodes and letting game time pass,
 * then reads the outcome from the view, from DataMgr's hand, coins and owned cards, and from
 * logged event lines. Open starts a level and shows the screen; Hand swaps the drawn cards for
 * chosen ones, so that prices, strengths and types are known. The game state is static, hence the
 * shared collection and a GameUi for each test. Waits are part of the logic: the screen pops in,
 * ignores Back at first, and shrinks a card before taking it.
 */
using cfg;
using cfg.card;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

/// <summary>The card selection over a real level: draws, redraws, taking cards, and its faults mended.</summary>
[Collection("engine-static")]
public class CardSelectionTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own GameUi, and Dispose
    /// ends it even when an assertion failed.
    /// </summary>
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    /// <summary>
    /// The guide is skipped before the level starts. The wait of 1.2 seconds outlasts both the
    /// pop-in and the first second in which Back is ignored, so callers get a screen at rest.
    /// </summary>
    UICard Open(int level = 2, bool skipGuide = true, bool reward = false)
    {
        if (skipGuide) HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, level);
        UICard.Show(reward);
        m_Ui.Seconds(1.2f);
        return UIMgr.Get<UICard>()!;
    }

    static Card CardOf(int id) => TableMgr.GetTables().TbCard.Get(id);

    /// <summary>Puts these cards in the hand (a hand drawn earlier in the level) and reopens the screen.</summary>
    void Hand(params int[] ids)
    {
        // Needs at least three ids, since the loop indexes 0 to 2 and a shorter list throws.
        var data = DataMgr.I;
        for (int i = 0; i < 3; i++) data.Cards[i] = new CardData { Card = CardOf(ids[i]), Select = false };
        // Marks the hand as already drawn, so reopening shows these cards instead of drawing new
        // ones. The close gets time to finish before the screen is shown again.
        data.InitCard = true;
        UIMgr.Close<UICard>();
        m_Ui.Seconds(1.5f);
        UICard.Show(false);
        m_Ui.Seconds(1.2f);
    }

    string Cell(int i) => $"UICard/SafeArea/Content/Cell{i}";

    /// <summary>The close button pops in with the panel: mid-pop it is as shrunk as the panel, at rest both are whole.</summary>
    [Fact]
    public void TheCloseButtonPopsInWithItsPanel()
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 2);
        UICard.Show(false);
        m_Ui.Frames(3);
        float Width(string path) => CanvasUtility.GetScreenRect(m_Ui.NodeObject(path).RectTransform!).Width;
        // Screen rectangles are measured after canvas scaling, so the layout widths 110 and 1010
        // are multiplied by the scale factor before they are compared.
        float backRest = 110 * CanvasScale(), panelRest = 1010 * CanvasScale();
        float back = Width("UICard/SafeArea/BackBtn"), panel = Width("UICard/SafeArea/Panel");
        Assert.True(panel < panelRest * 0.95f, $"the panel is already whole ({panel} of {panelRest})");
        // Compares each width as a share of its width at rest: a panel at half of 1010 needs a
        // button at half of 110. The check above proves that the pop-in is still under way, as two
        // finished ones would match trivially.
        Assert.Equal(panel / panelRest, back / backRest, 2);
        m_Ui.Seconds(1.2f);
        Assert.Equal(backRest, Width("UICard/SafeArea/BackBtn"), 0);
        Assert.Equal(panelRest, Width("UICard/SafeArea/Panel"), 0);
    }

    /// <summary>
    /// Reads the scale from the open card screen, so it must be called while that screen is shown.
    /// </summary>
    static float CanvasScale() => CanvasUtility.FindCanvas(UIMgr.Get<UICard>()!.Root!.Transform)!.ScaleFactor;

    [Fact]
    public void TheFirstRedrawIsFreeThenThePriceRisesAndAnAdvertDoesNotRaiseIt()
    {
        var view = Open();
        int step = Global.CardChangeCoin;
        Assert.True(m_Ui.Active("UICard/SafeArea/FreeBtn"));
        Assert.False(m_Ui.Active("UICard/SafeArea/CoinBtn"));
        var before = DataMgr.I.Cards.Select(c => c!.Card).ToArray();

        m_Ui.Tap("UICard/SafeArea/FreeBtn");
        // ChangeCount sets the price: the free redraw makes it 1 and the price one step, the paid
        // one makes it 2 and the price two steps. The advert leaves the count at 2, and so the
        // price too.
        Assert.Equal(1, DataMgr.I.ChangeCount);
        Assert.False(m_Ui.Active("UICard/SafeArea/FreeBtn"));
        Assert.True(m_Ui.Active("UICard/SafeArea/CoinBtn"));
        Assert.Equal("x" + step, m_Ui.Node<Text>("UICard/SafeArea/CoinBtn/Num").Value);

        // Too few coins: a tip, nothing spent or redrawn.
        var hand = DataMgr.I.Cards.Select(c => c!.Card).ToArray();
        m_Ui.Tap("UICard/SafeArea/CoinBtn");
        Assert.Equal(1, DataMgr.I.ChangeCount);
        Assert.Equal(hand, DataMgr.I.Cards.Select(c => c!.Card).ToArray());
        Assert.Equal(1, m_Ui.LogCount("金币不足") + UITip.DataQueue.Count(d => d.Message == "金币不足") + (UIMgr.IsOpen<UITip>() ? 1 : 0) > 0 ? 1 : 0);

        DataMgr.I.AddCoin(100);
        int coins = DataMgr.I.Coin;
        m_Ui.Tap("UICard/SafeArea/CoinBtn");
        Assert.Equal(coins - step, DataMgr.I.Coin);
        Assert.Equal("x" + 2 * step, m_Ui.Node<Text>("UICard/SafeArea/CoinBtn/Num").Value);
        Assert.Equal(1, m_Ui.LogCount("P:card_change_coin"));

        m_Ui.Tap("UICard/SafeArea/AdBtn");
        Assert.Equal(2, DataMgr.I.ChangeCount);
        Assert.Equal("x" + 2 * step, m_Ui.Node<Text>("UICard/SafeArea/CoinBtn/Num").Value);
        Assert.Equal(1, m_Ui.LogCount("P:card_change_ad"));
        _ = view; _ = before;
    }

    /// <summary>
    /// GetCard draws one card at random, so each pool is judged by a large sample. A barred card
    /// must be absent from all draws; an allowed one has to turn up at least once, which rests on
    /// chance and needs the high count.
    /// </summary>
    [Fact]
    public void OwnedCardsAreNeverOfferedAgainAndTheSuitsFilterTheTable()
    {
        var view = Open(level: 1);
        var data = DataMgr.I;
        // Level 1 has only Wan: the colour item (card 1002, item 1001) needs two suits, tile cards need their suit.
        var drawn = Enumerable.Range(0, 400).Select(_ => view.GetCard()!.ID).ToHashSet();
        Assert.DoesNotContain(1002, drawn);
        Assert.DoesNotContain(3002, drawn);
        Assert.DoesNotContain(3003, drawn);
        Assert.Contains(3001, drawn);
        // Type-6 plates need Feng and Jian.
        Assert.DoesNotContain(2006, drawn);

        data.AddCard(CardOf(3001));
        data.AddCard(CardOf(2002));
        data.AddCard(CardOf(1003));
        drawn = Enumerable.Range(0, 400).Select(_ => view.GetCard()!.ID).ToHashSet();
        Assert.DoesNotContain(3001, drawn);
        Assert.DoesNotContain(2002, drawn);
        // Card 1003 was just added and is still on offer: this item card is not held back by
        // ownership, unlike 3001 and 2002 above.
        Assert.Contains(1003, drawn);
        // Owning a card's prerequisite makes it drawable.
        Assert.Contains(3011, drawn);
        Assert.Contains(2008, drawn);

        // Wan and Bing: the colour item can be offered.
        data.LevelTb = new cfg.level.Level(99, new[] { mahjongType.Wan, mahjongType.Bing }, 0, 30, 200, 200, 70);
        // GetCard sees the level record swapped in DataMgr at once, so the screen need not be
        // reopened for other suits.
        drawn = Enumerable.Range(0, 400).Select(_ => view.GetCard()!.ID).ToHashSet();
        Assert.Contains(1002, drawn);
        data.LevelTb = new cfg.level.Level(99, new[] { mahjongType.Wan, mahjongType.Feng, mahjongType.Jian }, 0, 30, 200, 200, 70);
        drawn = Enumerable.Range(0, 600).Select(_ => view.GetCard()!.ID).ToHashSet();
        Assert.Contains(2006, drawn);
    }

    [Fact]
    public void NoPlateCardIsOfferedOnceEveryTraySlotHoldsAPlate()
    {
        var view = Open();
        // AddPlatePos counts the tray slots that already hold a plate; 8 means the tray is full.
        Storey.I.AddPlatePos = 8;
        var drawn = Enumerable.Range(0, 400).Select(_ => view.GetCard()!).ToList();
        Assert.DoesNotContain(drawn, c => c.Type == cardType.Plate);
        // With one slot left, a hand gets at most one plate card.
        Storey.I.AddPlatePos = 7;
        for (int i = 0; i < 40; i++)
        {
            // Two plate cards in one hand would compete for the last slot. Zero or one is allowed,
            // and 40 hands give a second one the chance to show up.
            view.NewHand();
            Assert.True(DataMgr.I.Cards.Count(c => c?.Card?.Type == cardType.Plate) <= 1);
        }
    }

    [Fact]
    public void BackIsIgnoredDuringTheFirstSecond()
    {
        HudTests.SkipGuide();
        HudTests.StartLevel(m_Ui, 2);
        UICard.Show(false);
        // The press is injected directly so that just a few frames pass, which keeps the whole
        // attempt inside the first second.
        m_Ui.Seconds(0.4f);
        var back = AutomationScript.PathResolver("UICard/SafeArea/BackBtn")!;
        Input.InjectPress(UIKitScreen(back));
        m_Ui.Frames(3);
        Input.InjectRelease();
        m_Ui.Frames(2);
        Assert.True(UIMgr.IsOpen<UICard>());
        Assert.False(UIMgr.Get<UICard>()!.IsArmed);

        // Together with the earlier waits this brings the time since opening past one second, so
        // the same button now works.
        m_Ui.Seconds(0.8f);
        Assert.True(UIMgr.Get<UICard>()!.IsArmed);
        m_Ui.Tap("UICard/SafeArea/BackBtn");
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UICard>());
    }

    static System.Numerics.Vector2 UIKitScreen(SceneObject so) => CanvasUtility.GetScreenRect(so.RectTransform!).Center;

    [Fact]
    public void TheFirstSelectionEverLeadsWithCard1001AndTheGuideHand()
    {
        // Marks every guide step except Guide4 and Guide5 as done before the level starts, which
        // leaves the card guide as the one to run.
        foreach (var step in HudTests.GuideSteps) if (step != ItemType.Guide4 && step != ItemType.Guide5) CatModel.I.SetItem((int)step, 3);
        var view = Open(skipGuide: false, reward: true);
        Assert.True(view.IsFirst);
        Assert.Equal(1001, DataMgr.I.Cards[0]!.Card!.ID);
        // Only cell 0: the others are drawn, and differ.
        var ids = DataMgr.I.Cards.Select(c => c!.Card!.ID).ToArray();
        Assert.Equal(3, ids.Distinct().Count());
        Assert.True(m_Ui.Active("UICard/Guide/Guide4"));
        Assert.True(m_Ui.Active(Cell(0) + "/Btn/HandCell"));
        var canvas = m_Ui.Node<HandCell>(Cell(0) + "/Btn/HandCell").HandCanvas!;
        Assert.Equal("Guide", canvas.SortingLayerName);
        Assert.Equal(3000, canvas.SortingOrder);

        // The step is recorded: the next selection is not the first.
        UIMgr.Close<UICard>();
        m_Ui.Seconds(1.5f);
        UICard.Show(true);
        m_Ui.Seconds(1.2f);
        Assert.False(UIMgr.Get<UICard>()!.IsFirst);
        Assert.False(m_Ui.Active("UICard/Guide/Guide4"));
    }

    [Fact]
    public void ACardTheLevelCannotPayForReadsGetAndPlaysAnAdvert()
    {
        Open();
        Hand(2002, 3001, 2007);
        // With no coins at all, the button offers the card for an advert. The tap still takes it,
        // and the log line reads cardad instead of card.
        Assert.Equal(0, DataMgr.I.Coin);
        Assert.Equal("获得", m_Ui.Node<Text>(Cell(0) + "/Btn/Text").Value);
        Assert.Equal("common_11", m_Ui.Node<Image>(Cell(0) + "/Btn/Icon").Sprite!.Name);
        m_Ui.Tap(Cell(0) + "/Btn");
        m_Ui.Seconds(0.5f);
        Assert.True(DataMgr.I.Cards[0]!.Select);
        Assert.True(DataMgr.I.IsContainsCard(2002));
        Assert.Equal(1, m_Ui.LogCount("P:cardad,2002"));

        // Taking a card refreshes every price: still short of coins.
        Assert.Equal("获得", m_Ui.Node<Text>(Cell(1) + "/Btn/Text").Value);
        // Of these 50 coins card 3001 takes 20. The 30 left are enough for card 2007, so its
        // button changes to a price.
        DataMgr.I.AddCoin(50);
        m_Ui.Tap(Cell(1) + "/Btn");
        m_Ui.Seconds(0.5f);
        Assert.Equal(30, DataMgr.I.Coin);
        Assert.Equal(1, m_Ui.LogCount("P:card,3001"));
        Assert.Equal(CardOf(2007).Cost.ToString(), m_Ui.Node<Text>(Cell(2) + "/Btn/Text").Value);
    }

    [Fact]
    public void TheSecondPlateCardNamesTheNextSlotOnceTheFirstIsTaken()
    {
        Open();
        DataMgr.I.AddCoin(100);
        Hand(2002, 2004, 3001);
        Assert.StartsWith("选择第1格子的效果，", m_Ui.Node<Text>(Cell(1) + "/Info").Value);
        m_Ui.Tap(Cell(0) + "/Btn");
        m_Ui.Seconds(0.5f);
        Assert.Equal(1, Storey.I.AddPlatePos);
        // The number in the text is AddPlatePos + 1. Taking the first plate moves the count from 0
        // to 1, so cards still in the hand have to refresh their text.
        Assert.StartsWith("选择第2格子的效果，", m_Ui.Node<Text>(Cell(1) + "/Info").Value);
    }

    [Fact]
    public void ReplacingAnUnusedItemIsPaidForAndTakesTheCardOnce()
    {
        Open();
        DataMgr.I.AddCoin(100);
        // Fills the item bubble first; the confirmation is asked because an unused item would be
        // replaced.
        UIMgr.Get<UIMain>()!.SetItemBubble(TableMgr.GetTables().TbItem.Get(1003));
        Hand(1003, 1005, 3001);
        int coins = DataMgr.I.Coin;

        // An item for the bubble: confirm first; confirming pays, shrinks and takes the card.
        m_Ui.Tap(Cell(0) + "/Btn");
        m_Ui.Seconds(0.5f);
        Assert.True(UIMgr.IsOpen<UIWarn>());
        Assert.Equal("有未使用的道具，确认替换吗？", m_Ui.Node<Text>("UIWarn/SafeArea/Text").Value);
        // Nothing is taken while the question is open.
        Assert.False(DataMgr.I.Cards[0]!.Select);
        m_Ui.Tap("UIWarn/SafeArea/OKBtn");
        m_Ui.Seconds(0.8f);
        Assert.True(DataMgr.I.Cards[0]!.Select);
        Assert.Equal(coins - CardOf(1003).Cost, DataMgr.I.Coin);
        Assert.Equal(0f, m_Ui.NodeObject(Cell(0)).Transform.LocalScale.X, 3);
        Assert.Equal(1, m_Ui.LogCount("P:card,1003"));
        // A taken card cannot be taken again.
        int taken = DataMgr.I.CardList.Count;
        // Take is called directly because the cell has shrunk to scale 0 and offers nothing to
        // tap.
        UIMgr.Get<UICard>()!.Take(m_Ui.Node<CardCell>(Cell(0)));
        m_Ui.Seconds(0.5f);
        Assert.Equal(taken, DataMgr.I.CardList.Count);

        // Extra time does not use the bubble: no question, and it is bought like any card.
        coins = DataMgr.I.Coin;
        m_Ui.Tap(Cell(1) + "/Btn");
        m_Ui.Seconds(0.2f);
        Assert.False(UIMgr.IsOpen<UIWarn>());
        m_Ui.Seconds(0.5f);
        Assert.True(DataMgr.I.Cards[1]!.Select);
        Assert.Equal(coins - CardOf(1005).Cost, DataMgr.I.Coin);
        // A second Take of the same card must not charge again, which the unchanged coins below
        // show.
        UIMgr.Get<UICard>()!.Take(m_Ui.Node<CardCell>(Cell(1)));
        m_Ui.Seconds(0.5f);
        Assert.Equal(coins - CardOf(1005).Cost, DataMgr.I.Coin);
    }

    [Fact]
    public void ARedrawDuringTheShrinkWaitsAndTheTappedCardIsTheOneTaken()
    {
        Open();
        DataMgr.I.AddCoin(100);
        Hand(3001, 2002, 2007);
        var view = UIMgr.Get<UICard>()!;
        // Calling Take directly lets the busy flag be read before any further frame runs.
        view.Take(m_Ui.Node<CardCell>(Cell(0)));
        Assert.True(view.IsBusy);
        // The free redraw is tapped while the card shrinks: ignored.
        var free = AutomationScript.PathResolver("UICard/SafeArea/FreeBtn")!;
        Input.InjectPress(UIKitScreen(free));
        m_Ui.Frames(3);
        Input.InjectRelease();
        m_Ui.Frames(2);
        m_Ui.Seconds(0.4f);
        Assert.False(view.IsBusy);
        // Had the redraw gone through, cell 0 could hold another card by the end of the shrink,
        // and the wrong one would be taken.
        Assert.Equal(0, DataMgr.I.ChangeCount);
        Assert.True(DataMgr.I.IsContainsCard(3001));
        Assert.Equal(3001, DataMgr.I.Cards[0]!.Card!.ID);
        Assert.True(DataMgr.I.Cards[0]!.Select);
        Assert.False(DataMgr.I.Cards[1]!.Select);
    }

    [Fact]
    public void ThePointerMarksTheStrongestCardOnOfferAndStaysWithItWhileItIsTaken()
    {
        Open();
        DataMgr.I.AddCoin(100);
        // Strengths 40, 60, 30: the middle card.
        Hand(2007, 2002, 3001);
        bool[] Pointing() => Enumerable.Range(0, 3).Select(i => m_Ui.Active(Cell(i) + "/Btn/HandCell")).ToArray();
        Assert.Equal(new[] { false, true, false }, Pointing());

        m_Ui.Tap(Cell(1) + "/Btn");
        m_Ui.Seconds(0.5f);
        Assert.True(DataMgr.I.Cards[1]!.Select);
        // The pointer stays on the taken cell and does not jump to the next best card while the
        // screen is open.
        Assert.Equal(new[] { false, true, false }, Pointing());

        // Reopened: the same hand, the taken card gone; the pointer goes to the strongest card still on offer.
        UIMgr.Close<UICard>();
        m_Ui.Seconds(1.5f);
        UICard.Show(false);
        m_Ui.Seconds(1.2f);
        // The taken card keeps its place in the hand with Select set, and its cell reopens at
        // scale zero. Strengths 40 and 30 remain, so the pointer goes to cell 0.
        Assert.Equal(System.Numerics.Vector3.Zero, m_Ui.NodeObject(Cell(1)).Transform.LocalScale);
        Assert.Equal(new[] { true, false, false }, Pointing());

        // Then to the one card left.
        m_Ui.Tap(Cell(0) + "/Btn");
        m_Ui.Seconds(0.5f);
        UIMgr.Close<UICard>();
        m_Ui.Seconds(1.5f);
        UICard.Show(false);
        m_Ui.Seconds(1.2f);
        Assert.Equal(new[] { false, false, true }, Pointing());
    }
}
