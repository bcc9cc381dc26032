/*
 * Checks the tile collection screen against the tile table: what each tab lists and in which
 * order, how locked and open kinds look, and that the close button works. Expected lists are
 * computed from TbMahjong, with types below 6 on the first tab and the others on the second. The
 * tests rely on child i of the content node showing entry i of the view's MahjongList.
 */
using cfg;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI.Views;

[Collection("engine-static")]
public class CollectScreenTests : IDisposable
{
    readonly GameUi m_Ui = new();
    public void Dispose() => m_Ui.Dispose();

    const string Content = "UICollect/SafeArea/View/Viewport/Content";

    /// <summary>
    /// Leaves out children that are switched off, so the count is that of the cells on show.
    /// </summary>
    static List<PungPile.Engine.SceneObject> ActiveCells(PungPile.Engine.Transform content)
    {
        var list = new List<PungPile.Engine.SceneObject>();
        for (int i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i).SceneObject.ActiveSelf) list.Add(content.GetChild(i).SceneObject);
        return list;
    }

    [Fact]
    public void TabsSplitPlainKindsFromSpecialOnes()
    {
        var view = m_Ui.Open<UICollect>();
        var all = TableMgr.GetTables().TbMahjong.DataList;
        Assert.Equal(0, view.Tab!.SelectedIndex);
        // Compares the sequences, so the first tab must also keep the table's order.
        Assert.Equal(all.Where(r => (int)r.Type < 6).Select(r => r.ID), view.MahjongList.Select(r => r.ID));
        var content = m_Ui.NodeObject(Content).Transform;
        Assert.Equal(view.MahjongList.Count, ActiveCells(content).Count);

        m_Ui.Tap("UICollect/SafeArea/Tab/Tab1");
        Assert.Equal(1, view.Tab.SelectedIndex);
        Assert.NotEmpty(view.MahjongList);
        Assert.DoesNotContain(view.MahjongList, r => r.Type is mahjongType.Wan or mahjongType.Tiao or mahjongType.Bing or mahjongType.Feng or mahjongType.Jian);
        // The special tiles in the order the player meets them, not the table's.
        Assert.Equal(all.Where(r => (int)r.Type > 5).OrderBy(r => r.Unlocklevel).ThenBy(r => r.ID).Select(r => r.ID), view.MahjongList.Select(r => r.ID));
        // Cells left active from the first tab would make this count differ from the list.
        Assert.Equal(view.MahjongList.Count, ActiveCells(content).Count);
        var levels = ActiveCells(content).Select(c => c.Find<Text>("Text")!.Value).ToList();
        Assert.Equal(view.MahjongList.Select(r => $"<color=red>第{r.Unlocklevel}关解锁</color>"), levels);
        // Pins the unlock levels in the table itself; changing them, or adding a special tile,
        // means changing this line.
        Assert.Equal(new[] { 10, 14, 18, 22, 26 }, view.MahjongList.Select(r => r.Unlocklevel));

        // Re-opening starts on the first tab again.
        view.Close();
        m_Ui.Seconds(0.5f);
        view = m_Ui.Open<UICollect>();
        Assert.Equal(0, view.Tab!.SelectedIndex);
        Assert.Equal(all.Count(r => (int)r.Type < 6), view.MahjongList.Count);
    }

    [Fact]
    public void LockedKindsShowTheirLevelInRedAndThePadlock()
    {
        var view = m_Ui.Open<UICollect>();
        var content = m_Ui.NodeObject(Content).Transform;
        var list = view.MahjongList;
        int locked = list.ToList().FindIndex(r => r.Unlocklevel > 0);
        int open = list.ToList().FindIndex(r => r.Unlocklevel == 0);
        // FindIndex gives -1 when nothing matches, so the table must offer both a locked and an
        // open kind before either is used as an index.
        Assert.True(locked >= 0 && open >= 0);

        var lockedCell = content.GetChild(locked).SceneObject;
        Assert.Equal($"<color=red>第{list[locked].Unlocklevel}关解锁</color>", lockedCell.Find<Text>("Text")!.Value);
        // The locked picture is a sprite of its own, named by the icon with "lock_" in front.
        Assert.Equal("lock_" + list[locked].Icon, lockedCell.Find<Image>("Icon")!.Sprite!.Name);
        Assert.Equal(LanguageUtil.ToLanguage(list[locked].Name), lockedCell.Find<Text>("Title")!.Value);

        var openCell = content.GetChild(open).SceneObject;
        Assert.Equal(LanguageUtil.ToLanguage(list[open].Desc), openCell.Find<Text>("Text")!.Value);
        Assert.Equal(list[open].Icon, openCell.Find<Image>("Icon")!.Sprite!.Name);
    }

    [Fact]
    public void AKindShownToThePlayerIsNoLongerLocked()
    {
        var record = TableMgr.GetTables().TbMahjong.DataList.First(r => r.Unlocklevel > 0 && (int)r.Type < 6);
        // Puts the player exactly on the level that unlocks this kind, so that there is a new tile
        // to show.
        PlayerModel.I.SetLevel(record.Unlocklevel);
        // Replaces the static callback that presents a new tile with one that does nothing, so no
        // pop-up is opened. The call below still has to return true, and it is this showing that
        // unlocks the kind in the collection.
        PlayerModel.ShowNewMahjongView = _ => { };
        Assert.True(PlayerModel.I.ShowNewMahjong());
        var view = m_Ui.Open<UICollect>();
        int index = view.MahjongList.ToList().FindIndex(r => r.ID == record.ID);
        var cell = m_Ui.NodeObject(Content).Transform.GetChild(index).SceneObject;
        Assert.Equal(LanguageUtil.ToLanguage(record.Desc), cell.Find<Text>("Text")!.Value);
        Assert.Equal(record.Icon, cell.Find<Image>("Icon")!.Sprite!.Name);
    }

    [Fact]
    public void CloseButtonCloses()
    {
        m_Ui.Open<UICollect>();
        m_Ui.Tap("UICollect/SafeArea/CloseBtn");
        m_Ui.Seconds(0.5f);
        Assert.False(UIMgr.IsOpen<UICollect>());
    }
}
