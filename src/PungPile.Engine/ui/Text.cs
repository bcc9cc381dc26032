using System.Numerics;
using System.Text;

namespace PungPile.Engine.UI;

/// <summary>Where a text or a layout's children sit in the rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold }

/// <summary>
/// Text in a rectangle: font size in canvas units, alignment, word wrapping (Chinese text breaks between
/// any two characters), line spacing and the rich-text tags &lt;b&gt; and &lt;color=name|#hex&gt;. The layout is
/// kept until the text, the size or the rectangle changes, so drawing allocates nothing.
/// </summary>
public class Text : Graphic, ILayoutElement, IInspectable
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

    /// <summary>The shown text (templates set "Value").</summary>
    public string Value
    {
        get => m_Text;
        set { value ??= string.Empty; if (m_Text == value) return; m_Text = value; Changed(); }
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

    TextLayout.Settings CurrentSettings(Vector2 origin, Vector2 size, bool wrap, bool bestFit) => new()
    {
        Origin = origin, Text = m_Text, RichText = m_RichText, Font = m_Font, FontSize = m_FontSize, LineSpacing = m_LineSpacing,
        Alignment = m_Alignment, Wrap = wrap, Truncate = m_VOverflow == VerticalWrapMode.Truncate,
        Size = size, BestFit = bestFit, MinSize = m_MinSize, MaxSize = m_MaxSize, Bold = m_Style == FontStyle.Bold,
        Measurer = TextMetrics.Measurer, Version = m_Version, PixelsPerUnit = PixelsPerUnit,
    };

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
            AddTextItem(list, font, run.Text, pixelSize, p, c, rotation, scale);
            // No bold face in the font chain covers every script, so bold is drawn twice, a pixel apart.
            if (run.Bold) AddTextItem(list, font, run.Text, pixelSize, p + along * boldShift, c, rotation, scale);
        }
    }

    static void AddTextItem(DrawList list, FontAsset? font, string text, float size, Vector2 topLeft, Color color, float rotation, Vector2 scale)
    {
        ref var it = ref list.Add();
        it.Kind = DrawKind.Text;
        it.Font = font;
        it.Text = text;
        it.FontSize = size;
        it.Position = topLeft;
        it.Color = color;
        it.Rotation = rotation;
        it.Scale = scale;
    }

    public void Describe(IDictionary<string, object?> into) => into["text"] = m_Text;
}

/// <summary>The lines and coloured runs of a text laid out in a rectangle (local units, y up).</summary>
public sealed class TextLayout
{
    public struct Run
    {
        public string Text;
        /// <summary>Left edge and top of the line, in the rectangle's local space.</summary>
        public float X, Top;
        public float Width;
        public int Line;
        public Color Color;
        public bool HasColor, Bold;
    }

    public struct Settings
    {
        public string Text;
        public bool RichText, Wrap, Truncate, BestFit, Bold;
        public FontAsset? Font;
        public int FontSize, MinSize, MaxSize;
        public float LineSpacing;
        public TextAnchor Alignment;
        /// <summary>The rectangle's bottom-left corner and size in local units.</summary>
        public Vector2 Origin, Size;
        public ITextMeasurer Measurer;
        public int Version;
        /// <summary>Screen pixels per canvas unit: text is measured at the pixel size it is drawn at, then scaled back.</summary>
        public float PixelsPerUnit;

        public readonly bool SameAs(in Settings o) =>
            Version == o.Version && ReferenceEquals(Text, o.Text) && RichText == o.RichText && Wrap == o.Wrap && Truncate == o.Truncate
            && BestFit == o.BestFit && Bold == o.Bold && Font == o.Font && FontSize == o.FontSize && MinSize == o.MinSize && MaxSize == o.MaxSize
            && LineSpacing == o.LineSpacing && PixelsPerUnit == o.PixelsPerUnit && Alignment == o.Alignment && SizeEquals(Size, o.Size) && SizeEquals(Origin, o.Origin) && ReferenceEquals(Measurer, o.Measurer);

        static bool SizeEquals(Vector2 a, Vector2 b) =>
            (a.X == b.X || MathF.Abs(a.X - b.X) < 1e-3f) && (a.Y == b.Y || MathF.Abs(a.Y - b.Y) < 1e-3f);
    }

    struct Line { public int Start, End; public float Width; }

    Settings m_Settings;
    bool m_Valid;
    Run[] m_Runs = new Run[4];
    readonly List<Line> m_Lines = new();
    readonly StringBuilder m_Plain = new();
    readonly List<RichText.Run> m_Spans = new();
    string m_PlainText = string.Empty;

    public int RunCount { get; private set; }
    public ref readonly Run GetRun(int i) => ref m_Runs[i];
    public int LineCount { get; private set; }
    /// <summary>The font size used (smaller than asked when best fit shrank it).</summary>
    public int FontSize { get; private set; }
    public float Width { get; private set; }
    public float Height { get; private set; }
    public float LineHeight { get; private set; }
    /// <summary>The text without tags.</summary>
    public string PlainText => m_PlainText;

    public void Ensure(in Settings s)
    {
        if (m_Valid && m_Settings.SameAs(s)) return;
        m_Settings = s;
        m_Valid = true;
        Build();
    }

    void Build()
    {
        var s = m_Settings;
        m_Plain.Clear();
        m_Spans.Clear();
        if (s.RichText && s.Text.IndexOf('<') >= 0) RichText.Parse(s.Text, m_Plain, m_Spans);
        else
        {
            m_Plain.Append(s.Text);
            if (s.Text.Length > 0) m_Spans.Add(new RichText.Run(0, s.Text.Length, Color.White, false, false));
        }
        m_PlainText = m_Plain.ToString();

        int size = s.FontSize;
        if (s.BestFit)
        {
            int hi = Math.Max(s.MinSize, s.MaxSize), lo = Math.Min(s.MinSize, s.MaxSize);
            size = lo;
            for (int k = hi; k >= lo; k--)
            {
                BreakLines(k);
                if (Fits(k)) { size = k; break; }
            }
        }
        BreakLines(size);
        FontSize = size;
        Place(size);
    }

    float LineStep(int size)
    {
        float px = PixelSize(size);
        return m_Settings.Measurer.LineHeight(m_Settings.Font, px) * size / px * (m_Settings.LineSpacing <= 0 ? 1f : m_Settings.LineSpacing);
    }

    /// <summary>The whole-pixel font size a canvas font size is drawn at.</summary>
    float PixelSize(int size)
    {
        float ppu = m_Settings.PixelsPerUnit > 0 ? m_Settings.PixelsPerUnit : 1f;
        return MathF.Max(1f, MathF.Round(size * ppu));
    }

    bool Fits(int size)
    {
        float lh = LineStep(size);
        if (m_Lines.Count * lh > m_Settings.Size.Y + 1e-3f) return false;
        if (!m_Settings.Wrap)
            foreach (var l in m_Lines) if (l.Width > m_Settings.Size.X + 1e-3f) return false;
        return true;
    }

    float Measure(int size, int start, int end)
    {
        if (end <= start) return 0f;
        float px = PixelSize(size);
        return m_Settings.Measurer.Measure(m_Settings.Font, px, m_PlainText.AsSpan(start, end - start)).X * size / px;
    }

    static bool IsWide(char c) => c >= 0x2E80;

    /// <summary>Splits the plain text into lines: at newlines, and (when wrapping) before a word that would not fit.</summary>
    void BreakLines(int size)
    {
        m_Lines.Clear();
        var text = m_PlainText;
        float max = m_Settings.Wrap ? m_Settings.Size.X : float.PositiveInfinity;
        if (float.IsNaN(max) || max <= 0) max = m_Settings.Wrap ? 0 : float.PositiveInfinity;
        int i = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', i);
            int paraEnd = nl < 0 ? text.Length : nl;
            WrapParagraph(size, i, paraEnd, max);
            if (nl < 0) break;
            i = nl + 1;
        }
    }

    void WrapParagraph(int size, int start, int end, float max)
    {
        var text = m_PlainText;
        if (end > start && text[end - 1] == '\r') end--;
        if (float.IsPositiveInfinity(max))
        {
            m_Lines.Add(new Line { Start = start, End = end, Width = Measure(size, start, TrimEnd(start, end)) });
            return;
        }
        int lineStart = start;
        int pos = start;
        while (pos < end)
        {
            // The next token: one wide character, or a word with the spaces after it.
            int tokEnd = pos;
            if (IsWide(text[pos])) tokEnd = pos + 1;
            else
            {
                while (tokEnd < end && text[tokEnd] != ' ' && !IsWide(text[tokEnd])) tokEnd++;
                while (tokEnd < end && text[tokEnd] == ' ') tokEnd++;
            }
            float width = Measure(size, lineStart, TrimEnd(lineStart, tokEnd));
            if (width <= max + 1e-3f || tokEnd - pos == 0) { pos = tokEnd; continue; }
            if (pos > lineStart)
            {
                // The token goes to the next line.
                m_Lines.Add(new Line { Start = lineStart, End = pos, Width = Measure(size, lineStart, TrimEnd(lineStart, pos)) });
                lineStart = pos;
                continue;
            }
            // A single token wider than the line: cut it between characters (at least one per line).
            int cut = pos + 1;
            while (cut < tokEnd && Measure(size, lineStart, cut + 1) <= max + 1e-3f) cut++;
            m_Lines.Add(new Line { Start = lineStart, End = cut, Width = Measure(size, lineStart, cut) });
            lineStart = pos = cut;
        }
        if (lineStart < end || m_Lines.Count == 0 || lineStart == start)
            m_Lines.Add(new Line { Start = lineStart, End = end, Width = Measure(size, lineStart, TrimEnd(lineStart, end)) });
    }

    int TrimEnd(int start, int end)
    {
        while (end > start && m_PlainText[end - 1] == ' ') end--;
        return end;
    }

    void Place(int size)
    {
        var s = m_Settings;
        float lh = LineStep(size);
        LineHeight = lh;
        int lines = m_Lines.Count;
        if (s.Truncate && !float.IsPositiveInfinity(s.Size.Y))
        {
            // A line shows when it fits (a little slack for fonts whose line box is generous).
            int fit = (int)MathF.Floor((s.Size.Y + lh * 0.1f) / lh);
            lines = Math.Clamp(fit, 0, lines);
        }
        LineCount = lines;
        float width = 0;
        for (int i = 0; i < m_Lines.Count; i++) width = MathF.Max(width, m_Lines[i].Width);
        Width = width;
        Height = m_Lines.Count * lh;

        var size2 = s.Size;
        float w = float.IsPositiveInfinity(size2.X) ? 0 : size2.X, h = float.IsPositiveInfinity(size2.Y) ? 0 : size2.Y;
        int col = (int)s.Alignment % 3, row = (int)s.Alignment / 3;
        float block = lines * lh;
        float top = row switch { 0 => h, 1 => (h + block) * 0.5f, _ => block };
        RunCount = 0;
        for (int li = 0; li < lines; li++)
        {
            var line = m_Lines[li];
            float x0 = s.Origin.X + col switch { 0 => 0, 1 => (w - line.Width) * 0.5f, _ => w - line.Width };
            float y = s.Origin.Y + top - li * lh;
            int end = TrimEnd(line.Start, line.End);
            for (int k = 0; k < m_Spans.Count; k++)
            {
                var sp = m_Spans[k];
                int a = Math.Max(sp.Start, line.Start), b = Math.Min(sp.Start + sp.Length, end);
                if (b <= a) continue;
                // Where the run starts inside the line: measured up to and including its first glyph, less that glyph,
                // so that fonts which measure a trailing space oddly do not open a gap between runs.
                float x = x0 + (a > line.Start ? Measure(size, line.Start, a + 1) - Measure(size, a, a + 1) : 0f);
                AddRun(new Run
                {
                    Text = m_PlainText.Substring(a, b - a), X = x, Top = y, Width = Measure(size, a, b), Line = li,
                    Color = sp.Color, HasColor = sp.HasColor, Bold = sp.Bold || s.Bold,
                });
            }
        }
    }

    void AddRun(in Run r)
    {
        if (RunCount == m_Runs.Length) Array.Resize(ref m_Runs, m_Runs.Length * 2);
        m_Runs[RunCount++] = r;
    }
}
