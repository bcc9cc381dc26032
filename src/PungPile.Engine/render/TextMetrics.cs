/*
 * Holds the text measurer and the default font, which is loaded on first use.
 */
namespace PungPile.Engine;

public static class TextMetrics
{
    public static ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();
    static FontAsset? s_Default;
    /// <summary>The game's font chain ("Fonts/default").</summary>
    public static FontAsset? DefaultFont
    {
        // A null load result is not kept, so the next read tries again.
        get => s_Default ??= AssetStore.Load<FontAsset>("Fonts/default");
        set => s_Default = value;
    }
    internal static void Reset() { s_Default = null; }
}
