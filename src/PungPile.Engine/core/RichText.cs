/*
 * Turns tagged text into plain text plus style runs, and builds the other outputs from that pair.
 * Parse does the scanning, with TryTag deciding what counts as a tag; Strip keeps only the plain
 * text, and ToAnsi walks the runs to add terminal codes. Run offsets index the plain text, not the
 * tagged source.
 */
using System.Text;

namespace PungPile.Engine;

/// <summary>The small rich-text dialect of the game: &lt;b&gt;, &lt;i&gt;, &lt;size=n&gt; and &lt;color=name|#hex&gt;.</summary>
public static class RichText
{
    public readonly struct Run
    {
        /// <summary>
        /// Start and Length count characters of the plain text, so a run is only valid with the
        /// builder filled by the same Parse call.
        /// </summary>
        public readonly int Start, Length;
        public readonly Color Color;
        public readonly bool HasColor, Bold;
        public Run(int start, int length, Color color, bool hasColor, bool bold)
        { Start = start; Length = length; Color = color; HasColor = hasColor; Bold = bold; }
    }

    /// <summary>Splits text into plain runs; <paramref name="plain"/> receives the text without tags.</summary>
    public static void Parse(string text, StringBuilder plain, List<Run> runs)
    {
        // Both outputs are cleared first, so callers can reuse them between calls.
        plain.Clear();
        runs.Clear();
        var colours = new Stack<Color>();
        int bold = 0;
        int runStart = 0;
        void Flush()
        {
            // Skips empty runs, as between two adjacent tags. Without an open colour the run
            // carries white with HasColor false, which tells it from text explicitly coloured
            // white.
            if (plain.Length > runStart)
                runs.Add(new Run(runStart, plain.Length - runStart, colours.Count > 0 ? colours.Peek() : Color.White, colours.Count > 0, bold > 0));
            runStart = plain.Length;
        }
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                // A '<' that opens no known tag stays as text and only that character is consumed.
                // In "a < b <b>x" the first candidate is " b <b", which is rejected, and the later
                // <b> is still found.
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, out var kind, out var arg))
                    {
                        // Closes the run under the old style before the tag changes it:
                        // "a<b>c</b>" gives plain "ac" with runs (0, 1) normal and (1, 1) bold.
                        Flush();
                        switch (kind)
                        {
                            // Bold is a depth and colours are a stack, so nested tags restore the
                            // outer style; a closing tag without an opener is ignored. Italic and
                            // size tags have no case: they vanish from the text and leave no style
                            // in the runs.
                            case "b": bold++; break;
                            case "/b": if (bold > 0) bold--; break;
                            case "color": colours.Push(ParseColor(arg)); break;
                            case "/color": if (colours.Count > 0) colours.Pop(); break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            plain.Append(c);
            i++;
        }
        Flush();
    }

    static bool TryTag(ReadOnlySpan<char> tag, out string kind, out string arg)
    {
        kind = ""; arg = "";
        var s = tag.ToString().Trim();
        string lower = s.ToLowerInvariant();
        // Names match in any case, while arguments are cut from the untouched string and keep
        // theirs.
        if (lower is "b" or "/b" or "i" or "/i" or "/color" or "/size") { kind = lower; return true; }
        if (lower.StartsWith("color=")) { kind = "color"; arg = s.Substring(6).Trim('"', '\''); return true; }
        if (lower.StartsWith("size=")) { kind = "size"; arg = s.Substring(5); return true; }
        return false;
    }

    public static Color ParseColor(string s)
    {
        // An unreadable colour still yields white, so its tag pushes an entry and the closing tag
        // pops the right one.
        if (Color.TryParse(s, out var c)) return c;
        return Color.White;
    }

    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new StringBuilder(text.Length);
        var runs = new List<Run>();
        Parse(text, sb, runs);
        return sb.ToString();
    }

    /// <summary>Terminal rendering: colour tags become 24-bit ANSI colours, bold becomes bold.</summary>
    public static string ToAnsi(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var plain = new StringBuilder(text.Length);
        var runs = new List<Run>();
        Parse(text, plain, runs);
        var sb = new StringBuilder(text.Length + 32);
        foreach (var r in runs)
        {
            bool styled = r.HasColor || r.Bold;
            // Each run writes its full style and resets afterwards, so no run depends on the one
            // before it.
            if (r.Bold) sb.Append("\u001b[1m");
            if (r.HasColor)
                sb.Append("\u001b[38;2;").Append((int)(r.Color.R * 255)).Append(';').Append((int)(r.Color.G * 255)).Append(';').Append((int)(r.Color.B * 255)).Append('m');
            sb.Append(plain, r.Start, r.Length);
            if (styled) sb.Append("\u001b[0m");
        }
        return sb.ToString();
    }
}
