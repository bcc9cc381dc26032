/*
 * Fills a grid layout with cells and works out which of them the viewport shows. Generate takes
 * children by index through the base class and does not touch ActiveDic; the base scroll handler
 * asks VisibleRange for the indices in sight and sends the enter and exit calls. Initialize has to
 * run before that, because the range depends on the step and direction it caches. SpawnCell and
 * RecycleCell form a separate route that moves cells between ActiveDic and InactiveQueue.
 */
using System.Numerics;
using PungPile.Engine;
using PungPile.Engine.UI;

namespace PungPile;

/// <summary>A scrolling grid over a grid layout: cells are reused by index on every <see cref="Generate{T}"/>.</summary>
public class UIScrollGridView : UIScrollView
{
    protected GridLayoutGroup? m_GridLayoutGroup;
    protected ScrollDirection m_Direction;

    public ScrollDirection Direction => m_Direction;

    /// <summary>
    /// Runs from the base Awake once ScrollRect has been looked up, so the direction can be read
    /// from it; without a scroll area the grid counts as vertical.
    /// </summary>
    public override void Initialize()
    {
        m_GridLayoutGroup = GetComponent<GridLayoutGroup>();
        m_Direction = ScrollRect == null || ScrollRect.Vertical ? ScrollDirection.Vertical : ScrollDirection.Horizontal;
        if (m_GridLayoutGroup != null) CellSizeWithSpacing = m_GridLayoutGroup.CellSize + m_GridLayoutGroup.Spacing;
    }

    /// <summary>Fills the grid with <paramref name="count"/> cells; with 0 the cells already there stay as they are.</summary>
    public void Generate<T>(int count, Action<int, T>? callback) where T : UICell, new()
    {
        // Returning here also keeps the old TotalCount, so the range still covers the cells left
        // in place.
        if (count == 0 || RectTrans == null) return;
        TotalCount = count;
        // TakeCell reactivates only children 0 to count - 1, so leftovers of a longer earlier fill
        // stay hidden.
        DeactivateChildren();
        for (int i = 0; i < count; i++)
        {
            var cell = TakeCell<T>(i);
            callback?.Invoke(i, cell);
        }
    }

    public override (int First, int Last) VisibleRange()
    {
        var content = RectTrans;
        var viewport = ViewportRect;
        if (content == null) return (0, TotalCount - 1);
        var step = CellSizeWithSpacing;
        if (m_Direction == ScrollDirection.Vertical)
        {
            int c = CalculateColumnCount();
            float viewHeight = viewport?.Size.Y ?? 0f;
            // A step of zero cannot be divided by, so every index counts as in sight.
            if (step.Y <= 0f) return (0, TotalCount - 1);
            int r = Math.Max(0, (int)MathF.Floor(content.AnchoredPosition.Y / step.Y));
            int v = (int)MathF.Ceiling(viewHeight / step.Y);
            // One line more than fits is included, since a scrolled view can cut a line at both
            // ends. With 3 columns, step 100, height 250 and offset 120, r is 1 and v is 3, giving
            // indices 3 to 14.
            return (c * r, Math.Min(c * (r + v + 1) - 1, TotalCount - 1));
        }
        else
        {
            int c = CalculateRowCount();
            float viewWidth = viewport?.Size.X ?? 0f;
            if (step.X <= 0f) return (0, TotalCount - 1);
            int r = Math.Max(0, (int)MathF.Floor(content.AnchoredPosition.X / step.X));
            int v = (int)MathF.Ceiling(viewWidth / step.X);
            return (c * r, Math.Min(c * (r + v + 1) - 1, TotalCount - 1));
        }
    }

    /// <summary>Cells per row; 1 without a scroll area or viewport.</summary>
    public int CalculateColumnCount()
    {
        if (!ScrollRect.IsAlive() || ScrollRect!.Viewport == null || m_GridLayoutGroup == null || RectTrans == null) return 1;
        float step = m_GridLayoutGroup.CellSize.X + m_GridLayoutGroup.Spacing.X;
        if (step <= 0f) return 1;
        var pad = m_GridLayoutGroup.Padding;
        // n cells have only n - 1 gaps, so one spacing is added before dividing: width 320, cell
        // 100, spacing 10 and no padding give 330 / 110 = 3, not 2.
        int n = (int)MathF.Floor((RectTrans.Size.X - pad.Left - pad.Right + m_GridLayoutGroup.Spacing.X) / step);
        return n < 2 ? 1 : n;
    }

    /// <summary>Cells per column; 1 without a scroll area or viewport.</summary>
    public int CalculateRowCount()
    {
        if (!ScrollRect.IsAlive() || ScrollRect!.Viewport == null || m_GridLayoutGroup == null || RectTrans == null) return 1;
        float step = m_GridLayoutGroup.CellSize.Y + m_GridLayoutGroup.Spacing.Y;
        if (step <= 0f) return 1;
        var pad = m_GridLayoutGroup.Padding;
        int n = (int)MathF.Floor((RectTrans.Size.Y - pad.Top - pad.Bottom + m_GridLayoutGroup.Spacing.Y) / step);
        return n < 2 ? 1 : n;
    }

    /// <summary>Scrolls so the line holding <paramref name="index"/> is at the start.</summary>
    public void JumpToIndex(int index)
    {
        if (RectTrans == null) return;
        var cellSize = m_GridLayoutGroup?.CellSize ?? CellSizeWithSpacing;
        var pos = RectTrans.AnchoredPosition;
        if (m_Direction == ScrollDirection.Vertical) pos.Y = index / CalculateColumnCount() * cellSize.Y;
        else pos.X = index / CalculateRowCount() * cellSize.X;
        RectTrans.AnchoredPosition = pos;
        PauseInertia();
    }

    /// <summary>Activates a recycled cell (or pools a new one) for <paramref name="index"/> and counts it in sight.</summary>
    public T SpawnCell<T>(int index, Action<int, T>? callback) where T : UICell, new()
    {
        T cell;
        // Peek checks type and liveness before anything is removed; a head that fails stays queued
        // and a pooled cell is used.
        if (InactiveQueue.Count > 0 && InactiveQueue.Peek() is T recycled && recycled.IsAlive())
        {
            InactiveQueue.Dequeue();
            recycled.SceneObject.SetActive(true);
            cell = recycled;
        }
        else
        {
            var obj = InstantiateMgr.Get(PathSetting.GetUICell(typeof(T).Name));
            obj.Transform.ResetParent(RectTrans, false);
            obj.Name = string.Format("Cell_{0}", index);
            cell = obj.GetOrAddComponent<T>();
        }
        callback?.Invoke(index, cell);
        ActiveDic[index] = cell;
        return cell;
    }

    public void RecycleCell(int index)
    {
        // The entry goes even when the cell is already destroyed; only a live cell is queued for
        // reuse.
        if (!ActiveDic.Remove(index, out var cell) || !cell.IsAlive()) return;
        cell!.SceneObject.SetActive(false);
        InactiveQueue.Enqueue(cell);
    }
}
