/*
 * Shows one pop-up in two modes, chosen by the item type in its data: an offer of a single prop,
 * or the revive offer of a level that has stopped. Bind wires the controls, Initialize hides the
 * hand, and Commit sets texts, positions, visible buttons and the price for the mode. The advert
 * and bamboo handlers then pass the reward to Close as its callback, so it is given as the view
 * closes. OfferRevive is the entry for a stopped level and may go to the win screen instead.
 */
using System.Globalization;
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>The prop the props pop-up is about.</summary>
public class UIPropsData : UIData
{
    public ItemType ItemType;
}

/// <summary>
/// One prop for an advert when the stock is empty; for <see cref="ItemType.ReviveProps"/> the revive offer
/// (free once a day, else bamboo or an advert; closing it loses the level).
/// </summary>
public class UIProps : UIView
{
    Button? m_AdBtn;
    Text? m_AdText;
    string m_AdCaption = string.Empty;
    Text? m_Info;
    Image? m_Img;
    Button? m_CoinBtn;
    Text? m_CoinText;
    Button? m_CloseBtn;
    HandCell? m_CoinHand;
    Text? m_Title;
    Text? m_Reason;
    /// <summary>
    /// Set by Commit and spent by OnBamboo; 0 when today's revive is free.
    /// </summary>
    int m_Price;

    public int Price => m_Price;
    /// <summary>
    /// Without UIPropsData the type falls back to the enum's default value.
    /// </summary>
    ItemType Type => (UIData as UIPropsData)?.ItemType ?? default;
    bool IsRevive => Type == ItemType.ReviveProps;
    /// <summary>
    /// The same allowance sets the button's state in Commit and goes with the advert in OnAd, so
    /// the two must stay in step.
    /// </summary>
    string Allowance => IsRevive ? AdAllowance.Revive : AdAllowance.Prop;

    public override Button? EscapeButton => m_CloseBtn;

    /// <summary>A prop offer: its advert. The revive offer: the bamboo (free) revive, else the advert while it can be watched.</summary>
    public override Button? MainButton =>
        !IsRevive ? m_AdBtn
        : m_CoinHand != null && m_CoinHand.SceneObject.ActiveSelf ? m_CoinBtn
        : m_AdBtn != null && m_AdBtn.SceneObject.ActiveSelf && m_AdBtn.IsInteractable() ? m_AdBtn : m_CoinBtn;

    public override void ConfigSelf() => Config = ViewConfig.Of<UIProps>(ViewLayer.Pop, CacheTime.ONCE, EffectMode.Pop);

    public static void Show(ItemType type) => UIMgr.Show<UIProps>(new UIPropsData { ItemType = type });

    /// <summary>
    /// The level is over without a win test having seen its score: a target reached by a late score (wool,
    /// dragon) is a win, not a loss to revive.
    /// </summary>
    public static void OfferRevive()
    {
        var data = DataMgr.I;
        // The MaxScore > 0 test keeps a level without a target out of the win branch: with target
        // 0 and score 0, 0 >= 0 would otherwise be a win.
        if (data.MaxScore > 0 && data.Score >= data.MaxScore) UIFade.Show(true);
        else Show(ItemType.ReviveProps);
    }

    public static string GetPropInfo(ItemType type) => type switch
    {
        ItemType.CaptureProps => Captions.PropsCapture.Text,
        ItemType.UndoProps => Captions.PropsUndo.Text,
        ItemType.RefreshProps => Captions.PropsRefresh.Text,
        ItemType.ReviveProps => Captions.PropsRevive.Text,
        _ => string.Empty,
    };

    public override void Bind()
    {
        m_AdBtn = Find<Button>("SafeArea/AdBtn");
        m_AdText = Find<Text>("SafeArea/AdBtn/Text");
        m_AdCaption = m_AdText?.Value ?? string.Empty;
        m_Info = Find<Text>("SafeArea/Info");
        m_Img = Find<Image>("SafeArea/Img");
        m_CoinBtn = Find<Button>("SafeArea/CoinBtn");
        m_CoinText = Find<Text>("SafeArea/CoinBtn/Text");
        m_CloseBtn = Find<Button>("SafeArea/CloseBtn");
        // Uses the HandCell on the node if there is one, else adds it to the node; it stays null
        // only when the node is missing too.
        m_CoinHand = Find<HandCell>("SafeArea/CoinBtn/HandCell") ?? Find("SafeArea/CoinBtn/HandCell")?.AddComponent<HandCell>();
        m_Title = Find<Text>("SafeArea/Panel/Banner/Text");
        // Why the level stopped, above the revive offer.
        if (Find("SafeArea") is { } area)
            m_Reason = CodeBuiltUI.Label(area, "Reason", string.Empty, new Vector2(0, 375), new Vector2(760, 70), 48, new Color(0.75f, 0.2f, 0.15f));
        m_AdBtn?.AddListener(OnAd);
        m_CoinBtn?.AddListener(OnBamboo);
        m_CloseBtn?.AddListener(OnClose);
    }

    public override void Initialize()
    {
        // Enabled once here and hidden at once; Commit shows it only for a free revive, and
        // MainButton reads that visibility.
        m_CoinHand?.Enable(new HandCellData());
        if (m_CoinHand != null) m_CoinHand.SceneObject.SetActive(false);
    }

    public override void Commit()
    {
        var type = Type;
        if (m_Info != null) m_Info.Value = GetPropInfo(type);
        if (m_Title != null) m_Title.Value = IsRevive ? Captions.Revive.Text : Captions.PropsTitle.Text;
        if (m_Img != null)
        {
            m_Img.Sprite = LoadSprite("common", string.Format("props_{0}", (int)type));
            m_Img.SetNativeSize();
        }
        SetPos(m_AdBtn, IsRevive ? -220 : -150);
        // From here Commit lays down the paid state, with hand hidden and advert shown; the free
        // branch below overrides it, so a repeated Commit keeps nothing from the one before.
        m_Price = Global.ReviveBamboo;
        if (m_CoinHand != null) m_CoinHand.SceneObject.SetActive(false);
        if (m_AdBtn != null) m_AdBtn.SceneObject.SetActive(true);
        AdButtonState.Apply(m_AdBtn, m_AdText, Allowance, m_AdCaption);
        if (m_CoinBtn != null) m_CoinBtn.SceneObject.SetActive(IsRevive);
        m_Reason?.SceneObject.SetActive(IsRevive);
        // A prop offer is complete here; the reason, price and sound below belong to the revive
        // offer.
        if (!IsRevive) return;
        // The clock ran out, or else the tray filled up.
        if (m_Reason != null) m_Reason.Value = DataMgr.I.GameTime <= 0 ? Captions.ReviveTimeUp.Text : Captions.ReviveTrayFull.Text;

        bool free = CatModel.I.GetFirst(ItemType.DailyRevive);
        if (free)
        {
            // The price itself is 0, not only its label: paying spends nothing.
            m_Price = 0;
            if (m_CoinHand != null) { m_CoinHand.SceneObject.SetActive(true); m_CoinHand.Commit(); }
            if (m_AdBtn != null) m_AdBtn.SceneObject.SetActive(false);
            SetPos(m_CoinBtn, -150);
        }
        else
        {
            SetPos(m_CoinBtn, -100);
        }
        if (m_CoinText != null) m_CoinText.Value = free ? Captions.ReviveFree.Text : m_Price.ToString(CultureInfo.InvariantCulture);
        UISound.Play("fill");
    }

    static void SetPos(Button? btn, float y)
    {
        if (btn?.SceneObject.RectTransform is { } rt) rt.AnchoredPosition = new Vector2(0, y);
    }

    public override void Animation(bool open) => GameMgr.I.PauseGame(open);

    void OnAd()
    {
        // Mode and type are taken before the advert starts, so the reward matches the offer that
        // was pressed whatever UIData holds when the callback runs.
        bool revive = IsRevive;
        var type = Type;
        Advertisement.ShowReward("prop", ok =>
        {
            if (!ok) return;
            if (revive)
            {
                PointSend.Send("revive_ad", false);
                // The allowance is passed along with the callback; an advert that did not succeed
                // returns above and leaves the offer open.
                Close(Revive);
            }
            else Close(() => UseProp(type));
        }, Allowance);
    }

    void OnBamboo()
    {
        // Equal funds are enough: a price of 50 with 50 bamboo passes. A free revive has price 0,
        // so an empty purse passes too and nothing is subtracted.
        if (PlayerModel.I.GetBamboo() < m_Price)
        {
            UITip.Show(Captions.NotEnoughBamboo.Text);
            return;
        }
        if (m_Price > 0) PlayerModel.I.SubBamboo(m_Price);
        if (IsRevive)
        {
            PointSend.Send("revive_coin", false);
            Close(Revive);
        }
    }

    void OnClose()
    {
        // Leaving the revive offer has a consequence, the lost-level screen; leaving a prop offer
        // has none.
        if (IsRevive) Close(NoRevive);
        else Close();
    }

    public static void Revive()
    {
        // Shared end of the advert and bamboo revives, run as the close callback, so payment or
        // advert is already settled here.
        GameMgr.I.GameOver = false;
        Storey.I.RemoveMahjongAndNew();
        DataMgr.I.AddPower(30);
    }

    public static void NoRevive() => UIFade.Show(false);

    public static void UseProp(ItemType type) => PlayerModel.I.AddProps(type);
}
