/*
 * Fills the cells of a card choice from the hand stored in DataMgr and lets the player take cards
 * or replace the hand. Commit restores the stored hand or draws one through NewHand, GetCard and
 * Weight, then lifts the mask after a countdown. A tap runs from Take through Pay and Shrink to
 * Taken, which adds the card and marks its slot as selected. m_Busy holds off other actions during
 * the shrink, and Pay checks the slot with Same, again after an advert. A cell's index is also its
 * slot index in DataMgr.I.Cards, and both must stay in step.
 */
using System.Globalization;
using System.Numerics;
using cfg;
using cfg.card;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// Commit treats missing data like Reward false and restores the stored hand.
/// </summary>
public class UICardData : UIData
{
    /// <summary>Draw a fresh hand on open (the tutorial's forced draw).</summary>
    public bool Reward;
}

/// <summary>
/// The card pick of a level: a hand of three cards drawn by weight, taken for coins or an advert, redrawn
/// free once and then for a rising price. The level is paused while it is open.
/// </summary>
public class UICard : UIView
{
    public const int FirstCardId = 1001;
    const int PlateSlots = 8;

    SceneObject? m_Content;
    readonly List<CardCell> m_Cells = new();
    Button? m_FreeBtn;
    Button? m_AdBtn;
    Text? m_AdText;
    string m_AdCaption = string.Empty;
    Button? m_BackBtn;
    Button? m_CoinBtn;
    Text? m_CoinNum;
    SceneObject? m_Mask;
    SceneObject? m_Guide4;
    /// <summary>
    /// False while the mask is up and true once the countdown in Commit has ended; OnBack does
    /// nothing until then.
    /// </summary>
    bool m_Loading;
    /// <summary>
    /// Price of the next coin redraw, worked out by RefreshBtn; zero or less shows the free button
    /// instead.
    /// </summary>
    int m_Prize;
    /// <summary>
    /// Set in Commit and kept until the next one; while true, each new hand starts with FirstCardId
    /// and the pointer skips SetNormal.
    /// </summary>
    bool m_IsFirst;
    bool m_Busy;
    bool m_Listening;
    /// <summary>
    /// Scratch list reused by GetCard, with one entry per row of the card table in table order.
    /// </summary>
    readonly List<int> m_Weights = new();

    public int Prize => m_Prize;
    public bool IsFirst => m_IsFirst;
    public bool IsArmed => m_Loading;
    /// <summary>A taken card is shrinking away: every other button waits for it.</summary>
    public bool IsBusy => m_Busy;
    public IReadOnlyList<CardCell> Cells => m_Cells;
    public override Button? EscapeButton => m_BackBtn;

    public override void ConfigSelf() => Config = ViewConfig.Of<UICard>(ViewLayer.Child, CacheTime.ONCE, EffectMode.Pop);

    public static void Show(bool reward) => UIMgr.Show<UICard>(new UICardData { Reward = reward });

    public override void Bind()
    {
        m_Content = Find("SafeArea/Content");
        if (m_Content != null)
        {
            var t = m_Content.Transform;
            // Child order sets the hand position. Cells are appended and never cleared, so Bind
            // has to run once per view object.
            for (int i = 0; i < t.ChildCount; i++)
            {
                var cell = t.GetChild(i).SceneObject.GetOrAddComponent<CardCell>();
                m_Cells.Add(cell);
            }
        }
        m_FreeBtn = Find<Button>("SafeArea/FreeBtn");
        m_AdBtn = Find<Button>("SafeArea/AdBtn");
        m_AdText = Find<Text>("SafeArea/AdBtn/Text");
        // Kept before RefreshBtn first hands the text to AdButtonState, which gets this caption on
        // each refresh.
        m_AdCaption = m_AdText?.Value ?? string.Empty;
        m_BackBtn = Find<Button>("SafeArea/BackBtn");
        m_CoinBtn = Find<Button>("SafeArea/CoinBtn");
        m_CoinNum = Find<Text>("SafeArea/CoinBtn/Num");
        m_Mask = Find("Mask");
        m_Guide4 = Find("Guide/Guide4");
        m_FreeBtn?.AddListener(OnFree);
        m_CoinBtn?.AddListener(OnCoin);
        m_AdBtn?.AddListener(OnAd);
        m_BackBtn?.AddListener(OnBack);
    }

    public override void Initialize() => Disarm();

    void Disarm()
    {
        m_Loading = false;
        m_Mask?.SetActive(true);
    }

    void Listen()
    {
        // The listener group empties whenever the view closes; a reopened view listens again.
        if (m_Listening) return;
        m_Listening = true;
        EventGroup.AddListener<GuideEventDefine.OnChanged>(_ => m_Guide4?.SetActive(false));
    }

    public override void Commit()
    {
        Listen();
        m_Busy = false;
        Disarm();
        // Has to be known before the hand is built, since NewHand and SetHand both read it.
        m_IsFirst = CatModel.I.GetFirst(ItemType.Guide4);
        m_Guide4?.SetActive(m_IsFirst);
        if ((UIData as UICardData)?.Reward == true) NewHand();
        else RestoreHand();
        // The view is armed one second after opening: the mask goes and the back button starts to
        // answer.
        TimerMgr.CountDown(1, () =>
        {
            m_Mask?.SetActive(false);
            m_Loading = true;
        }, Root);
        UISound.Play("popup");
    }

    public override void Animation(bool open) => GameMgr.I.PauseGame(open);

    public override void OnDisable()
    {
        m_Listening = false;
        base.OnDisable();
    }

    CellData CellDataFor(int index, Card? card) => new() { Card = card, Index = index, Callback = RefreshCells };

    sealed class CellData : CardCellData { }

    void RestoreHand()
    {
        var data = DataMgr.I;
        // No hand has been stored yet, so there is nothing to restore and one is drawn.
        if (!data.InitCard) { NewHand(); return; }
        for (int i = 0; i < m_Cells.Count && i < data.Cards.Length; i++)
        {
            var slot = data.Cards[i];
            var cell = m_Cells[i];
            // Empty and already taken slots keep their cell at scale 0, so the other cards hold
            // their positions; the rest pop in 0.1 s apart.
            if (slot == null || slot.Card == null || slot.Select) cell.Transform.LocalScale = Vector3.Zero;
            else Pop(cell.Transform, i * 0.1f);
            cell.Enable(CellDataFor(i, slot?.Card));
        }
        RefreshBtn();
        SetHand();
        data.InitCard = true;
    }

    /// <summary>Draws three different cards (fewer when the table cannot fill the hand: those cells stay empty).</summary>
    public void NewHand()
    {
        var data = DataMgr.I;
        var drawn = new List<int>(3);
        for (int i = 0; i < m_Cells.Count && i < data.Cards.Length; i++)
        {
            var cell = m_Cells[i];
            // The forced card bypasses the weights. If the table lacks it, the null falls through
            // to a normal draw.
            Card? card = m_IsFirst && i == 0 ? TableMgr.GetTables().TbCard.GetOrDefault(FirstCardId) : null;
            card ??= GetCard(drawn);
            // Each drawn ID is passed to the next GetCard, which keeps the hand free of repeats
            // and lets plate cards count against the free slots.
            if (card != null) drawn.Add(card.ID);
            if (card == null) cell.Transform.LocalScale = Vector3.Zero;
            else Pop(cell.Transform, i * 0.1f);
            cell.Enable(CellDataFor(i, card));
            // An empty slot is stored as selected, so IsTaken passes over it and it cannot be
            // bought.
            data.Cards[i] = new CardData { Card = card, Select = card == null };
        }
        // Runs after the loop because it compares the cards of all cells and reads the slots just
        // stored.
        SetHand();
        RefreshBtn();
        data.InitCard = true;
    }

    static void Pop(Transform t, float delay)
    {
        // A tween still running on this cell would overwrite the zero scale, so it is killed
        // first; SetTarget is what lets a later Kill find the new one.
        Tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        t.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(delay).SetTarget(t);
    }

    /// <summary>One card by weight; cards in <paramref name="exclude"/> (already in this hand) are not drawn again. Null when nothing can be drawn.</summary>
    public Card? GetCard(IReadOnlyList<int>? exclude = null)
    {
        var tables = TableMgr.GetTables();
        var list = tables.TbCard.DataList;
        m_Weights.Clear();
        int total = 0;
        for (int i = 0; i < list.Count; i++)
        {
            int w = Weight(list[i], tables, exclude);
            // Cards that cannot be drawn still get a 0 entry, so that an index into the weights is
            // also an index into the table list.
            m_Weights.Add(w);
            total += w;
        }
        // With no weight left there is nothing to choose from, and the caller gets an empty slot.
        if (total <= 0) return null;
        return list[GameUtil.GetRandomIndex(m_Weights)];
    }

    /// <summary>
    /// Returns the card's table weight if it may be drawn now, or 0 to rule it out. The tests cover
    /// this hand, the required card, the tile types of the level and, for plates, the tray; without
    /// a level table nothing can be drawn.
    /// </summary>
    int Weight(Card card, Tables tables, IReadOnlyList<int>? exclude)
    {
        if (exclude != null)
            for (int i = 0; i < exclude.Count; i++)
                if (exclude[i] == card.ID) return 0;
        var data = DataMgr.I;
        if (data.LevelTb == null) return 0;
        var suits = data.LevelTb.Typelist;
        // A card that names another card in Need stays out until the player holds that one.
        if (card.Need > 0 && !data.IsContainsCard(card.Need)) return 0;
        switch (card.Type)
        {
            case cardType.Item:
            {
                var item = tables.TbItem.Get(card.Tableid);
                if (item.Needmahjong == mahjongType.None)
                {
                    // This 1001 is an item ID, not the card ID in FirstCardId. The item needs at
                    // least two of Wan, Tiao and Bing in the level: Wan and Tiao give 2 and keep
                    // the weight, Wan alone gives 1 and returns 0.
                    if (item.ID != 1001) return card.Weight;
                    int n = (suits.Contains(mahjongType.Wan) ? 1 : 0) + (suits.Contains(mahjongType.Tiao) ? 1 : 0) + (suits.Contains(mahjongType.Bing) ? 1 : 0);
                    return n >= 2 ? card.Weight : 0;
                }
                return suits.Contains(item.Needmahjong) ? card.Weight : 0;
            }
            case cardType.Mahjong:
            {
                // Tile and plate cards are drawn only while the player does not hold them; item
                // cards have no such test and can come again.
                if (data.IsContainsCard(card.ID)) return 0;
                var kind = tables.TbMahjong.Get(card.Tableid);
                return suits.Contains(kind.Type) ? card.Weight : 0;
            }
            case cardType.Plate:
            {
                if (data.IsContainsCard(card.ID)) return 0;
                // A plate needs a free tray slot: count the plates already laid and those waiting in this hand.
                if (FreePlateSlots(exclude) <= 0) return 0;
                var plate = tables.TbPlate.Get(card.Tableid);
                // An Upgrade plate needs both Feng and Jian in the level; one of them is not
                // enough.
                if (plate.Type == plateType.Upgrade && !(suits.Contains(mahjongType.Feng) && suits.Contains(mahjongType.Jian))) return 0;
                return card.Weight;
            }
        }
        return 0;
    }

    /// <summary>Tray slots still free for plates, less the plate cards of the hand being drawn.</summary>
    static int FreePlateSlots(IReadOnlyList<int>? drawn)
    {
        // With 7 plates on the tray and one plate card already drawn, 8 - 7 - 1 leaves 0, so the
        // hand gets no second plate.
        int free = PlateSlots - Storey.I.AddPlatePos;
        if (drawn == null) return free;
        var cards = TableMgr.GetTables().TbCard;
        for (int i = 0; i < drawn.Count; i++)
            if (cards.GetOrDefault(drawn[i])?.Type == cardType.Plate) free--;
        return free;
    }

    /// <summary>Whether another plate still finds a slot on the tray.</summary>
    public static bool HasPlateSlot() => Storey.I.AddPlatePos < PlateSlots;

    /// <summary>
    /// The pointer goes to the strongest card still on offer (the earlier one of equals); a card taken earlier
    /// stays in the hand at scale 0 and is passed over. None when nothing is on offer.
    /// </summary>
    void SetHand()
    {
        int best = -1, strength = 0;
        for (int i = 0; i < m_Cells.Count; i++)
        {
            var cell = m_Cells[i];
            cell.Hand?.SceneObject.SetActive(false);
            if (cell.Card == null || IsTaken(i)) continue;
            // The test for best < 0 accepts the first card on offer even at strength 0, and the
            // strict comparison keeps the earlier of equals: strengths 2, 5, 5 choose index 1.
            if (best < 0 || cell.Card.Strength > strength) { best = i; strength = cell.Card.Strength; }
        }
        if (best < 0 || m_Cells[best] is not { Card: not null, Hand: { } hand }) return;
        hand.SceneObject.SetActive(true);
        hand.Commit();
        if (!m_IsFirst) hand.SetNormal();
    }

    /// <summary>
    /// A position outside the array or without a slot counts as taken, so callers need no check of
    /// their own.
    /// </summary>
    static bool IsTaken(int index)
    {
        var cards = DataMgr.I.Cards;
        return index >= cards.Length || cards[index] is not { } slot || slot.Select;
    }

    void RefreshBtn()
    {
        // The price grows by one CardChangeCoin per counted redraw: 0 at a count of 0, which is
        // the free one, then once, twice and so on.
        m_Prize = Global.CardChangeCoin * DataMgr.I.ChangeCount;
        m_FreeBtn?.SceneObject.SetActive(m_Prize <= 0);
        m_CoinBtn?.SceneObject.SetActive(m_Prize > 0);
        if (m_CoinNum != null) m_CoinNum.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", m_Prize);
        AdButtonState.Apply(m_AdBtn, m_AdText, AdAllowance.CardRedraw, m_AdCaption);
    }

    void RefreshCells()
    {
        for (int i = 0; i < m_Cells.Count; i++) m_Cells[i].Refresh();
    }

    void OnFree()
    {
        if (m_Busy) return;
        // Raised before NewHand, whose RefreshBtn works out the next price from it.
        DataMgr.I.ChangeCount += 1;
        NewHand();
        m_CoinBtn?.TakeLastClick();
    }

    void OnCoin()
    {
        if (m_Busy) return;
        var data = DataMgr.I;
        if (data.Coin < m_Prize)
        {
            UITip.ShowNot();
            return;
        }
        // The charge comes before NewHand, because that call replaces m_Prize with the price of
        // the next redraw.
        data.SubCoin(m_Prize);
        data.ChangeCount += 1;
        NewHand();
        PointSend.Send("card_change_coin", false);
    }

    void OnAd()
    {
        if (m_Busy) return;
        Advertisement.ShowReward("card", ok =>
        {
            // The answer comes later, when a card may be shrinking or the view may be closed, so
            // both are tested again. ChangeCount is left alone, so an advert does not raise the
            // coin price.
            if (!ok || m_Busy || !UIMgr.IsOpen<UICard>()) return;
            NewHand();
            PointSend.Send("card_change_ad", false);
        });
    }

    void OnBack()
    {
        if (!m_Loading || m_Busy) return;
        // Dropped before closing, so a second press during the close is ignored.
        m_Loading = false;
        Close(() => UIMgr.PopQueue?.Begin());
    }

    /// <summary>The cell's button: the card and its hand position are taken now, whatever happens to the hand later.</summary>
    public void Take(CardCell cell)
    {
        if (m_Busy) return;
        var card = cell.Card;
        int index = cell.Index;
        if (card == null || IsTaken(index)) return;
        // Tested again at the tap, because the tray is checked here as it stands now and not as it
        // stood when the hand was drawn.
        if (card.Type == cardType.Plate && !HasPlateSlot())
        {
            UITip.Show(Captions.CardNoSlot.Text);
            return;
        }
        // Taking this card would replace the item already in the bubble, so the player confirms
        // first and Pay runs only from that answer.
        if (UsesBubble(card) && UIMgr.Get<UIMain>()?.HasItem == true)
        {
            UIWarn.Show(Captions.CardReplaceItem.Text, () => Pay(cell, card, index));
            return;
        }
        Pay(cell, card, index);
    }

    /// <summary>Item cards other than the extra-time one put their item in the HUD's bubble.</summary>
    static bool UsesBubble(Card card) => card.Type == cardType.Item && TableMgr.GetTables().TbItem.Get(card.Tableid).ID != 1008;

    void Pay(CardCell cell, Card card, int index)
    {
        // The confirmation may come after the hand has changed, so the slot must still hold this
        // card, not yet taken.
        if (m_Busy || !Same(index, card)) return;
        var data = DataMgr.I;
        // Too few coins lead to an advert in place of the price, and no coins are taken on that
        // path.
        if (data.Coin < card.Cost)
        {
            // An advert may never answer: nothing is held while it plays; its success takes the card tapped.
            Advertisement.ShowReward("cardadget", ok =>
            {
                if (!ok || m_Busy || !UIMgr.IsOpen<UICard>() || !Same(index, card)) return;
                m_Busy = true;
                Shrink(cell, card, index, true);
            });
            return;
        }
        data.SubCoin(card.Cost);
        // Set before the shrink starts and released in Taken, so the card cannot be paid for
        // twice.
        m_Busy = true;
        Shrink(cell, card, index, false);
    }

    /// <summary>
    /// Compares both position and card, so a redraw that put another card in this slot makes a late
    /// answer do nothing.
    /// </summary>
    static bool Same(int index, Card card)
    {
        var cards = DataMgr.I.Cards;
        return index < cards.Length && cards[index] is { } slot && slot.Card == card && !slot.Select;
    }

    void Shrink(CardCell cell, Card card, int index, bool viaAd)
    {
        var t = cell.Transform;
        // Stops a pop-in that is still running, which would pull the scale back up against the
        // shrink.
        Tweens.Kill(t);
        t.ScaleTo(0f, 0.3f).SetEase(Ease.InBack).SetTarget(t).OnComplete(() => Taken(card, index, viaAd));
    }

    /// <summary>
    /// Final step of a purchase, run when the shrink completes: the card joins the player's cards
    /// only here, although coins were taken in Pay.
    /// </summary>
    void Taken(Card card, int index, bool viaAd)
    {
        m_Busy = false;
        var data = DataMgr.I;
        data.AddCard(card);
        // Marks the slot only if it still holds this card; the mark is what keeps the cell hidden
        // when RestoreHand rebuilds the hand.
        if (index < data.Cards.Length && data.Cards[index] is { } slot && slot.Card == card) slot.Select = true;
        bool closed = false;
        if (CatModel.I.GetFirst(ItemType.Guide5)) GuideEventDefine.OnChanged.Send(ItemType.Guide5, 0);
        // The first item card whose Way is 0 sends its guide event and closes the view; a first
        // plate card does the same below.
        if (CatModel.I.IsFirst(ItemType.GuideCard1) && card.Type == cardType.Item && TableMgr.GetTables().TbItem.Get(card.Tableid).Way == 0)
        {
            GuideEventDefine.OnChanged.Send(ItemType.GuideCard1, 0);
            if (UIMgr.IsOpen<UICard>()) Close();
            closed = true;
        }
        if (!closed && CatModel.I.IsFirst(ItemType.GuidePlate) && card.Type == cardType.Plate)
        {
            GuideEventDefine.OnChanged.Send(ItemType.GuidePlate, 0);
            if (UIMgr.IsOpen<UICard>()) Close();
        }
        // Cells are refreshed after AddCard and the slot mark, so they see the new state.
        RefreshCells();
        PointSend.Send(viaAd ? "cardad" : "card", card.ID.ToString(CultureInfo.InvariantCulture), false);
    }
}
