using System.Numerics;

namespace PungPile.Engine;

/// <summary>Plain text drawn in the world at the object's position (height in world units), centred.</summary>
public sealed class WorldText : Renderer, IInspectable
{
    public string Text { get; set; } = string.Empty;
    /// <summary>Glyph size in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public FontAsset? Font { get; set; }

    // The plain text and its measure, kept until text, font, pixel size or measurer change.
    string? m_CachedText;
    string m_Plain = string.Empty;
    FontAsset? m_MeasuredFont;
    ITextMeasurer? m_MeasuredWith;
    float m_MeasuredPx = -1;
    Vector2 m_MeasuredSize;

    public override void Emit(DrawList list, in RenderContext ctx)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var font = Font ?? TextMetrics.DefaultFont;
        if (font == null) return;
        var scale = Transform.LossyScale;
        var m = Transform.LocalToWorld * ctx.WorldToScreen;
        float pxPerUnit = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) / MathF.Max(1e-6f, MathF.Abs(scale.Y));
        float fontPx = Size * pxPerUnit * MathF.Abs(scale.Y);
        if (fontPx < 1) return;
        if (!ReferenceEquals(Text, m_CachedText)) { m_CachedText = Text; m_Plain = RichText.Strip(Text); m_MeasuredPx = -1; }
        var plain = m_Plain;
        var measurer = TextMetrics.Measurer;
        if (fontPx != m_MeasuredPx || font != m_MeasuredFont || measurer != m_MeasuredWith)
        {
            m_MeasuredSize = measurer.Measure(font, fontPx, plain);
            m_MeasuredPx = fontPx; m_MeasuredFont = font; m_MeasuredWith = measurer;
        }
        var size = m_MeasuredSize;
        var center = Vector2.Transform(Vector2.Zero, m);
        float rot = MathF.Atan2(m.M12, m.M11);
        // Rotate the half-size offset so the text turns about its centre.
        var half = size * 0.5f;
        var offset = new Vector2(half.X * MathF.Cos(rot) - half.Y * MathF.Sin(rot), half.X * MathF.Sin(rot) + half.Y * MathF.Cos(rot));
        list.AddText(font, plain, fontPx, center - offset, Color, rot);
    }

    public void Describe(IDictionary<string, object?> into)
    {
        into["text"] = Text;
        into["sortingLayer"] = SortingLayerName;
        into["sortingOrder"] = SortingOrder;
    }
}

/// <summary>Components that describe themselves in scene dumps (text, sprite, sorting).</summary>
public interface IInspectable
{
    void Describe(IDictionary<string, object?> into);
}
