using System.Globalization;
using System.Numerics;
using cfg.item;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>
/// The in-level HUD over the field: level, score bar, coins, clock, energy shop, the three props, settings,
/// the item bubble, the field's side markers and the tutorial overlays of the level.
/// </summary>
public class UIMain : UIView
{
    /// <summary>
    /// Coins at which the hint hand appears on the energy shop. From the same amount on, the shop's
    /// effect factor stays at 0 instead of following the energy.
    /// </summary>
    public const int HandCoin = 20;

    /// <summary>The settings button (Esc in a level with nothing open).</summary>
    public Button? SettingsButton => m_SetBtn;

    /// <summary>The prop buttons left to right, as the keys 1, 2 and 3 press them.</summary>
    public Button? PropButton(int index) => index switch { 0 => m_CaptureBtn, 1 => m_UndoBtn, 2 => m_RefreshBtn, _ => null };

    Button? m_SetBtn;
    Button? m_UndoBtn;
    Button? m_CaptureBtn;
    Button? m_RefreshBtn;
    Text? m_UndoText;
    Text? m_RefreshText;
    Text? m_CaptureText;
    RectTransform? m_Left;
    RectTransform? m_Right;
    SceneObject? m_FlyCoinImage;
    UIProgress? m_ScoreProgress;
    Button? m_MagicShop;
    UIEffect? m_MagicEffect;
    UIText? m_CoinText;
    UIText? m_PowerText;
    Text? m_MagicText;
    Text? m_LevelText;
    SceneObject? m_MagicCheck;
    Text? m_MagicPromptText;
    ItemBubble? m_ItemBubble;
    Image? m_ItemImg;
    Text? m_ComboText;
    GuideMask? m_Guide2, m_Guide3, m_GuideCard1, m_GuidePlate, m_GuideDragon;
    SceneObject? m_Level;
    SceneObject? m_MagicHand;
    /// <summary>
    /// Initialize and Commit both call Listen; this keeps the second call from subscribing twice.
    /// </summary>
    bool m_Listening;
    /// <summary>
    /// The covered state of the last pass, kept so that CoverGuide can restore the layers once
    /// after the covering view has gone.
    /// </summary>
    bool m_GuideCovered;
    readonly List<Canvas> m_OverlayHands = new();
    /// <summary>
    /// The window size last laid out. It starts at 0, so the first update with a real window size
    /// places the markers too.
    /// </summary>
    int m_ScreenW, m_ScreenH;
    /// <summary>
    /// This and the two fields below start at a value no label can have, so the first comparison
    /// always writes the text.
    /// </summary>
    int m_ShownSeconds = int.MinValue;
    int m_ShownPercent = int.MinValue;
    int m_ShownLevel = int.MinValue;

    public Button? MagicShop => m_MagicShop;
    public ItemBubble? Bubble => m_ItemBubble;

    /// <summary>
    /// A guide is up, waiting for its tap (the tap tip, the energy guide, the first card, plate and dragon): the
    /// player is reading, so the clock holds.
    /// </summary>
    public bool IsGuideWaiting => Up(m_Guide3) || (!CatModel.I.IsGuideOver() && Up(m_Guide2))
        || Up(m_GuideCard1) || Up(m_GuidePlate) || Up(m_GuideDragon);

    static bool Up(GuideMask? mask) => mask != null && mask.SceneObject.ActiveInHierarchy;
    /// <summary>The bubble holds an item that has not been used yet.</summary>
    public bool HasItem => m_ItemBubble != null && m_ItemBubble.SceneObject.ActiveInHierarchy && m_ItemBubble.Item != null;

    public override void ConfigSelf() => Config = ViewConfig.Of<UIMain>(ViewLayer.Window, CacheTime.ONCE, EffectMode.None);

    public override void Bind()
    {
        m_SetBtn = Find<Button>("SafeArea/UP/SetBtn");
        m_UndoBtn = Find<Button>("SafeArea/DOWN/UndoBtn");
        m_CaptureBtn = Find<Button>("SafeArea/DOWN/CaptureBtn");
        m_RefreshBtn = Find<Button>("SafeArea/DOWN/RefreshBtn");
        m_UndoText = Find<Text>("SafeArea/DOWN/UndoBtn/Add/Text");
        m_RefreshText = Find<Text>("SafeArea/DOWN/RefreshBtn/Add/Text");
        m_CaptureText = Find<Text>("SafeArea/DOWN/CaptureBtn/Add/Text");
        m_Left = Find("SafeArea/Bound/Left")?.RectTransform;
        m_Right = Find("SafeArea/Bound/Right")?.RectTransform;
        m_FlyCoinImage = Find("SafeArea/UP/Coin/Image");
        m_ScoreProgress = Find<UIProgress>("SafeArea/UP/Progress");
        var label = Find<Text>("SafeArea/UP/Progress/Text");
        var shadow = Find<Text>("SafeArea/UP/Progress/Shadow");
        if (m_ScoreProgress != null && label != null && shadow != null)
            m_ScoreProgress.OnValueChanged += _ => shadow.Value = label.Value;
        m_MagicShop = Find<Button>("SafeArea/UP/MagicShop");
        m_MagicEffect = m_MagicShop?.SceneObject.GetOrAddComponent<UIEffect>();
        m_CoinText = Find("SafeArea/UP/Coin/Text")?.GetOrAddComponent<UIText>();
        m_PowerText = Find("SafeArea/UP/Power/Text")?.GetOrAddComponent<UIText>();
        m_MagicText = Find<Text>("SafeArea/UP/MagicShop/Text");
        m_LevelText = Find<Text>("SafeArea/UP/Level/Text");
        m_Level = Find("SafeArea/UP/Level");
        m_MagicCheck = Find("SafeArea/UP/MagicShop/Check");
        m_MagicHand = Find("SafeArea/UP/MagicShop/HandCell");
        m_MagicHand?.SetActive(false);
        m_MagicPromptText = Find<Text>("SafeArea/UP/MagicShop/Check/Text");
        m_ItemBubble = Find("Bubble")?.GetOrAddComponent<ItemBubble>();
        m_ItemImg = Find<Image>("Bubble/Item");
        m_ComboText = Find<Text>("SafeArea/ComboText");
        m_Guide2 = Find<GuideMask>("Guide/Guide2");
        m_Guide3 = Find<GuideMask>("Guide/Guide3");
        m_GuideCard1 = Find<GuideMask>("Guide/GuideCard1");
        m_GuidePlate = Find<GuideMask>("Guide/GuidePlate");
        m_GuideDragon = Find<GuideMask>("Guide/GuideDragon");
        // The overlays' hands: each "Image" with its own canvas below a hand.
        var guides = Find("Guide");
        if (guides != null)
            foreach (var canvas in guides.GetComponentsInChildren<Canvas>(true))
                if (canvas.Transform.Parent?.SceneObject.GetComponent<HandCell>() != null) m_OverlayHands.Add(canvas);

        m_SetBtn?.AddListener(() => UISet.Show(false));
        for (int i = 0; i < m_KeyHints.Length; i++)
        {
            // The key of each prop shows while the mouse is over it.
            if (PropButton(i) is not { } prop) continue;
            m_KeyHints[i] = CodeBuiltUI.Label(prop.SceneObject, "KeyHint", (i + 1).ToString(CultureInfo.InvariantCulture),
                new System.Numerics.Vector2(-62, 62), new System.Numerics.Vector2(56, 56), 40, new Color(1f, 0.95f, 0.55f), TextAnchor.MiddleCenter);
            m_KeyHints[i]!.SceneObject.SetActive(false);
        }
        m_CaptureBtn?.AddListener(OnCapture);
        m_UndoBtn?.AddListener(OnUndo);
        m_RefreshBtn?.AddListener(OnRefresh);
        m_MagicShop?.AddListener(OnMagicShop);
    }

    void DrawMagicPrompt()
    {
        if (m_MagicPromptText != null)
            m_MagicPromptText.Value = string.Format(CultureInfo.InvariantCulture, LanguageUtil.ToLanguage(50001), Global.MagicCoin);
    }

    public override void OnLanguageChanged() => DrawMagicPrompt();

    public override void Initialize()
    {
        var fly = FlyMgr.I;
        fly.CoinTarget = m_FlyCoinImage?.Transform;
        fly.MagicTarget = m_MagicShop?.Transform;
        // The result screen's bamboo needs a target in a level too: the level badge.
        fly.BambooTarget = m_Level?.Transform;
        RefreshProps();
        Listen();
        DrawMagicPrompt();
        m_MagicCheck?.SetActive(false);
        m_ItemBubble?.OnDispose();
        m_ComboText?.SceneObject.SetActive(false);

        HideGuides();
        if (CatModel.I.IsFirst(ItemType.Guide2)) m_Guide2?.SceneObject.SetActive(true);
        if (m_Guide3 != null) m_Guide3.OnClicked += OnGuide3Click;
        if (m_GuideCard1 != null) m_GuideCard1.OnClicked += OnGuideCard1Click;
        if (m_GuidePlate != null) m_GuidePlate.OnClicked += OnGuidePlateClick;
        if (m_GuideDragon != null) m_GuideDragon.OnClicked += OnGuideDragonClick;
    }

    void HideGuides()
    {
        m_Guide2?.SceneObject.SetActive(false);
        m_Guide3?.SceneObject.SetActive(false);
        m_GuideCard1?.SceneObject.SetActive(false);
        m_GuidePlate?.SceneObject.SetActive(false);
        m_GuideDragon?.SceneObject.SetActive(false);
    }

    void Listen()
    {
        if (m_Listening) return;
        m_Listening = true;
        EventGroup.AddListener<ItemEventDefine.OnChanged>(_ => RefreshProps());
        // Changes during play move the bar with animation, while Commit sets it directly.
        EventGroup.AddListener<GameEventDefine.OnChanged>(_ => { RefreshView(); SetScore(true); });
        EventGroup.AddListener<GuideEventDefine.OnChanged>(OnGuide);
    }

    public override void OnDisable()
    {
        // Lets the next Commit subscribe again.
        m_Listening = false;
        base.OnDisable();
    }

    public override void Commit()
    {
        Listen();
        // The field's side limits come from these two markers, so both must exist.
        if (m_Left != null && m_Right != null) GameMgr.I.UpdatePlace(m_Left, m_Right);
        SetScore(false);
        RefreshView();
        PlaceTrayHole();
        // Level 2 announces its guide step while the scene loads, before this view exists: look again.
        if (PlayerModel.I.GetLevel() == 2 && CatModel.I.IsFirst(ItemType.Guide3)) ShowGuide3();
    }

    /// <summary>The first guide's hole lies over the tray, wherever the window puts it.</summary>
    void PlaceTrayHole()
    {
        var hole = m_Guide2?.SceneObject.Find("TrayHole");
        var tray = Storey.I;
        if (hole == null || tray == null) return;
        // Comes before any position is read, so the tray and the hole are compared with the
        // cameras in step.
        CameraLock.SyncAll();
        var p = tray.Transform.Position;
        // Just X and Y follow the tray; the hole keeps its own depth.
        hole.Transform.Position = new Vector3(p.X, p.Y, hole.Transform.Position.Z);
    }

    public void SetItemBubble(Item item)
    {
        if (m_ItemBubble == null) return;
        m_ItemBubble.SceneObject.SetActive(true);
        m_ItemBubble.SetItem(item);
    }

    public void ResetItemBubble() => m_ItemBubble?.OnDispose();

    int m_ScoreLevel = -1;
    float m_ScoreShown = -1f;

    void SetScore(bool animate)
    {
        if (m_ScoreProgress == null) return;
        var data = DataMgr.I;
        // The level's own target every time: a bar left at the previous level's maximum reads "x/150".
        m_ScoreProgress.Max = data.MaxScore;
        float p = data.MaxScore > 0 ? data.Score / data.MaxScore : 0f;
        // Only a rise within one level counts up: a level that (re)starts shows its own bar at once.
        bool rise = data.Level == m_ScoreLevel && data.Score >= m_ScoreShown;
        m_ScoreLevel = data.Level;
        m_ScoreShown = data.Score;
        if (animate && rise) m_ScoreProgress.SetProgress(p);
        else m_ScoreProgress.SetNow(p);
    }

    void RefreshView()
    {
        var data = DataMgr.I;
        int level = PlayerModel.I.GetLevel();
        if (m_LevelText != null && level != m_ShownLevel)
        {
            m_ShownLevel = level;
            m_LevelText.Value = level.ToString(CultureInfo.InvariantCulture);
        }
        m_CoinText?.SetProgress(data.Coin);
        int full = data.LevelTb?.Magic ?? 0;
        float r = full > 0 ? data.Magic / full : 0f;
        int percent = ViewText.WholePercent(r);
        if (m_MagicText != null && percent != m_ShownPercent)
        {
            m_ShownPercent = percent;
            m_MagicText.Value = PercentText(percent);
        }
        if (m_MagicEffect != null) m_MagicEffect.EffectFactor = data.Coin < HandCoin ? 1f - r : 0f;
        m_MagicShop?.SceneObject.SetActive(level > 1);
    }

    void RefreshProps()
    {
        SetCount(m_CaptureText, ItemType.CaptureProps);
        SetCount(m_UndoText, ItemType.UndoProps);
        SetCount(m_RefreshText, ItemType.RefreshProps);
    }

    static void SetCount(Text? text, ItemType type)
    {
        if (text == null) return;
        int n = PlayerModel.I.GetPropsCount(type);
        // A plus replaces the zero because a tap then opens the offer for that prop instead of
        // using it.
        text.Value = n == 0 ? "+" : n.ToString(CultureInfo.InvariantCulture);
    }

    readonly Text?[] m_KeyHints = new Text?[3];

    public override void OnUpdate(float deltaTime)
    {
        for (int i = 0; i < m_KeyHints.Length; i++)
        {
            var hint = m_KeyHints[i];
            bool show = PropButton(i)?.ShowsHover == true;
            if (hint != null && hint.SceneObject.ActiveSelf != show) hint.SceneObject.SetActive(show);
        }
        // A resized window moves the markers: the walls follow.
        if (Screen.Width != m_ScreenW || Screen.Height != m_ScreenH)
        {
            m_ScreenW = Screen.Width;
            m_ScreenH = Screen.Height;
            if (m_Left != null && m_Right != null) GameMgr.I.UpdatePlace(m_Left, m_Right);
            PlaceTrayHole();
        }
        var data = DataMgr.I;
        int seconds = Math.Max(0, (int)data.GameTime);
        if (m_PowerText != null && seconds != m_ShownSeconds)
        {
            m_ShownSeconds = seconds;
            m_PowerText.SetText(ClockText(seconds));
        }
        CoverGuide();
        var hand = m_MagicHand;
        if (hand != null)
        {
            bool show = data.Coin >= HandCoin && !GameMgr.I.GameOver;
            if (hand.ActiveSelf != show)
            {
                hand.SetActive(show);
                if (show)
                {
                    // A hint of the HUD: under the pop-ups that open over it, not on the guide level.
                    var cell = hand.GetOrAddComponent<HandCell>();
                    cell.Enable(null);
                    cell.SetLevel(nameof(ViewLayer.Window), (RootCanvas?.SortingOrder ?? 0) + 50);
                }
            }
        }
    }

    /// <summary>
    /// The guided tile and the tutorial's hands draw on the guide layer, above every screen: while a view covers
    /// the HUD (settings, its leave confirmation, the revive offer) they go down under it, and come back once none does.
    /// </summary>
    void CoverGuide()
    {
        bool covered = IsCovered();
        // While covered, the pass repeats every frame and so catches tiles and hands that appear
        // meanwhile. When the cover goes, the stored flag lets one more pass through to restore
        // the layers, and the next frame returns here.
        if (!covered && !m_GuideCovered) return;
        m_GuideCovered = covered;
        var tiles = GameMgr.I.MahjongList;
        for (int i = 0; i < tiles.Count; i++)
        {
            // Tiles outside the guide, and guided ones without a visual, are left alone.
            var face = tiles[i].IsGuide ? tiles[i].Visual : null;
            if (face != null) face.SortingLayerName = covered ? Mahjong.Layer : Mahjong.GuideLayer;
        }
        // The same order the hint hand gets in OnUpdate, so the hands of the HUD lie at one height
        // under the covering view.
        int under = (RootCanvas?.SortingOrder ?? 0) + 50;
        for (int i = 0; i < m_OverlayHands.Count; i++)
        {
            var canvas = m_OverlayHands[i];
            canvas.OverrideSorting = true;
            canvas.SortingLayerName = covered ? nameof(ViewLayer.Window) : HandCell.GuideLayer;
            canvas.SortingOrder = covered ? under : HandCell.GuideOrder;
        }
        // Other hands live directly under the guide layer's parent and are not in m_OverlayHands,
        // so they are looked up on each pass.
        var layer = UIMgr.GetUIParent(ViewLayer.Guide);
        if (layer == null) return;
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var hand = layer.GetChild(i).SceneObject.GetComponent<HandCell>();
            if (hand == null || !hand.SceneObject.ActiveSelf) continue;
            // Lowered hands get the HUD's layer; once uncovered, Commit is relied on to put a hand
            // back on its own.
            if (covered) hand.SetLevel(nameof(ViewLayer.Window), under);
            else hand.Commit();
        }
    }

    /// <summary>A view above the HUD is open; a passing tip does not count.</summary>
    static bool IsCovered()
    {
        // The comparison is strict, so the HUD itself and other views on its layer do not count.
        // It depends on the order of the ViewLayer values.
        foreach (var view in UIMgr.OpenViews)
            if (view.Config.Layer > ViewLayer.Window && view is not UITip) return true;
        return false;
    }

    public static string NoCaptureTip => Captions.NoCapture.Text;

    // Texts made once each: the clock changes every second and must not make a string each time.
    static readonly string?[] s_Clock = new string?[100 * 60];
    /// <summary>
    /// One entry for each percent from 0 to 100, filled when first needed.
    /// </summary>
    static readonly string?[] s_Percent = new string?[101];

    static string ClockText(int seconds)
    {
        // Longer times are formatted on every call and not kept.
        if (seconds >= s_Clock.Length) return seconds.ToTimeMinute();
        // Seconds must not be negative here; OnUpdate sees to that.
        var text = s_Clock[seconds];
        if (text != null) return text;
        // The clock counts down from here: make every value below at once, so no second of play makes one.
        for (int s = seconds; s >= 0 && s_Clock[s] == null; s--) s_Clock[s] = s.ToTimeMinute();
        // Never null: the loop starts at this entry, which was empty. It stops at the first filled
        // one, so after a fill from 60, a call with 90 makes only 90 down to 61.
        return s_Clock[seconds]!;
    }

    static string PercentText(int percent)
    {
        // Values outside the array, such as 120, are built on each call.
        if (percent < 0 || percent >= s_Percent.Length) return percent.ToString(CultureInfo.InvariantCulture) + "%";
        return s_Percent[percent] ??= percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    void OnCapture()
    {
        // With none left, the tap leads to the offer for this prop and the field is not touched.
        if (PlayerModel.I.GetPropsCount(ItemType.CaptureProps) < 1) { UIProps.Show(ItemType.CaptureProps); return; }
        // A capture that finds nothing to complete costs nothing.
        if (!Storey.I.Capture()) { UITip.Show(NoCaptureTip); return; }
        PlayerModel.I.SubProps(ItemType.CaptureProps);
        PointSend.Send("props", "1001", false);
    }

    void OnUndo()
    {
        if (PlayerModel.I.GetPropsCount(ItemType.UndoProps) < 1) { UIProps.Show(ItemType.UndoProps); return; }
        if (Storey.I.SubmitList.Count > 0)
        {
            Storey.I.RemoveMahjongAndNew();
            PlayerModel.I.SubProps(ItemType.UndoProps);
            PointSend.Send("props", "1002", false);
        }
        else UITip.Show(Captions.NoUndo.Text);
    }

    void OnRefresh()
    {
        if (PlayerModel.I.GetPropsCount(ItemType.RefreshProps) < 1) { UIProps.Show(ItemType.RefreshProps); return; }
        // Refresh gives no result to test, unlike Capture, so the prop is spent on every use.
        GameMgr.I.Refresh();
        PlayerModel.I.SubProps(ItemType.RefreshProps);
        PointSend.Send("props", "1003", false);
    }

    void OnMagicShop()
    {
        // With no charge to use, the tap only opens or closes the prompt with the coin price.
        // Otherwise the prompt is closed and the cards are shown.
        if (DataMgr.I.MagicCount <= 0)
        {
            if (m_MagicCheck != null) m_MagicCheck.SetActive(!m_MagicCheck.ActiveSelf);
            return;
        }
        m_MagicCheck?.SetActive(false);
        UICard.Show(false);
    }

    void OnGuide(IEventMessage obj)
    {
        if (obj is not GuideEventDefine.OnChanged msg) return;
        switch (msg.ItemType)
        {
            case ItemType.Guide3:
                // The result is dropped, so the call matters for its effect on CatModel. It and
                // the hiding of the first guide happen on any level, before the test for level 2.
                CatModel.I.GetFirst(ItemType.GuideLevel);
                m_Guide2?.SceneObject.SetActive(false);
                if (PlayerModel.I.GetLevel() != 2) break;
                // While the step is still open, the message shows the overlay. Once it has been
                // taken, a later message closes the overlay and the price prompt.
                if (CatModel.I.IsFirst(ItemType.Guide3)) ShowGuide3();
                else
                {
                    m_Guide3?.SceneObject.SetActive(false);
                    m_MagicCheck?.SetActive(false);
                }
                break;
            case ItemType.GuideCard1:
                if (CatModel.I.GetFirst(ItemType.GuideCard1))
                {
                    m_GuideCard1?.SceneObject.SetActive(true);
                    // The bubble is stopped before its position is read, or the hand would point
                    // at a place it has already left.
                    m_ItemBubble?.Stop(true);
                    // The hand points at the bubble where it stopped.
                    var hand = m_GuideCard1?.SceneObject.Find("HandCell");
                    if (hand != null && m_ItemBubble != null)
                    {
                        hand.GetOrAddComponent<HandCell>().Enable(null);
                        hand.Transform.Position = m_ItemBubble.Transform.Position;
                    }
                }
                else m_GuideCard1?.SceneObject.SetActive(false);
                break;
            case ItemType.GuidePlate:
                // This guide marks the first slot of the tray, while the dragon guide below takes
                // its slot from the message.
                if (CatModel.I.GetFirst(ItemType.GuidePlate)) ShowAtSlot(m_GuidePlate, 0);
                break;
            case ItemType.GuideDragon:
                if (CatModel.I.GetFirst(ItemType.GuideDragon)) ShowAtSlot(m_GuideDragon, msg.Arg);
                break;
        }
    }

    // Recorded as done only when the player taps it (OnGuide3Click): one who leaves under it sees it again.
    void ShowGuide3()
    {
        m_Guide3?.SceneObject.SetActive(true);
        m_MagicCheck?.SetActive(true);
    }

    static void ShowAtSlot(GuideMask? mask, int slot)
    {
        if (mask == null) return;
        mask.SceneObject.SetActive(true);
        var check = mask.SceneObject.Find("Check");
        // The marker moves to the slot but keeps its own depth.
        if (check != null) check.Transform.Position = Storey.I.GetPos(slot) with { Z = check.Transform.Position.Z };
    }

    void OnGuide3Click(PointerEventData _)
    {
        // A second tap while the overlay fades must not fill the bar again.
        if (!CatModel.I.GetFirst(ItemType.Guide3)) return;
        var data = DataMgr.I;
        if (data.LevelTb != null) data.AddMagic(data.LevelTb.Magic - data.Magic);
        m_Guide3?.SceneObject.SetActive(false);
        UICard.Show(true);
    }

    void OnGuideCard1Click(PointerEventData e)
    {
        m_ItemBubble?.Stop(false);
        m_GuideCard1?.SceneObject.SetActive(false);
        UIMgr.SetMask(false);
        // The tap the step asks for (on the bubble, where the hand points) reaches the bubble, as other steps' taps do.
        if (m_ItemBubble != null && ScreenGeometry.ScreenRectOf(m_ItemBubble.SceneObject) is { } r && r.Contains(e.Position))
            m_ItemBubble.OnBtnClick();
    }

    void OnGuidePlateClick(PointerEventData _) => m_GuidePlate?.SceneObject.SetActive(false);

    void OnGuideDragonClick(PointerEventData _)
    {
        bool has41 = false;
        var list = Storey.I.SubmitList;
        // The tray decides which tile is made: with a 41 in it the new tile is 42, and without
        // one, even if a 42 is there or the tray is empty, it is 41.
        for (int i = 0; i < list.Count; i++) if (list[i].Id == 41) { has41 = true; break; }
        GameMgr.I.GenerateSubmit(has41 ? 42 : 41, Vector3.Zero);
        m_GuideDragon?.SceneObject.SetActive(false);
    }
}
