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
