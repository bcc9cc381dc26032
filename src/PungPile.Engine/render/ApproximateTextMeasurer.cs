using System.Numerics;

namespace PungPile.Engine;

/// <summary>Metrics without font files: CJK glyphs one em wide, others about half. Used headless.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(FontAsset? font, float fontSize, ReadOnlySpan<char> text)
    {
        float w = 0;
        foreach (var c in text) w += c >= 0x2E80 ? fontSize : c == ' ' ? fontSize * 0.3f : fontSize * 0.56f;
        return new Vector2(w, LineHeight(font, fontSize));
    }
    public float LineHeight(FontAsset? font, float fontSize) => fontSize * 1.2f;
}
