using System.Globalization;
using cfg;
using cfg.card;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

public class CardCellData : UIData
{
    public Card? Card;
    /// <summary>Hand position 0 to 2.</summary>
    public int Index;
}

/// <summary>One card of the hand: frame, icon, description and a price button (coins, or the advert mark when short).</summary>
public class CardCell : UICell
{
    Text? m_Info;
    Button? m_Btn;
    Image? m_Icon;
    Text? m_NumText;
    Image? m_PriceIcon;
    Image? m_Frame;
    HandCell? m_Hand;

    public Card? Card => (IData as CardCellData)?.Card;
    public int Index => (IData as CardCellData)?.Index ?? 0;
    /// <summary>The 1-based tray slot the next plate goes to.</summary>
    public int Pos => Storey.I.AddPlatePos + 1;
    public HandCell? Hand => m_Hand;
    public Text? Info => m_Info;
    public Text? NumText => m_NumText;
    public Image? PriceIcon => m_PriceIcon;

    public override void Bind()
    {
        m_Info = Find<Text>("Info");
        m_Btn = Find<Button>("Btn");
        m_Icon = Find<Image>("Icon");
        m_NumText = Find<Text>("Btn/Text");
        m_PriceIcon = Find<Image>("Btn/Icon");
        m_Frame = SceneObject.GetComponent<Image>();
        var hand = Find("Btn/HandCell");
        if (hand != null)
        {
            m_Hand = hand.GetOrAddComponent<HandCell>();
            m_Hand.Enable(new HandCellData());
            hand.SetActive(false);
        }
        m_Btn?.AddListener(() => UIMgr.Get<UICard>()?.Take(this));
    }

    public override void Commit()
    {
        var card = Card;
        if (card == null) return;
        if (m_Frame != null)
            m_Frame.Sprite = LoadSprite("card", card.Type switch { cardType.Item => "cardpanel_3", cardType.Mahjong => "cardpanel_2", _ => "cardpanel_1" });
        if (m_Icon != null)
        {
            m_Icon.Sprite = LoadSprite("card", card.Icon);
            m_Icon.SetNativeSize();
        }
        Refresh();
    }

    /// <summary>Price and description; run for every cell whenever a card is taken (a plate's slot number moves on).</summary>
    public void Refresh()
    {
        var card = Card;
        if (card == null) return;
        var desc = LanguageUtil.ToLanguage(card.Desc);
        if (m_Info != null)
            m_Info.Value = card.Type == cardType.Plate ? string.Format(CultureInfo.InvariantCulture, Captions.CardPlateSlot.Text, Pos) + desc : desc;
        bool shortOfCoins = DataMgr.I.Coin < card.Cost;
        if (m_NumText != null) m_NumText.Value = shortOfCoins ? Captions.CardGet.Text : card.Cost.ToString(CultureInfo.InvariantCulture);
        // Short of coins the price is an advert, which may be spent for today.
        if (shortOfCoins) AdButtonState.Apply(m_Btn, m_NumText, AdAllowance.CardTake, Captions.CardGet.Text);
        else if (m_Btn != null) m_Btn.Interactable = true;
        if (m_PriceIcon != null) m_PriceIcon.Sprite = shortOfCoins ? LoadSprite("common", "common_11") : LoadSprite("common", "coin");
    }
}
