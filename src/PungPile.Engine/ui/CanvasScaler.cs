using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>
/// Gives a root canvas its scale factor. The default (reference 1080 x 1920, <see cref="ScreenMatchMode.Expand"/>)
/// keeps a portrait layout whole on any window: on a taller screen the canvas is 1080 wide and taller than 1920,
/// on a wider one 1920 high and wider than 1080, so edge-anchored nodes move outwards and nothing is cut off.
/// </summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode UIScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.Expand;
    /// <summary>0 matches the width, 1 the height (with <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set; }
    /// <summary>Scale factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (UIScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        float kx = screenWidth / reference.X, ky = screenHeight / reference.Y;
        float s = ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(kx, ky),
            ScreenMatchMode.Shrink => MathF.Max(kx, ky),
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(kx), MathF.Log2(ky), Mathf.Clamp01(MatchWidthOrHeight))),
        };
        return s > 0 && float.IsFinite(s) ? s : 1f;
    }

    protected internal override void OnEnable() => GetComponent<Canvas>()?.UpdatePlacement();
    protected internal override void OnDisable() => GetComponent<Canvas>()?.UpdatePlacement();
}
