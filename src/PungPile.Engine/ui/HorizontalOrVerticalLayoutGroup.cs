/*
 * Lays children out in a line, with IsVertical choosing the main axis. CalculateLayoutInput
 * combines the children's sizes into the group's own: summed along the line, the largest across
 * it. SetChildren then divides the actual size by those totals, so the input step has to run first
 * for the same axis and children. Both take each child's numbers from GetChildSizes, which keeps
 * measuring and placing in agreement.
 */
namespace PungPile.Engine.UI;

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

    /// <summary>
    /// True runs the line along axis 1 (height), false along axis 0 (width).
    /// </summary>
    protected abstract bool IsVertical { get; }

    void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (!control)
        {
            // An uncontrolled child counts with its current size as both minimum and preferred, so
            // it neither shrinks nor grows.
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
        // Forced expansion gives even an uncontrolled child a share of extra room; its slot grows
        // while its own size stays.
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    protected override void CalculateLayoutInput(int axis)
    {
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float totalMin = pad, totalPref = pad, totalFlex = 0;
        // True when the axis being handled is not the line's own: width in a vertical group,
        // height in a horizontal one.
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
        // There is one gap fewer than there are children, so the last one added is taken back; an
        // empty group has none to remove.
        if (!across && m_RectChildren.Count > 0) { totalMin -= Spacing; totalPref -= Spacing; }
        // Preferred is never reported below minimum, even if a child's own numbers are the other
        // way round.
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
                // A flexible child fills the inner size, others stop at preferred: with inner 200,
                // minimum 50 and preferred 80 the result is 200 or 80. The upper bound is kept at
                // or above min because Math.Clamp throws otherwise, so a large minimum can
                // overflow the group.
                float required = Math.Clamp(inner, min, flex > 0 ? MathF.Max(min, size) : MathF.Max(min, pref));
                float start = GetStartOffset(axis, required);
                if (control) LayoutRebuilder.SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.Size.X : child.Size.Y;
                    // Shifts the child inside its slot by the alignment fraction: slot 200, own
                    // size 80 and align 0.5 move it by 60.
                    LayoutRebuilder.SetChildAlongAxis(child, axis, start + (required - own) * align, null);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float totalMin = axis == 0 ? MinWidth : MinHeight;
        float totalPref = axis == 0 ? PreferredWidth : PreferredHeight;
        float totalFlex = axis == 0 ? FlexibleWidth : FlexibleHeight;
        // Only when no child can take the spare room is the whole line aligned; otherwise it
        // starts at the padding.
        if (totalFlex == 0 && totalPref < size)
            pos = GetStartOffset(axis, totalPref - pad);
        // Below the preferred total, children all move the same fraction from minimum to
        // preferred: size 150 between 100 and 300 gives 0.25. Equal totals skip the division by
        // zero.
        float lerp = totalMin != totalPref ? Mathf.Clamp01((size - totalMin) / (totalPref - totalMin)) : 0f;
        // Room beyond preferred is split by flexible weight: size 400, preferred 300 and total
        // weight 2 give 50 per unit.
        float perFlex = size > totalPref && totalFlex > 0 ? (size - totalPref) / totalFlex : 0f;
        for (int i = 0; i < m_RectChildren.Count; i++)
        {
            var child = m_RectChildren[i];
            GetChildSizes(child, axis, out float min, out float pref, out float flex);
            float childSize = Mathf.LerpUnclamped(min, pref, lerp) + flex * perFlex;
            if (control) LayoutRebuilder.SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.Size.X : child.Size.Y;
                LayoutRebuilder.SetChildAlongAxis(child, axis, pos + (childSize - own) * align, null);
            }
            // Advances by the slot, not the child's own size, so uncontrolled children spread out
            // when expanded.
            pos += childSize + Spacing;
        }
    }
}
