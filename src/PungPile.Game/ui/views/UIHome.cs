using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// The home screen: level, bamboo, the start button and the entries to login, gift, collection and settings.
/// </summary>
public class UIHome : UIView
{
    public static string LevelFormat => Captions.HomeLevel.Text;
    public const string StartPoint = "first_play";

    Button? m_GiftBtn;
    Button? m_TaskBtn;
    Button? m_SetBtn;
    Button? m_StartBtn;
    Button? m_LoginBtn;
    Button? m_CollectBtn;
    Text? m_LevelText;
    UIText? m_BambooText;
    SceneObject? m_FlyBamboo;
    SceneObject? m_Guide1;
    SceneObject? m_LoginDot;
    Action<IEventMessage>? m_OnItemChanged;
    bool m_Listening;
    bool m_PlaceHand;

    /// <summary>
    /// Runs on every show after the home screen has decided whether the first-visit guide shows (true) or not;
    /// the tutorial attaches its own steps here.
    /// </summary>
    public static event Action<UIHome, bool>? GuideShown;

    public override void ConfigSelf() => Config = ViewConfig.Of<UIHome>(ViewLayer.Base, CacheTime.ONCE, EffectMode.None);

    public Button? StartBtn => m_StartBtn;
    public SceneObject? Guide1 => m_Guide1;
    public SceneObject? FlyBamboo => m_FlyBamboo;
    public Text? LevelText => m_LevelText;
    public UIText? BambooText => m_BambooText;

    public override void Bind()
    {
        m_GiftBtn = Find<Button>("SafeArea/Down/GiftBtn");
        m_TaskBtn = Find<Button>("SafeArea/Down/TaskBtn");
        m_SetBtn = Find<Button>("SafeArea/Down/SetBtn");
        m_StartBtn = Find<Button>("SafeArea/Down/StartBtn");
        m_LoginBtn = Find<Button>("SafeArea/Down/LoginBtn");
        m_LevelText = Find<Text>("SafeArea/Down/LevelText");
        m_BambooText = Find("SafeArea/Coin/Text")?.GetOrAddComponent<UIText>();
        m_CollectBtn = Find<Button>("SafeArea/Down/CollectBtn");
        m_FlyBamboo = Find("SafeArea/Coin/Image");
        m_Guide1 = Find("Guide/Guide1");
        m_LoginDot = Find("SafeArea/Down/LoginBtn/Dot");

        m_GiftBtn?.AddListener(() => UIMgr.Show<UIGift>());
        m_CollectBtn?.AddListener(() => UIMgr.Show<UICollect>());
        m_SetBtn?.AddListener(() => UISet.Show(true));
        m_LoginBtn?.AddListener(() => UIMgr.Show<UILogin>());
        m_StartBtn?.AddListener(OnStart);
        // The task board is not built yet: the button says so rather than do nothing.
        m_TaskBtn?.AddListener(() => UITip.Show(Captions.ComingSoon.Text));
        // The "+" beside the bamboo leads to where bamboo comes from.
        if (Find("SafeArea/Coin/Plus") is { } plus)
        {
            if (plus.GetComponent<Image>() is { } img) img.RaycastTarget = true;
            plus.GetOrAddComponent<Button>().AddListener(() => UIMgr.Show<UIGift>());
        }
    }

    static void OnStart()
    {
        PointSend.Send(StartPoint, true);
        SceneEventDefine.ChangeToScene.Send("Game");
    }

    public override void Commit()
    {
        Refresh();
        if (m_FlyBamboo != null) FlyMgr.I.BambooTarget = m_FlyBamboo.Transform;
        if (!m_Listening)
        {
            m_Listening = true;
            EventGroup.AddListener<ItemEventDefine.OnChanged>(m_OnItemChanged ??= OnItemChanged);
        }
        // The guide lifts the start button above its mask by its own canvas; at rest it sits with the screen.
        var canvas = m_StartBtn?.GetComponent<Canvas>();
        if (canvas != null) canvas.SortingLayerName = "Base";
        bool guide = CatModel.I.GetFirst(ItemType.Guide1);
        m_Guide1?.SetActive(guide);
        // The layout settles on the first drawn frame; the hand is placed from the button's settled position.
        m_PlaceHand = guide;
        if (guide)
        {
            PlaceGuideHand();
            AudioMgr.PlaySound(PathSetting.GetAudioPath("voiceguide1"));
        }
        GuideShown?.Invoke(this, guide);
        AudioMgr.PlayBgm(PathSetting.GetAudioPath("bgm"), -1f, 0.6f, 1f, AudioPlayMode.Unique);
    }

    /// <summary>The hand of the first-visit guide points at the start button from its right.</summary>
    void PlaceGuideHand()
    {
        var hand = m_Guide1?.Find("HandCell");
        if (hand == null || m_StartBtn == null) return;
        hand.SetActive(true);
        hand.Transform.Position = m_StartBtn.Transform.Position + new System.Numerics.Vector3(2f, 0f, 0f);
    }

    public override void OnUpdate(float deltaTime)
    {
        if (!m_PlaceHand) return;
        m_PlaceHand = false;
        PlaceGuideHand();
    }

    void OnItemChanged(IEventMessage _) => Refresh();

    public override void OnDisable()
    {
        base.OnDisable();
        m_Listening = false;
    }

    public override void OnLanguageChanged() => Refresh();

    void Refresh()
    {
        m_BambooText?.SetProgress(PlayerModel.I.GetBamboo());
        if (m_LevelText != null) m_LevelText.Value = ViewText.Format(LevelFormat, PlayerModel.I.GetLevel());
        // A red dot while today's login reward waits.
        m_LoginDot?.SetActive(TimeHelper.GetLoginDay() >= PlayerModel.I.GetLogin());
    }
}
