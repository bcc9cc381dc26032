using cfg;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>The collection of tile kinds in two tabs: the suits and honours, and the special tiles.</summary>
public class UICollect : UIView
{
    Button? m_CloseBtn;
    UITabs? m_Tab;
    UIScrollGridView? m_Content;
    readonly List<cfg.mahjong.Mahjong> m_MahjongList = new();

    public override Button? EscapeButton => m_CloseBtn;

    public override void ConfigSelf() => Config = ViewConfig.Of<UICollect>(ViewLayer.Child, CacheTime.ONCE, EffectMode.RightToLeft);

    public IReadOnlyList<cfg.mahjong.Mahjong> MahjongList => m_MahjongList;
    public UITabs? Tab => m_Tab;
    public UIScrollGridView? Content => m_Content;

    public override void Bind()
    {
        m_CloseBtn = Find<Button>("SafeArea/CloseBtn");
        m_Tab = Find<UITabs>("SafeArea/Tab");
        m_Content = Find<UIScrollGridView>("SafeArea/View/Viewport/Content");
        m_CloseBtn?.AddListener(() => Close());
        if (m_Tab != null) m_Tab.OnChanged = OnTab;
    }

    public override void Commit() => m_Tab?.Change(0);

    void OnTab(int index)
    {
        m_MahjongList.Clear();
        foreach (var record in TableMgr.GetTables().TbMahjong.DataList)
        {
            bool plain = (int)record.Type < 6;
            if (index == 0 ? plain : (int)record.Type > 5) m_MahjongList.Add(record);
        }
        // The special tiles in the order the player meets them (the table lists them by kind).
        if (index != 0) m_MahjongList.Sort(static (a, b) => a.Unlocklevel != b.Unlocklevel ? a.Unlocklevel.CompareTo(b.Unlocklevel) : a.ID.CompareTo(b.ID));
        if (m_Content == null) return;
        // A grid generated with fewer cells than before keeps the extra children hidden.
        m_Content.Generate<CollectCell>(m_MahjongList.Count, (i, cell) => cell.Enable(new CollectCellData { Mahjong = m_MahjongList[i] }));
    }
}

public class CollectCellData : UIData
{
    public cfg.mahjong.Mahjong? Mahjong;
}

/// <summary>One tile kind of the collection: its name, and its description or the level that unlocks it.</summary>
public class CollectCell : UICell
{
    public static string LockedFormat => Captions.CollectLocked.Text;

    Image? m_Icon;
    Text? m_Text;
    Text? m_Title;

    public override void Bind()
    {
        m_Icon = Find<Image>("Icon");
        m_Text = Find<Text>("Text");
        m_Title = Find<Text>("Title");
    }

    public override void Commit()
    {
        var record = (IData as CollectCellData)?.Mahjong;
        if (record == null) return;
        if (m_Title != null) m_Title.Value = LanguageUtil.ToLanguage(record.Name);
        bool known = PlayerModel.I.IsGetMahjong(record.ID) || record.Unlocklevel == 0;
        if (m_Text != null)
            m_Text.Value = known ? LanguageUtil.ToLanguage(record.Desc) : ViewText.Format(LockedFormat, record.Unlocklevel);
        if (m_Icon != null) m_Icon.Sprite = LoadSprite("cell", known ? record.Icon : "lock_" + record.Icon);
    }
}
