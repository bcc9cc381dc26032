/*
 * Positions rectangle transforms in three ways. Presets write anchors or pivot from a fixed table.
 * Offset helpers compute the two corners from AnchoredPosition, SizeDelta and Pivot, and move one
 * corner while the other stays put. Inset helpers pin the rectangle to a single parent edge and
 * keep its size. Signs differ between the last two: a positive right or top offset lies outside
 * the anchor, while a positive right or top inset lies inside the parent.
 */
using System.Numerics;
using PungPile.Engine;

namespace PungPile;

/// <summary>Anchor, pivot and inset helpers for rectangle transforms.</summary>
public static class RectTransform_Extension
{
    public static void SetAnchor(this RectTransform rt, AnchorPresets preset, float offsetX = 0f, float offsetY = 0f)
    {
        // Written ahead of the switch, so the position changes even for a preset that leaves the
        // anchors alone.
        rt.AnchoredPosition = new Vector2(offsetX, offsetY);
        switch (preset)
        {
            case AnchorPresets.TopLeft: SetAnchors(rt, 0f, 1f, 0f, 1f); break;
            case AnchorPresets.TopCenter: SetAnchors(rt, 0.5f, 1f, 0.5f, 1f); break;
            case AnchorPresets.TopRight: SetAnchors(rt, 1f, 1f, 1f, 1f); break;
            case AnchorPresets.MiddleLeft: SetAnchors(rt, 0f, 0.5f, 0f, 0.5f); break;
            case AnchorPresets.MiddleCenter: SetAnchors(rt, 0.5f, 0.5f, 0.5f, 0.5f); break;
            case AnchorPresets.MiddleRight: SetAnchors(rt, 1f, 0.5f, 1f, 0.5f); break;
            case AnchorPresets.BottomLeft: SetAnchors(rt, 0f, 0f, 0f, 0f); break;
            case AnchorPresets.BottomCenter: SetAnchors(rt, 0.5f, 0f, 0.5f, 0f); break;
            case AnchorPresets.BottomRight: SetAnchors(rt, 1f, 0f, 1f, 0f); break;
            case AnchorPresets.VertStretchLeft: SetAnchors(rt, 0f, 0f, 0f, 1f); break;
            case AnchorPresets.VertStretchCenter: SetAnchors(rt, 0.5f, 0f, 0.5f, 1f); break;
            case AnchorPresets.VertStretchRight: SetAnchors(rt, 1f, 0f, 1f, 1f); break;
            case AnchorPresets.HorStretchTop: SetAnchors(rt, 0f, 1f, 1f, 1f); break;
            case AnchorPresets.HorStretchMiddle: SetAnchors(rt, 0f, 0.5f, 1f, 0.5f); break;
            case AnchorPresets.HorStretchBottom: SetAnchors(rt, 0f, 0f, 1f, 0f); break;
            case AnchorPresets.StretchAll: SetAnchors(rt, 0f, 0f, 1f, 1f); break;
            // BottomStretch keeps the anchors as they are.
        }
    }

    /// <summary>
    /// Values are fractions of the parent, 0 at left or bottom and 1 at right or top. Equal minimum
    /// and maximum pin an axis to a point; different ones stretch it. HorStretchTop, (0, 1) to (1,
    /// 1), spans the width along the top edge.
    /// </summary>
    static void SetAnchors(RectTransform rt, float minX, float minY, float maxX, float maxY)
    {
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
    }

    public static void SetPivot(this RectTransform rt, PivotPresets preset)
    {
        // A preset without an arm of its own gets the centre pivot.
        rt.Pivot = preset switch
        {
            PivotPresets.TopLeft => new Vector2(0f, 1f),
            PivotPresets.TopCenter => new Vector2(0.5f, 1f),
            PivotPresets.TopRight => new Vector2(1f, 1f),
            PivotPresets.MiddleLeft => new Vector2(0f, 0.5f),
            PivotPresets.MiddleRight => new Vector2(1f, 0.5f),
            PivotPresets.BottomLeft => new Vector2(0f, 0f),
            PivotPresets.BottomCenter => new Vector2(0.5f, 0f),
            PivotPresets.BottomRight => new Vector2(1f, 0f),
            _ => new Vector2(0.5f, 0.5f),
        };
    }

    public static void SetStretchAll(this RectTransform rt)
    {
        rt.SetAnchor(AnchorPresets.StretchAll);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // Comes last because the offset calculations read the pivot. With both offsets at zero,
        // SizeDelta and AnchoredPosition end at zero too, so the rectangle fills its parent.
        rt.SetZeroOffset();
    }

    // Offsets: the lower-left and upper-right corners measured from their anchors.

    public static Vector2 GetOffsetMin(this RectTransform rt) => rt.AnchoredPosition - rt.SizeDelta * rt.Pivot;

    /// <summary>
    /// With position X 10, size delta X 100 and pivot X 0.5, the minimum is -40 and the maximum 60.
    /// Their difference equals SizeDelta whatever the pivot.
    /// </summary>
    public static Vector2 GetOffsetMax(this RectTransform rt) => rt.AnchoredPosition + rt.SizeDelta * (Vector2.One - rt.Pivot);

    public static void SetOffsetMin(this RectTransform rt, Vector2 value)
    {
        // The size shrinks by the distance moved, and the position takes the share that holds the
        // other corner. From position 10, size 100, pivot 0.5, setting -40 to 0 moves 40: size 60,
        // position 30, maximum still 60.
        var offset = value - rt.GetOffsetMin();
        rt.SizeDelta -= offset;
        rt.AnchoredPosition += offset * (Vector2.One - rt.Pivot);
    }

    public static void SetOffsetMax(this RectTransform rt, Vector2 value)
    {
        // Mirror case: raising the maximum from 60 to 100 gives size 140 and position 30, and the
        // minimum stays at -40.
        var offset = value - rt.GetOffsetMax();
        rt.SizeDelta += offset;
        rt.AnchoredPosition += offset * rt.Pivot;
    }

    /// <summary>Lower-left offset (left, bottom) and upper-right offset (right, top), in the engine's signs.</summary>
    public static void SetOffset(this RectTransform rt, float left, float top, float right, float bottom)
    {
        // Each call preserves the corner the other one sets, so their order does not matter.
        rt.SetOffsetMin(new Vector2(left, bottom));
        rt.SetOffsetMax(new Vector2(right, top));
    }

    /// <summary>
    /// The single-edge setters write the other axis back at its current value, so its offset does
    /// not move.
    /// </summary>
    public static void SetLeftOffset(this RectTransform rt, float left) => rt.SetOffsetMin(new Vector2(left, rt.GetOffsetMin().Y));
    public static void SetBottomOffset(this RectTransform rt, float bottom) => rt.SetOffsetMin(new Vector2(rt.GetOffsetMin().X, bottom));
    public static void SetRightOffset(this RectTransform rt, float right) => rt.SetOffsetMax(new Vector2(right, rt.GetOffsetMax().Y));
    public static void SetTopOffset(this RectTransform rt, float top) => rt.SetOffsetMax(new Vector2(rt.GetOffsetMax().X, top));
    public static void SetZeroOffset(this RectTransform rt) => rt.SetOffset(0f, 0f, 0f, 0f);

    // Insets from one parent edge, keeping the current width or height.

    public static void SetLeft(this RectTransform rt, float left)
    {
        // Read before the anchors change, since a stretched width depends on them. Once both X
        // anchors coincide, SizeDelta.X is the width itself.
        float width = rt.Size.X;
        rt.AnchorMin = new Vector2(0f, rt.AnchorMin.Y);
        rt.AnchorMax = new Vector2(0f, rt.AnchorMax.Y);
        rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        // The position locates the pivot, not the edge: left 10, width 100 and pivot 0.5 give 60,
        // which puts the left edge at 10.
        rt.AnchoredPosition = new Vector2(left + width * rt.Pivot.X, rt.AnchoredPosition.Y);
    }

    public static void SetRight(this RectTransform rt, float right)
    {
        float width = rt.Size.X;
        rt.AnchorMin = new Vector2(1f, rt.AnchorMin.Y);
        rt.AnchorMax = new Vector2(1f, rt.AnchorMax.Y);
        rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
        // Measured leftwards from the right edge, hence the negative signs: right 10, width 100
        // and pivot 0.5 give -60, so the right side ends at -10.
        rt.AnchoredPosition = new Vector2(-right - width * (1f - rt.Pivot.X), rt.AnchoredPosition.Y);
    }

    public static void SetTop(this RectTransform rt, float top)
    {
        float height = rt.Size.Y;
        rt.AnchorMin = new Vector2(rt.AnchorMin.X, 1f);
        rt.AnchorMax = new Vector2(rt.AnchorMax.X, 1f);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
        // The part of the height above the pivot counts here: top 5 and height 40 give -5 for a
        // pivot at the top and -45 for one at the bottom.
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -top - height * (1f - rt.Pivot.Y));
    }

    public static void SetBottom(this RectTransform rt, float bottom)
    {
        float height = rt.Size.Y;
        rt.AnchorMin = new Vector2(rt.AnchorMin.X, 0f);
        rt.AnchorMax = new Vector2(rt.AnchorMax.X, 0f);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, height);
        // Here it is the part below the pivot: bottom 5, height 40 and pivot 0.25 give 15.
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, bottom + height * rt.Pivot.Y);
    }

    public static void SetLTRB(this RectTransform rt, float left, float top, float right, float bottom)
    {
        rt.SetLeft(left);
        rt.SetTop(top);
        rt.SetRight(right);
        rt.SetBottom(bottom);
    }

    public static void SetPaddingAll(this RectTransform rt, float padding) => rt.SetLTRB(padding, padding, padding, padding);
}
