/*
 * Registers with LayoutRebuilder while enabled; SetLayout then resizes the rectangle one axis at a
 * time, from the minimum or preferred size LayoutUtility reports.
 */
namespace PungPile.Engine.UI;

/// <summary>Sizes its own rectangle to what its layout elements (a layout group, a text) prefer.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    protected internal override void Awake() => UIRuntime.EnsureInstalled();
    protected internal override void OnEnable() => LayoutRebuilder.Add(this);
    protected internal override void OnDisable() => LayoutRebuilder.Remove(this);

    /// <summary>
    /// Axis 0 is horizontal; any other value is treated as vertical.
    /// </summary>
    internal void SetLayout(int axis)
    {
        if (Transform is not RectTransform rt) return;
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained) return;
        float want = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        float have = axis == 0 ? rt.Size.X : rt.Size.Y;
        // Differences up to 0.0001 are ignored, so a settled size is not written again by rounding
        // noise.
        if (MathF.Abs(want - have) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis, want);
    }
}
