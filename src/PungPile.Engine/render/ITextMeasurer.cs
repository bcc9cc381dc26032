using System.Numerics;

namespace PungPile.Engine;

/// <summary>Measures text for layout. The window backend installs the real font metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of plain text at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(FontAsset? font, float fontSize, ReadOnlySpan<char> text);
    float LineHeight(FontAsset? font, float fontSize);
}
