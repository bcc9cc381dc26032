/*
 * Holds one mutable set of state tints with their multiplier and fade time, preset to usable
 * defaults.
 */
namespace PungPile.Engine.UI;

/// <summary>The tints of a selectable's states.</summary>
public sealed class ColorBlock
{
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.961f, 0.961f, 0.961f, 1f);
    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f, 1f);
    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.502f);
    public float ColorMultiplier { get; set; } = 1f;
    /// <summary>Seconds a tint change takes.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>
    /// A memberwise copy, so setting a property on the clone leaves this block unchanged.
    /// </summary>
    public ColorBlock Clone() => (ColorBlock)MemberwiseClone();
}
