/*
 * Arranges UI rectangles in two passes, widths for the whole tree first and heights after. Enabled
 * groups and fitters register with LayoutRebuilder, whose Run sorts them by depth and calls
 * SetLayout on them once per axis. A group collects its children, works out its own sizes from
 * theirs, then positions them; LayoutUtility reads those sizes back through ILayoutElement when a
 * parent group or a fitter asks. Group results are cached per axis against LayoutRebuilder.Pass.
 * The order is essential, since a group arranges its children inside the rectangle that its parent
 * or fitter has just set.
 */
using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>Sizes a node offers to the layout groups above it (canvas units; negative means "no opinion").</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Among several elements on one object, the highest priority with an opinion wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>Inner margins of a layout group.</summary>
public sealed class RectOffset
{
    public int Left { get; set; }
    public int Right { get; set; }
    public int Top { get; set; }
    public int Bottom { get; set; }
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
    /// <summary>
    /// The shallow copy is fully independent because the stored state is four ints; CopySettingsTo
    /// relies on that.
    /// </summary>
    public RectOffset Clone() => (RectOffset)MemberwiseClone();
}

/// <summary>Overrides a node's sizes for layout groups, or takes it out of layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>
    /// Has an effect only while this component is active and enabled. The object is then left out
    /// of its parent group's children, and the sizes given here are passed over.
    /// </summary>
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    /// <summary>
    /// Starts above the 0 that layout groups report, so a size set here beats the group's own on
    /// the same object. A size left at -1 is skipped and the group's value still stands.
    /// </summary>
    public int LayoutPriority { get; set; } = 1;
}

/// <summary>
/// Settles the sizes of one object from the layout elements on it. Asking a LayoutGroup for a size
/// can make it measure its children, which come back here, so one query may walk down a whole
/// subtree.
/// </summary>
public static class LayoutUtility
{
    enum Prop { Min, Preferred, Flexible }

    /// <summary>
    /// Scans the components once and keeps the value of the highest priority, taking the larger one
    /// on a tie. A group (priority 0) preferring 300 and a LayoutElement (priority 1) preferring
    /// 120 give 120; at equal priority they would give 300. The fallback comes back only when no
    /// element has an opinion.
    /// </summary>
    static float Get(RectTransform rt, int axis, Prop prop, float fallback)
    {
        float best = fallback;
        int bestPriority = int.MinValue;
        var list = rt.SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            if (c is LayoutElement { IgnoreLayout: true }) continue;
            float v = (axis, prop) switch
            {
                (0, Prop.Min) => e.MinWidth,
                (0, Prop.Preferred) => e.PreferredWidth,
                (0, _) => e.FlexibleWidth,
                (_, Prop.Min) => e.MinHeight,
                (_, Prop.Preferred) => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // Must come before the priority test, or a high-priority element without an opinion
            // would hide a lower one that has a value. Zero counts as an opinion and can win.
            if (v < 0) continue;
            int p = e.LayoutPriority;
            if (p > bestPriority) { bestPriority = p; best = v; }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }

    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, Prop.Min, 0);
    /// <summary>
    /// Never less than the minimum: a minimum of 80 with a preferred 50 gives 80.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis) => MathF.Max(GetMinSize(rt, axis), Get(rt, axis, Prop.Preferred, 0));
    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, Prop.Flexible, 0);
    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);

    public static bool IgnoresLayout(SceneObject so)
    {
        var list = so.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is LayoutElement { IgnoreLayout: true } le && le.IsActiveAndEnabled) return true;
        return false;
    }
}

/// <summary>Runs the layout of every layout group and size fitter, parents before children, width before height.</summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Stamp of the current axis pass. Groups store the stamp they were measured at, so raising it
    /// makes their cached sizes stale without visiting them.
    /// </summary>
    internal static int Pass;
    /// <summary>During a run, sizes computed once per axis are reused; outside it they are computed afresh.</summary>
    internal static bool InPass;
    /// <summary>
    /// Enabled groups and fitters in order of registration; OnEnable adds them and OnDisable
    /// removes them.
    /// </summary>
    static readonly List<Component> s_Controllers = new();
    /// <summary>
    /// Working buffer reused between runs to save allocations. Only the entries below the count
    /// passed to RunAxis belong to the current run.
    /// </summary>
    static (int Depth, int Kind, Component C)[] s_Sorted = new (int, int, Component)[32];

    /// <summary>
    /// The search keeps a component from being listed twice, which would lay it out twice per axis.
    /// </summary>
    internal static void Add(Component c) { if (!s_Controllers.Contains(c)) s_Controllers.Add(c); }
    internal static void Remove(Component c) => s_Controllers.Remove(c);
    internal static void Reset() { s_Controllers.Clear(); Array.Clear(s_Sorted); }

    /// <summary>
    /// Orders by depth, then by kind, so at equal depth fitters (0) come before groups (1).
    /// </summary>
    struct ByDepth : IComparer<(int Depth, int Kind, Component C)>
    {
        public int Compare((int Depth, int Kind, Component C) a, (int Depth, int Kind, Component C) b)
        {
            int c = a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.Kind.CompareTo(b.Kind);
        }
    }

    /// <summary>Lays out everything now (normally done once a frame before drawing).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? _ = null) => Run();

    /// <summary>
    /// Copies the active controllers into s_Sorted before any layout starts, so components that
    /// register or leave during the passes do not disturb the loop; they count from the next run
    /// on.
    /// </summary>
    internal static void Run()
    {
        int n = s_Controllers.Count;
        if (n == 0) return;
        // The old contents need no copying, as the loop below fills the buffer again from index 0.
        if (s_Sorted.Length < n) s_Sorted = new (int, int, Component)[n * 2];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            var c = s_Controllers[i];
            if (!c.IsActiveAndEnabled) continue;
            int depth = 0;
            // Depth is the number of ancestors, 0 for a root. Parents must run first because a
            // nested group reads the size its parent has just assigned.
            for (var t = c.Transform.m_Parent; t != null; t = t.m_Parent) depth++;
            // A fitter sizes its own object before the group on it arranges the children.
            s_Sorted[k++] = (depth, c is ContentSizeFitter ? 0 : 1, c);
        }
        SmallSort.Sort(s_Sorted, k, new ByDepth());
        InPass = true;
        // The flag has to fall even on an exception; left true, size queries outside a run would
        // keep returning the numbers of the last pass.
        try
        {
            // Heights may depend on final widths, as in a flexible grid that counts its rows from
            // its width, so the width pass has to finish over the whole tree first.
            for (int axis = 0; axis < 2; axis++) RunAxis(axis, k);
        }
        finally { InPass = false; }
        // Drops the references so that the static buffer does not keep components alive between
        // runs.
        for (int i = 0; i < k; i++) s_Sorted[i].C = null!;
    }

    static void RunAxis(int axis, int count)
    {
        // Raised before the loop, so a group measures afresh at its first query in this pass and
        // reuses the result for the rest of it.
        Pass++;
        for (int i = 0; i < count; i++)
        {
            var c = s_Sorted[i].C;
            // Caught per component, so one that throws is logged and the ones after it still get
            // their layout.
            try
            {
                if (c is ContentSizeFitter f) f.SetLayout(axis);
                else if (c is LayoutGroup g) g.SetLayout(axis);
            }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Places a child along one axis, measured from the parent's top-left corner inwards.</summary>
    internal static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float? size)
    {
        // Both anchors go to the top-left corner, where SizeDelta can be used as the size itself
        // and offsets count from that corner. Here and below, a property is written only when its
        // value differs.
        var up = new Vector2(0, 1);
        if (rect.AnchorMin != up) rect.AnchorMin = up;
        if (rect.AnchorMax != up) rect.AnchorMax = up;
        float s;
        if (size.HasValue)
        {
            s = size.Value;
            var sd = rect.SizeDelta;
            if (axis == 0 ? sd.X != s : sd.Y != s)
            {
                if (axis == 0) sd.X = s; else sd.Y = s;
                rect.SizeDelta = sd;
            }
        }
        else s = axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y;
        var ap = rect.AnchoredPosition;
        // Turns the near edge into the pivot's position; Y points up, so moving down is negative.
        // With pos 10, size 40 and a pivot of 0.5, X becomes 10 + 20 = 30 and Y becomes -10 - 20 =
        // -30.
        float v = axis == 0 ? pos + s * rect.Pivot.X : -pos - s * (1f - rect.Pivot.Y);
        if (axis == 0 ? ap.X != v : ap.Y != v)
        {
            if (axis == 0) ap.X = v; else ap.Y = v;
            rect.AnchoredPosition = ap;
        }
    }
}

/// <summary>Base of the layout groups: arranges the active children (those not ignoring layout) of its rect transform.</summary>
public abstract class LayoutGroup : Component, ILayoutElement, ICloneSettings
{
    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>
    /// Children taking part in the layout, refilled at each measurement for either axis.
    /// SetChildren reads it without refilling, so EnsureCalculated has to run before.
    /// </summary>
    protected readonly List<RectTransform> m_RectChildren = new();
    /// <summary>
    /// The LayoutRebuilder.Pass value at which each axis was last measured; index 0 is width and 1
    /// is height, as in the size arrays below.
    /// </summary>
    readonly int[] m_CalcPass = new int[2];
    readonly float[] m_Min = new float[2], m_Pref = new float[2], m_Flex = new float[2];

    /// <summary>
    /// Null when there is no object or its transform is not a RectTransform; SetLayout then does
    /// nothing.
    /// </summary>
    public RectTransform? RectTransform => m_Object?.Transform as RectTransform;

    protected internal override void Awake() => UIRuntime.EnsureInstalled();
    protected internal override void OnEnable() => LayoutRebuilder.Add(this);
    protected internal override void OnDisable() => LayoutRebuilder.Remove(this);

    /// <summary>
    /// Keeps the order of m_Children, which decides the order on screen. Inactive, destroyed and
    /// non-rectangle children take no room at all.
    /// </summary>
    protected void CollectChildren()
    {
        m_RectChildren.Clear();
        var children = Transform.m_Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || !rt.SceneObject.ActiveInHierarchy || rt.IsDestroyed) continue;
            if (LayoutUtility.IgnoresLayout(rt.SceneObject)) continue;
            m_RectChildren.Add(rt);
        }
    }

    /// <summary>
    /// Within a run an axis is measured once per pass, whether a parent's query or the group's own
    /// SetLayout comes first. Outside a run each size read collects and measures the children
    /// again, so reading three sizes costs three measurements.
    /// </summary>
    void EnsureCalculated(int axis)
    {
        if (LayoutRebuilder.InPass && m_CalcPass[axis] == LayoutRebuilder.Pass) return;
        m_CalcPass[axis] = LayoutRebuilder.Pass;
        CollectChildren();
        CalculateLayoutInput(axis);
    }

    /// <summary>Fills the group's own sizes along an axis from its children (<see cref="SetLayoutInput"/>).</summary>
    protected abstract void CalculateLayoutInput(int axis);
    /// <summary>Positions (and maybe sizes) the children along an axis.</summary>
    protected abstract void SetChildren(int axis);

    protected void SetLayoutInput(int axis, float min, float preferred, float flexible)
    {
        m_Min[axis] = min; m_Pref[axis] = preferred; m_Flex[axis] = flexible;
    }

    /// <summary>
    /// Measuring comes first because SetChildren uses the collected children and the stored totals.
    /// </summary>
    internal void SetLayout(int axis)
    {
        if (RectTransform == null) return;
        EnsureCalculated(axis);
        SetChildren(axis);
    }

    /// <summary>Where a block of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, by the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var rt = RectTransform!;
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = axis == 0 ? rt.Size.X : rt.Size.Y;
        // With 200 available, padding of 10 on both sides and a block of 100, the surplus is 80;
        // centred, the block starts at 10 + 40 = 50. A block that is too large makes the surplus
        // negative, so a centred one spills over both ends.
        float surplus = available - required;
        // Reads the anchor's number as row * 3 + column, each step being worth 0.5. A value of 5
        // gives column 2, so 1 (right), and row 1, so 0.5 (middle).
        float align = axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * align;
    }

    /// <summary>
    /// 0 is the left or top edge, 0.5 the centre and 1 the right or bottom edge.
    /// </summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    public float MinWidth { get { EnsureCalculated(0); return m_Min[0]; } }
    public float PreferredWidth { get { EnsureCalculated(0); return m_Pref[0]; } }
    public float FlexibleWidth { get { EnsureCalculated(0); return m_Flex[0]; } }
    public float MinHeight { get { EnsureCalculated(1); return m_Min[1]; } }
    public float PreferredHeight { get { EnsureCalculated(1); return m_Pref[1]; } }
    public float FlexibleHeight { get { EnsureCalculated(1); return m_Flex[1]; } }
    public int LayoutPriority => 0;

    /// <summary>
    /// The target receives its own Padding object, so a later change to one group's margins does
    /// not reach the other.
    /// </summary>
    public virtual void CopySettingsTo(Component target)
    {
        Settings.Copy(this, target);
        if (target is LayoutGroup g) g.Padding = Padding.Clone();
    }
}

/// <summary>Children one after another along one axis, with spacing.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Whether the group sets the children's width from their layout sizes (otherwise they keep their own).</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    /// <summary>Give children a share of any extra room (needs the matching control flag to change sizes).</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// A child the group does not control counts with its current size as both minimum and
    /// preferred, so it cannot shrink. Force-expand raises the weight to at least 1 even then: the
    /// child gets a larger slot but keeps its size within it.
    /// </summary>
    void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (!control)
        {
            min = axis == 0 ? child.Size.X : child.Size.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    protected override void CalculateLayoutInput(int axis)
    {
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float totalMin = pad, totalPref = pad, totalFlex = 0;
        // True when the axis runs across the stacking direction: a vertical group's width (true ^
        // false) or a horizontal group's height (false ^ true). Across, the largest child decides
        // the size; along the stack, the sizes add up.
        bool across = IsVertical ^ (axis == 1);
        for (int i = 0; i < m_RectChildren.Count; i++)
        {
            GetChildSizes(m_RectChildren[i], axis, out float min, out float pref, out float flex);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPref = MathF.Max(pref + pad, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + Spacing;
                totalPref += pref + Spacing;
                totalFlex += flex;
            }
        }
        // The loop adds a gap after each child, so the last one comes off. Three children of 50
        // with spacing 10 and padding 20 give 20 + 180 - 10 = 190. Without children only the
        // padding remains.
        if (!across && m_RectChildren.Count > 0) { totalMin -= Spacing; totalPref -= Spacing; }
        SetLayoutInput(axis, totalMin, MathF.Max(totalMin, totalPref), totalFlex);
    }

    protected override void SetChildren(int axis)
    {
        var rt = RectTransform!;
        float size = axis == 0 ? rt.Size.X : rt.Size.Y;
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        float align = AlignmentOnAxis(axis);
        bool across = IsVertical ^ (axis == 1);
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        if (across)
        {
            float inner = size - pad;
            for (int i = 0; i < m_RectChildren.Count; i++)
            {
                var child = m_RectChildren[i];
                GetChildSizes(child, axis, out float min, out float pref, out float flex);
                // The slot takes the inner size, but not less than the child's minimum and, unless
                // the child is flexible, not more than its preferred size. With size 200, padding
                // 20, minimum 50 and preferred 100 it is 100, or 180 when flexible. The inner Max
                // calls keep the upper bound at or above the minimum, since Math.Clamp throws
                // otherwise.
                float required = Math.Clamp(inner, min, flex > 0 ? MathF.Max(min, size) : MathF.Max(min, pref));
                float start = GetStartOffset(axis, required);
                if (control) LayoutRebuilder.SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // The child keeps its size and is aligned inside its slot: a slot of 180, a
                    // child of 100 and an alignment of 0.5 shift it by 40.
                    float own = axis == 0 ? child.Size.X : child.Size.Y;
                    LayoutRebuilder.SetChildAlongAxis(child, axis, start + (required - own) * align, null);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float totalMin = axis == 0 ? MinWidth : MinHeight;
        float totalPref = axis == 0 ? PreferredWidth : PreferredHeight;
        float totalFlex = axis == 0 ? FlexibleWidth : FlexibleHeight;
        // Alignment matters only when room is left and no child is flexible enough to take it;
        // otherwise the row starts at the padding. The total already includes the padding, which
        // GetStartOffset adds itself, so it is taken off here.
        if (totalFlex == 0 && totalPref < size)
            pos = GetStartOffset(axis, totalPref - pad);
        // Tells how far children grow from minimum to preferred. Totals of 100 and 200 in a size
        // of 150 give 0.5, so a child with 40 and 80 gets 60. Below the total minimum it stays 0
        // and the children overflow. Equal totals are kept out of the division.
        float lerp = totalMin != totalPref ? Mathf.Clamp01((size - totalMin) / (totalPref - totalMin)) : 0f;
        // Room beyond the preferred total is shared by weight: size 300, preferred 200 and a total
        // weight of 4 give 25 per unit, so a child of weight 3 gains 75.
        float perFlex = size > totalPref && totalFlex > 0 ? (size - totalPref) / totalFlex : 0f;
        for (int i = 0; i < m_RectChildren.Count; i++)
        {
            var child = m_RectChildren[i];
            GetChildSizes(child, axis, out float min, out float pref, out float flex);
            float childSize = Mathf.LerpUnclamped(min, pref, lerp) + flex * perFlex;
            if (control) LayoutRebuilder.SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                // Minimum and preferred both equal the child's own size here, so the slot exceeds
                // it just by the flexible share, and the alignment places the child within that
                // extra room.
                float own = axis == 0 ? child.Size.X : child.Size.Y;
                LayoutRebuilder.SetChildAlongAxis(child, axis, pos + (childSize - own) * align, null);
            }
            // Advances by the slot and not by the child's own size, so expanded slots keep their
            // room.
            pos += childSize + Spacing;
        }
    }
}

/// <summary>Children stacked top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>
/// The numeric order matters: SetChildren takes the right side from the value % 2 and the lower
/// side from the value / 2.
/// </summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in a grid of equal cells, filled row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; }
    public GridAxis StartAxis { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    /// <summary>
    /// A count of zero or less acts as 1, which keeps the divisions by it valid.
    /// </summary>
    int CountPositive => Math.Max(1, ConstraintCount);

    protected override void CalculateLayoutInput(int axis)
    {
        int n = m_RectChildren.Count;
        if (axis == 0)
        {
            // With a fixed row count the columns are the children divided by the rows, rounded up:
            // 7 in 2 rows need 4. The 0.001 stops a quotient just above a whole number from adding
            // a column. A flexible grid accepts one column and prefers a near square, so 7
            // children ask for 3.
            int minCols, prefCols;
            if (Constraint == GridConstraint.FixedColumnCount) minCols = prefCols = CountPositive;
            else if (Constraint == GridConstraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)CountPositive - 0.001f);
            else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            // Columns have one gap fewer than cells, so one spacing comes off: 3 cells of 100 with
            // spacing 10 take 320 plus padding. The -1 states no opinion on flexible width.
            SetLayoutInput(0,
                Padding.Horizontal + (CellSize.X + Spacing.X) * minCols - Spacing.X,
                Padding.Horizontal + (CellSize.X + Spacing.X) * prefCols - Spacing.X, -1);
            return;
        }
        int rows;
        if (Constraint == GridConstraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)CountPositive - 0.001f);
        else if (Constraint == GridConstraint.FixedRowCount) rows = CountPositive;
        else
        {
            // Uses the real width, which a run has settled by the height pass. The extra spacing
            // makes up for the missing gap after the last cell: 320 wide, no padding, cells of 100
            // and spacing 10 give 330 / 110 = 3 per row, so 7 children need 3 rows. The 0.001
            // keeps an exact fit from rounding down.
            float width = RectTransform!.Size.X;
            int perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            rows = (int)MathF.Ceiling(n / (float)perRow);
        }
        float h = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        SetLayoutInput(1, h, h, -1);
    }

    protected override void SetChildren(int axis)
    {
        // Both coordinates depend on the final width and height: place once, in the height pass.
        if (axis == 0)
        {
            // The cell size is set already in this pass because nested groups run after this one
            // and read their width from it.
            for (int i = 0; i < m_RectChildren.Count; i++)
            {
                var c = m_RectChildren[i];
                var up = new Vector2(0, 1);
                if (c.AnchorMin != up) c.AnchorMin = up;
                if (c.AnchorMax != up) c.AnchorMax = up;
                if (c.SizeDelta != CellSize) c.SizeDelta = CellSize;
            }
            return;
        }
        var size = RectTransform!.Size;
        int n = m_RectChildren.Count;
        int cellsX, cellsY;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = CountPositive;
            // Integer division rounded up, with at least 1: in 3 columns, 7 children give 2 + 1 =
            // 3 rows, 6 give 2 and none gives 1.
            cellsY = n > cellsX ? n / cellsX + (n % cellsX > 0 ? 1 : 0) : 1;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = CountPositive;
            cellsX = n > cellsY ? n / cellsY + (n % cellsY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // Counts the cells that fit, at least one even in a rectangle smaller than a cell. A
            // cell step of zero or less cannot be divided by, so it counts as unlimited and the
            // clamps below cut it to what the children need.
            cellsX = CellSize.X + Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellsY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        int cornerX = (int)StartCorner % 2, cornerY = (int)StartCorner / 2;
        // perMain is how many children go in a line before wrapping; actualX and actualY are the
        // cells in use, so alignment moves the occupied block and not the empty room. Two children
        // with space for 5 columns give 2 by 1.
        int perMain, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        float startX = GetStartOffset(0, required.X), startY = GetStartOffset(1, required.Y);
        for (int i = 0; i < n; i++)
        {
            int px, py;
            // With perMain 3, child 5 goes to column 2, row 1 when filling by rows, and to column
            // 1, row 2 when filling by columns.
            if (StartAxis == GridAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Starting at the right or the bottom mirrors the index within the used cells: with 3
            // columns, 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            var c = m_RectChildren[i];
            LayoutRebuilder.SetChildAlongAxis(c, 0, startX + (CellSize.X + Spacing.X) * px, CellSize.X);
            LayoutRebuilder.SetChildAlongAxis(c, 1, startY + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to what its layout elements (a layout group, a text) prefer.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    protected internal override void Awake() => UIRuntime.EnsureInstalled();
    protected internal override void OnEnable() => LayoutRebuilder.Add(this);
    protected internal override void OnDisable() => LayoutRebuilder.Remove(this);

    /// <summary>
    /// Runs before a group on the same object. Asking for the size makes that group measure itself,
    /// and its own SetLayout then reuses the result inside the new rectangle.
    /// </summary>
    internal void SetLayout(int axis)
    {
        if (Transform is not RectTransform rt) return;
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained) return;
        float want = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        float have = axis == 0 ? rt.Size.X : rt.Size.Y;
        // The tolerance keeps rounding noise from writing the size again on each run.
        if (MathF.Abs(want - have) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis, want);
    }
}
