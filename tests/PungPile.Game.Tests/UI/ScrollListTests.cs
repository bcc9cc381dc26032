/*
 * Checks the vertical and grid scroll lists: how they create and reuse cells, which indices they
 * count as visible, when cells hear that they scroll in or out, and how jumps move the content.
 * Area builds the scroll tree from JSON, VerticalList and Grid pick the layout, and Generate fills
 * the list with ProbeCell instances that count their calls. ScrollTo then moves the content and
 * notifies the list by hand. The two kinds of list differ on purpose in these tests, in what a
 * count of zero does and in when cells are first entered.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile.Game.Tests.UI;

[Collection("engine-static")]
public class ScrollListTests : IDisposable
{
    readonly UITestHost m_Ui;

    public ScrollListTests()
    {
        m_Ui = new UITestHost();
        // Generate needs this template to make its cells. Its height of 96 plus the spacing of 4
        // in VerticalList gives the row height of 100 that the tests reckon with.
        m_Ui.Write("Prefab/UI/Cell/ProbeCell.prefab.json", Build.ProbeCellTemplate);
    }

    public void Dispose() => m_Ui.Dispose();

    // A scroll area of 800 x 500 with its viewport and a content node holding the list.
    static string Area(string layout, string list) => $$"""
    { "name": "Scroll", "size": [800, 500],
      "components": [ { "type": "ScrollRect", "Horizontal": false, "Vertical": true, "ContentPath": "Viewport/Content", "ViewportPath": "Viewport" } ],
      "children": [
        { "name": "Viewport", "stretch": true,
          "children": [
            { "name": "Content", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "size": [0, 0],
              "components": [ {{layout}}, { "type": "{{list}}" } ] }
          ] }
      ] }
    """;

    static UIScrollVerticalView VerticalList()
        => Build.Tree(Area("""{ "type": "VerticalLayoutGroup", "Spacing": 4 }""", nameof(UIScrollVerticalView))).Find<UIScrollVerticalView>("Viewport/Content")!;

    static UIScrollGridView Grid()
        => Build.Tree(Area("""{ "type": "GridLayoutGroup", "CellSize": [200, 200], "Spacing": [10, 10] }""", nameof(UIScrollGridView))).Find<UIScrollGridView>("Viewport/Content")!;

    /// <summary>
    /// Goes by sibling order and includes inactive cells, so the position in the result is the
    /// cell's index even after a shorter Generate.
    /// </summary>
    static List<ProbeCell> Children(UIScrollView list)
        => Enumerable.Range(0, list.RectTrans!.ChildCount).Select(i => list.RectTrans.GetChild(i).SceneObject.GetComponent<ProbeCell>()!).ToList();

    /// <summary>
    /// Moves the content and then raises the notice directly. The argument is the same zero vector
    /// each time, so the visible range has to come from the content's position.
    /// </summary>
    static void ScrollTo(UIScrollView list, float y)
    {
        list.RectTrans!.AnchoredPosition = new Vector2(list.RectTrans.AnchoredPosition.X, y);
        list.OnScrollChanged(Vector2.Zero);
    }

    [Fact]
    public void ListsFindTheirScrollAreaThroughTheViewport()
    {
        var list = VerticalList();
        Assert.NotNull(list.ScrollRect);
        Assert.Same(list.Transform, list.RectTrans);
        var grid = Grid();
        Assert.Equal(UIScrollView.ScrollDirection.Vertical, grid.Direction);
        Assert.Equal(new Vector2(210, 210), grid.CellSizeWithSpacing);
    }

    [Fact]
    public void AVerticalListReusesItsCellsByIndex()
    {
        var list = VerticalList();
        var seen = new List<int>();
        list.Generate<ProbeCell>(5, (i, c) => { seen.Add(i); c.Enable(new UIData { ID = i }); });
        var first = Children(list);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, seen);
        Assert.Equal(new[] { "Cell_0", "Cell_1", "Cell_2", "Cell_3", "Cell_4" }, first.Select(c => c.Name));
        Assert.Equal(new Vector2(700, 100), list.CellSizeWithSpacing); // first cell's size plus the spacing

        list.Generate<ProbeCell>(3, (i, c) => c.Enable(new UIData { ID = 10 + i }));

        var after = Children(list);
        Assert.Equal(first, after); // the same objects, none made or destroyed
        // The two surplus cells are switched off but stay in place for a later, longer list.
        Assert.Equal(new[] { true, true, true, false, false }, after.Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal(new[] { 10, 11, 12 }, after.Take(3).Select(c => c.IData!.ID));
        Assert.Equal(3, list.TotalCount);
        Assert.All(after.Take(3), c => Assert.Equal(2, c.Enters)); // entered by each generate

        // The callback throws, so the test also fails if a count of zero still visits a cell.
        list.Generate<ProbeCell>(0, (_, _) => throw new InvalidOperationException("no cell expected"));
        Assert.All(Children(list), c => Assert.False(c.SceneObject.ActiveSelf)); // emptied
    }

    [Fact]
    public void AVerticalListTellsCellsWhenTheyScrollInAndOut()
    {
        var list = VerticalList();
        list.Generate<ProbeCell>(20, null);
        var cells = Children(list);
        // Generate counts all 20 cells as entered, including those below the viewport. Only the
        // first scroll change sorts out which are in sight.
        Assert.Equal(Enumerable.Range(0, 20), list.ActiveDic.Keys.OrderBy(k => k));

        ScrollTo(list, 0); // rows 0..5 of 100 in a 500 high viewport
        Assert.Equal(Enumerable.Range(0, 6), list.ActiveDic.Keys.OrderBy(k => k));
        // Cells 6 to 19 were entered by Generate and now leave once. Cells 0 to 5 stay and get no
        // exit.
        Assert.Equal(Enumerable.Range(6, 14), Enumerable.Range(0, 20).Where(i => cells[i].Exits == 1));

        // 1050 / 100 gives 10 for the first row, and (1050 + 500) / 100 gives 15 for the last.
        ScrollTo(list, 1050); // first = 10, last = 15
        Assert.Equal(Enumerable.Range(10, 6), list.ActiveDic.Keys.OrderBy(k => k));
        Assert.All(cells.Take(6), c => Assert.Equal(1, c.Exits));
        // The first enter came from Generate, the second from scrolling back into sight.
        Assert.All(cells.Skip(10).Take(6), c => Assert.Equal(2, c.Enters));

        // The viewport would reach to row 24, but the range is cut at the last of the 20 cells.
        ScrollTo(list, 1900); // the end: 19 is the last
        Assert.Equal(Enumerable.Range(19, 1), list.ActiveDic.Keys);
    }

    /// <summary>
    /// Unlike the vertical list, a grid ignores a count of zero: the total, the cells and their
    /// active state stay as they were.
    /// </summary>
    [Fact]
    public void AGridWithCountZeroKeepsWhatItShows()
    {
        var grid = Grid();
        grid.Generate<ProbeCell>(5, null);
        grid.Generate<ProbeCell>(0, (_, _) => throw new InvalidOperationException("no cell expected"));
        Assert.Equal(5, grid.TotalCount);
        Assert.All(Children(grid), c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.Empty(grid.ActiveDic); // a grid enters its cells at the first scroll change
    }

    [Fact]
    public void AGridCountsItsVisibleRowsAndTellsCells()
    {
        var grid = Grid();
        grid.Generate<ProbeCell>(30, null);
        // 800 wide: (800 + 10) / 210 = 3 columns; 500 / 210 = 3 rows in sight, plus one.
        Assert.Equal(3, grid.CalculateColumnCount());
        // Four rows of three cells make indices 0 to 11, with both ends included.
        Assert.Equal((0, 11), grid.VisibleRange());

        ScrollTo(grid, 0);
        var cells = Children(grid);
        Assert.Equal(Enumerable.Range(0, 12), grid.ActiveDic.Keys.OrderBy(k => k));
        Assert.All(cells.Take(12), c => Assert.Equal(1, c.Enters));

        // 430 / 210 gives row 2, whose first cell is 2 x 3 = 6. Four rows from there end at 17.
        ScrollTo(grid, 430); // row 2 at the top: cells 6..17
        Assert.Equal(Enumerable.Range(6, 12), grid.ActiveDic.Keys.OrderBy(k => k));
        Assert.All(cells.Take(6), c => Assert.Equal(1, c.Exits));
        // Cell 6 is in both ranges, so it must not be told that it left.
        Assert.Equal(0, cells[6].Exits);
    }

    /// <summary>
    /// The content is 800 wide and would fit four cells of 200, yet both counts fall back to one
    /// when no ScrollRect is found.
    /// </summary>
    [Fact]
    public void AGridWithoutScrollAreaCountsOneCellPerLine()
    {
        var content = Build.Tree("""
            { "name": "Content", "size": [800, 800],
              "components": [ { "type": "GridLayoutGroup", "CellSize": [200, 200] }, { "type": "UIScrollGridView" } ] }
            """).GetComponent<UIScrollGridView>()!;
        Assert.Null(content.ScrollRect);
        Assert.Equal(1, content.CalculateColumnCount());
        Assert.Equal(1, content.CalculateRowCount());
    }

    [Fact]
    public void JumpsMoveTheContentAndPauseInertiaBriefly()
    {
        var grid = Grid();
        grid.Generate<ProbeCell>(30, null);
        grid.JumpToIndex(7); // row 7 / 3 = 2, cell height 200 without spacing
        Assert.Equal(400, grid.RectTrans!.AnchoredPosition.Y, 3);
        Assert.False(grid.ScrollRect!.Inertia);
        // Inertia is still off after 0.05 s and back on after 0.15 s in all, so the two waits
        // enclose the moment it returns.
        m_Ui.Seconds(0.05f);
        Assert.False(grid.ScrollRect.Inertia);
        m_Ui.Seconds(0.1f);
        Assert.True(grid.ScrollRect.Inertia);

        var list = VerticalList();
        list.Generate<ProbeCell>(10, null);
        // The vertical list steps by row height with spacing, 4 x 100 = 400, whereas the grid
        // above steps by the bare cell height.
        list.JumpToIndex(4);
        Assert.Equal(400, list.RectTrans!.AnchoredPosition.Y, 3);
        Assert.False(list.ScrollRect!.Inertia);
        m_Ui.Seconds(0.15f);
        Assert.True(list.ScrollRect.Inertia);
    }

    [Fact]
    public void TheScrollAreaDrivesTheNotices()
    {
        var list = VerticalList();
        list.Generate<ProbeCell>(20, null);
        // Raises the scroll area's own event instead of calling the list, which shows that the
        // list has subscribed to it. The content is still at the top, so rows 0 to 5 are in sight.
        list.ScrollRect!.OnValueChanged.Invoke(new Vector2(0, 1));
        Assert.Equal(6, list.ActiveDic.Count);
    }
}
