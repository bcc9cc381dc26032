/*
 * Fills a vertical layout with cells and reports which indices the viewport shows. Generate marks
 * each cell as in sight and then measures the step that VisibleRange and JumpToIndex rely on. The
 * base scroll handler later uses that range to send exit calls to cells outside it.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>A scrolling list over a vertical layout; the cell step is measured from the first cell.</summary>
public class UIScrollVerticalView : UIScrollView
{
    protected VerticalLayoutGroup? m_VerticalLayout;

    public override void Initialize()
    {
        m_VerticalLayout = GetComponent<VerticalLayoutGroup>();
    }

    /// <summary>Fills the list with <paramref name="count"/> cells; every cell is counted in sight at once.</summary>
    public void Generate<T>(int count, Action<int, T>? callback) where T : UICell, new()
    {
        if (RectTrans == null) return;
        DeactivateChildren();
        // Unlike the grid, an empty fill hides the old cells first; TotalCount keeps its value.
        if (count == 0) return;
        TotalCount = count;
        for (int i = 0; i < count; i++)
        {
            var cell = TakeCell<T>(i);
            callback?.Invoke(i, cell);
            cell.OnScrollEnter();
            ActiveDic[i] = cell;
        }
        // Measured after the loop, when child 0 exists even on a first fill.
        if (RectTrans.ChildCount > 0 && RectTrans.GetChild(0) is RectTransform first)
        {
            float spacing = m_VerticalLayout?.Spacing ?? 0f;
            CellSizeWithSpacing = new Vector2(first.SizeDelta.X, first.SizeDelta.Y + spacing);
        }
    }

    public override (int First, int Last) VisibleRange()
    {
        var content = RectTrans;
        float step = CellSizeWithSpacing.Y;
        if (content == null || step <= 0f) return (0, TotalCount - 1);
        int first = Math.Max(0, (int)MathF.Floor(content.AnchoredPosition.Y / step));
        float viewHeight = ViewportRect?.Size.Y ?? 0f;
        // Step 100, height 250 and offset 120 give first 1 and last 1 + 3 = 4, capped at the final
        // index.
        int last = Math.Min(first + (int)MathF.Ceiling(viewHeight / step), TotalCount - 1);
        return (first, last);
    }

    public void JumpToIndex(int index)
    {
        if (RectTrans == null) return;
        var pos = RectTrans.AnchoredPosition;
        pos.Y = CellSizeWithSpacing.Y * index;
        RectTrans.AnchoredPosition = pos;
        PauseInertia();
    }
}
