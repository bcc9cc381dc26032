using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>
/// Text in a rectangle: font size in canvas units, alignment, word wrapping (Chinese text breaks between
/// any two characters), line spacing and the rich-text tags &lt;b&gt; and &lt;color=name|#hex&gt;. The layout is
/// kept until the text, the size or the rectangle changes, so drawing allocates nothing.
/// </summary>
public class Text : Graphic, ILayoutElement, IDescribable
{
    string m_Text = string.Empty;
    FontAsset? m_Font;
    int m_FontSize = 32;
    TextAnchor m_Alignment = TextAnchor.UpperLeft;
    HorizontalWrapMode m_HOverflow = HorizontalWrapMode.Wrap;
    VerticalWrapMode m_VOverflow = VerticalWrapMode.Truncate;
    float m_LineSpacing = 1f;
    bool m_RichText = true;
    bool m_BestFit;
    int m_MinSize = 10, m_MaxSize = 40;
    FontStyle m_Style;

    readonly TextLayout m_Layout = new();
    readonly TextLayout m_Measure = new();
    int m_Version = 1;

    /// <summary>The shown text (templates set "Value" or "Caption"). Setting it drops the caption.</summary>
    public string Value
    {
        get { SyncCaption(); return m_Text; }
        set { m_Caption = null; value ??= string.Empty; if (m_Text == value) return; m_Text = value; Changed(); }
    }

    string? m_Caption;
    int m_CaptionVersion = -1;

    /// <summary>
    /// A caption id: the text is looked up in <see cref="CaptionSource"/> and follows it when the captions
    /// change (another language). Declared after <see cref="Value"/> so a settings copy keeps it.
    /// </summary>
    public string? Caption
    {
        get => m_Caption;
        set { m_Caption = string.IsNullOrEmpty(value) ? null : value; m_CaptionVersion = -1; if (m_Caption != null) SyncCaption(); }
    }

    void SyncCaption()
    {
        if (m_Caption == null || m_CaptionVersion == CaptionSource.Version) return;
        m_CaptionVersion = CaptionSource.Version;
        var t = CaptionSource.Lookup(m_Caption);
        if (m_Text == t) return;
        m_Text = t;
        Changed();
    }

    public FontAsset? Font { get => m_Font; set { if (m_Font == value) return; m_Font = value; Changed(); } }
    public int FontSize { get => m_FontSize; set { value = Math.Max(1, value); if (m_FontSize == value) return; m_FontSize = value; Changed(); } }
    public FontStyle FontStyle { get => m_Style; set { if (m_Style == value) return; m_Style = value; Changed(); } }
    public TextAnchor Alignment { get => m_Alignment; set { if (m_Alignment == value) return; m_Alignment = value; Changed(); } }
    public HorizontalWrapMode HorizontalOverflow { get => m_HOverflow; set { if (m_HOverflow == value) return; m_HOverflow = value; Changed(); } }
    public VerticalWrapMode VerticalOverflow { get => m_VOverflow; set { if (m_VOverflow == value) return; m_VOverflow = value; Changed(); } }
    public float LineSpacing { get => m_LineSpacing; set { if (m_LineSpacing == value) return; m_LineSpacing = value; Changed(); } }
    public bool SupportRichText { get => m_RichText; set { if (m_RichText == value) return; m_RichText = value; Changed(); } }
    /// <summary>Shrinks the font (between <see cref="MinSize"/> and <see cref="MaxSize"/>) until the text fits.</summary>
    public bool ResizeTextForBestFit { get => m_BestFit; set { if (m_BestFit == value) return; m_BestFit = value; Changed(); } }
    public int MinSize { get => m_MinSize; set { if (m_MinSize == value) return; m_MinSize = Math.Max(1, value); Changed(); } }
    public int MaxSize { get => m_MaxSize; set { if (m_MaxSize == value) return; m_MaxSize = Math.Max(1, value); Changed(); } }

    void Changed() { m_Version++; SetVerticesDirty(); }

    FontAsset? ActiveFont => m_Font ?? DefaultFont;

    // A missing default font is looked up again at most once a frame, not once a text.
    static FontAsset? s_Default;
    static int s_DefaultFrame = -1;
    static FontAsset? DefaultFont
    {
        get
        {
            if (s_Default != null && !s_Default.IsDestroyed) return s_Default;
            if (s_DefaultFrame == Time.FrameCount) return null;
            s_DefaultFrame = Time.FrameCount;
            return s_Default = TextMetrics.DefaultFont;
        }
    }
    internal static void ResetDefaultFont() { s_Default = null; s_DefaultFrame = -1; }

    TextLayout.Settings CurrentSettings(Vector2 origin, Vector2 size, bool wrap, bool bestFit)
    {
        SyncCaption();
        return new()
        {
            Origin = origin, Text = m_Text, RichText = m_RichText, Font = m_Font, FontSize = m_FontSize, LineSpacing = m_LineSpacing,
            Alignment = m_Alignment, Wrap = wrap, Truncate = m_VOverflow == VerticalWrapMode.Truncate,
            Size = size, BestFit = bestFit, MinSize = m_MinSize, MaxSize = m_MaxSize, Bold = m_Style == FontStyle.Bold,
            Measurer = TextMetrics.Measurer, Version = m_Version, PixelsPerUnit = PixelsPerUnit,
        };
    }

    /// <summary>Screen pixels per canvas unit of the canvas the text is on (glyphs are measured at the drawn size).</summary>
    float PixelsPerUnit
    {
        get
        {
            var c = Canvas;
            float s = c != null ? c.ScaleFactor : 1f;
            return s > 0 && float.IsFinite(s) ? s : 1f;
        }
    }

    /// <summary>The layout for the current rectangle (cached).</summary>
    public TextLayout Layout
    {
        get
        {
            var r = RectTransform?.Rect ?? default;
            m_Layout.Ensure(CurrentSettings(r.Min, r.Size, m_HOverflow == HorizontalWrapMode.Wrap, m_BestFit));
            return m_Layout;
        }
    }

    /// <summary>Width of the text without wrapping (the widest line), canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            m_Measure.Ensure(CurrentSettings(Vector2.Zero, new Vector2(float.PositiveInfinity, float.PositiveInfinity), false, false));
            return m_Measure.Width;
        }
    }

    /// <summary>Height of the text wrapped at the current width, all lines counted.</summary>
    public float PreferredHeight
    {
        get
        {
            var w = RectTransform?.Rect.Width ?? 0;
            m_Measure.Ensure(CurrentSettings(Vector2.Zero, new Vector2(w, float.PositiveInfinity), m_HOverflow == HorizontalWrapMode.Wrap, false));
            return m_Measure.Height;
        }
    }

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    protected internal override void Populate(DrawList list, in UIDrawArgs args)
    {
        SyncCaption();
        if (m_Text.Length == 0) return;
        var layout = Layout;
        if (layout.RunCount == 0) return;
        var baseColor = DrawColor(args.GroupAlpha);
        if (baseColor.A <= 0f) return;
        var m = args.LocalToScreen;
        // The element's own scale (tweens) goes into the glyph scale; the font is rasterised at the canvas size
        // so that scaling animations do not build a glyph cache per frame.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float ppu = args.PixelsPerUnit <= 0 ? 1f : args.PixelsPerUnit;
        float pixelSize = MathF.Max(1f, MathF.Round(layout.FontSize * ppu));
        float exact = layout.FontSize * ppu;
        var scale = new Vector2(sx / ppu * exact / pixelSize, sy / ppu * exact / pixelSize);
        if (scale.X <= 0 || scale.Y <= 0) return;
        float rotation = MathF.Atan2(m.M12, m.M11);
        var font = ActiveFont;
        float boldShift = MathF.Max(1f, pixelSize * 0.045f) * scale.X;
        var along = new Vector2(MathF.Cos(rotation), MathF.Sin(rotation));
        for (int i = 0; i < layout.RunCount; i++)
        {
            ref readonly var run = ref layout.GetRun(i);
            var c = run.HasColor ? new Color(run.Color.R, run.Color.G, run.Color.B, run.Color.A * baseColor.A) : baseColor;
            if (c.A <= 0f) continue;
            var p = Vector2.Transform(new Vector2(run.X, run.Top), m);
            list.AddText(font, run.Text, pixelSize, p, c, rotation, scale);
            // No bold face in the font chain covers every script, so bold is drawn twice, a pixel apart.
            if (run.Bold) list.AddText(font, run.Text, pixelSize, p + along * boldShift, c, rotation, scale);
        }
    }

    public void Describe(IDictionary<string, object?> into)
    {
        into["text"] = Value;
        if (m_Caption != null) into["caption"] = m_Caption;
    }
}
