/*
 * Shows the gift's contents behind one button that has two actions, chosen by comparing the watch
 * count in PlayerModel with the required number. Commit copies that number and the reward amounts
 * from Global, then Refresh draws them. OnBtn plays an advert while the count is short and grants
 * the copied amounts once it is reached; a counted advert or a claim leads back to Refresh.
 */
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// A gift opened by watching several rewarded adverts: bamboo and three props, each granted in the amount shown.
/// </summary>
public class UIGift : UIView
{
    public static string PromptFormat => Captions.GiftPrompt.Text;
    public static string WatchFormat => Captions.GiftWatch.Text;
    public static string ClaimCaption => Captions.Claim.Text;
    public const string AmountFormat = "x{0}";

    Button? m_Btn;
    SceneObject? m_BtnIcon;
    Text? m_BtnText;
    Text? m_BambooText;
    Text? m_Props1Text, m_Props2Text, m_Props3Text;
    Text? m_Prompt;
    Button? m_CloseBtn;
    Button? m_BgBtn;
    int m_MaxGift;
    /// <summary>
    /// Set in Commit and read by both Refresh and OnBtn, so the figures drawn and granted are the
    /// same values.
    /// </summary>
    int m_Bamboo, m_Props1001, m_Props1002, m_Props1003;

    public override Button? EscapeButton => m_CloseBtn;
    public override Button? MainButton => m_Btn;

    public override void ConfigSelf() => Config = ViewConfig.Of<UIGift>(ViewLayer.Child, CacheTime.ONCE, EffectMode.Pop);

    public override void Bind()
    {
        m_Btn = Find<Button>("SafeArea/Btn");
        m_BtnIcon = Find("SafeArea/Btn/Icon");
        m_BtnText = Find<Text>("SafeArea/Btn/Text");
        m_BambooText = Find<Text>("SafeArea/BambooText");
        m_Props1Text = Find<Text>("SafeArea/Prop_1/Text");
        m_Props2Text = Find<Text>("SafeArea/Prop_2/Text");
        m_Props3Text = Find<Text>("SafeArea/Prop_3/Text");
        m_Prompt = Find<Text>("SafeArea/Prompt");
        m_CloseBtn = Find<Button>("SafeArea/CloseBtn");
        m_BgBtn = Find<Button>("Image");
        m_Btn?.AddListener(OnBtn);
        m_CloseBtn?.AddListener(() => Close());
        m_BgBtn?.AddListener(() => Close());
    }

    public override void Commit()
    {
        PointSend.Send("open_gift", false);
        m_MaxGift = Global.GiftADCount;
        var list = Global.GiftRewardList;
        // Read by position: bamboo, then capture, undo and refresh props. A short list leaves the
        // rest at 0: {50, 1} gives 50 bamboo, 1 capture prop and nothing else.
        m_Bamboo = list.Count > 0 ? list[0] : 0;
        m_Props1001 = list.Count > 1 ? list[1] : 0;
        m_Props1002 = list.Count > 2 ? list[2] : 0;
        m_Props1003 = list.Count > 3 ? list[3] : 0;
        Refresh();
    }

    void Refresh()
    {
        int w = PlayerModel.I.GetWatchGift();
        // With 3 adverts required, counts 0 to 2 show the progress caption and icon; from 3 the
        // claim caption stands alone.
        bool watching = w < m_MaxGift;
        if (m_Prompt != null) m_Prompt.Value = ViewText.Format(PromptFormat, m_MaxGift);
        if (m_BtnText != null) m_BtnText.Value = watching ? ViewText.Format(WatchFormat, w, m_MaxGift) : ClaimCaption;
        m_BtnIcon?.SetActive(watching);
        SetAmount(m_BambooText, m_Bamboo);
        SetAmount(m_Props1Text, m_Props1001);
        SetAmount(m_Props2Text, m_Props1002);
        SetAmount(m_Props3Text, m_Props1003);
    }

    static void SetAmount(Text? text, int amount)
    {
        if (text != null) text.Value = ViewText.Format(AmountFormat, amount);
    }

    void OnBtn()
    {
        if (PlayerModel.I.GetWatchGift() < m_MaxGift)
        {
            Advertisement.ShowReward("gift", success =>
            {
                if (!success) return;
                PlayerModel.I.WatchGift();
                // The view may be gone when the advert ends: the watch above still counts, but
                // only a living view is redrawn.
                if (Root.IsAlive()) Refresh();
            });
            return;
        }
        // What the gift shows is what it grants: the listed amount of each prop, not one of each.
        PlayerModel.I.AddBamboo(m_Bamboo, m_BambooText?.Transform);
        PlayerModel.I.AddItem((int)ItemType.CaptureProps, m_Props1001);
        PlayerModel.I.AddItem((int)ItemType.UndoProps, m_Props1002);
        PlayerModel.I.AddItem((int)ItemType.RefreshProps, m_Props1003);
        // Must precede Refresh, which reads the count again to choose the button's caption.
        PlayerModel.I.ResetWatchGift();
        Refresh();
        PointSend.Send("gift", false);
    }
}
