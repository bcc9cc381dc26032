using System.Numerics;

namespace PungPile.Engine;

/// <summary>Plain text drawn in the world at the object's position (height in world units), centred.</summary>
public sealed class WorldText : Renderer, IDescribable
{
    string m_Text = string.Empty;
    string? m_Caption;
    int m_CaptionVersion = -1;

    /// <summary>The shown text; setting it drops the caption.</summary>
    public string Text
    {
        get
        {
            if (m_Caption != null && m_CaptionVersion != CaptionSource.Version)
            {
                m_CaptionVersion = CaptionSource.Version;
                m_Text = CaptionSource.Lookup(m_Caption);
            }
            return m_Text;
        }
        set { m_Caption = null; m_Text = value ?? string.Empty; }
    }

    /// <summary>A caption id looked up in <see cref="CaptionSource"/> (templates set "Caption").</summary>
    public string? Caption
    {
        get => m_Caption;
        set { m_Caption = string.IsNullOrEmpty(value) ? null : value; m_CaptionVersion = -1; }
    }
    /// <summary>Glyph size in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public FontAsset? Font { get; set; }

    string? m_MeasuredText, m_Plain;
    float m_MeasuredPx;
    FontAsset? m_MeasuredFont;
    Vector2 m_Size;

    public override void Emit(DrawList list, in RenderContext ctx)
    {
        var text = Text;
        if (text.Length == 0) return;
        var font = Font ?? TextMetrics.DefaultFont;
        if (font == null) return;
        var scale = Transform.LossyScale;
        var m = Transform.LocalToWorld * ctx.WorldToScreen;
        float pxPerUnit = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22) / MathF.Max(1e-6f, MathF.Abs(scale.Y));
        float fontPx = Size * pxPerUnit * MathF.Abs(scale.Y);
        if (fontPx < 1) return;
        // Measured again only when the text, font or pixel size changes.
        if (!ReferenceEquals(m_MeasuredText, text) || m_MeasuredPx != fontPx || !ReferenceEquals(m_MeasuredFont, font))
        {
            m_MeasuredText = text;
            m_MeasuredPx = fontPx;
            m_MeasuredFont = font;
            m_Plain = RichText.Strip(text);
            m_Size = TextMetrics.Measurer.Measure(font, fontPx, m_Plain);
        }
        var plain = m_Plain!;
        var size = m_Size;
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
