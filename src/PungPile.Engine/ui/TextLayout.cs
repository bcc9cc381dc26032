using System.Numerics;
using System.Text;

namespace PungPile.Engine.UI;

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
    bool m_CutWord;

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
    /// <summary>A word was wider than the line and had to be cut between its letters.</summary>
    public bool CutWord { get; private set; }
    /// <summary>Lines laid out, shown or not (more than <see cref="LineCount"/> when the rectangle cut some off).</summary>
    public int AllLineCount => m_Lines.Count;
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
        CutWord = m_CutWord;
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
        // A smaller size that keeps words whole reads better than letters broken over two lines.
        if (m_CutWord) return false;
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
        m_CutWord = false;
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
            if (!IsWide(text[pos]) && tokEnd - pos > 1) m_CutWord = true;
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
