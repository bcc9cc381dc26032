namespace PungPile.Engine.MonoGame;

/// <summary>
/// Places rectangles in a fixed area, each as low as it goes (then leftmost). The area is described by its
/// skyline: runs of columns and the height already filled above them. Space is given back only by <see cref="Reset"/>.
/// </summary>
public sealed class SkylinePacker
{
    struct Run { public int X, Width, Top; }

    readonly List<Run> m_Runs = new();

    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels covered by the rectangles placed since the last reset.</summary>
    public long UsedArea { get; private set; }

    public SkylinePacker(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "the area must not be empty");
        Width = width;
        Height = height;
        Reset();
    }

    public void Reset()
    {
        m_Runs.Clear();
        m_Runs.Add(new Run { X = 0, Width = Width, Top = 0 });
        UsedArea = 0;
    }

    /// <summary>Finds room for a <paramref name="w"/> x <paramref name="h"/> rectangle and marks it used.</summary>
    public bool TryPack(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > Width || h > Height) return false;
        int best = -1, bestTop = int.MaxValue, bestX = 0;
        for (int i = 0; i < m_Runs.Count; i++)
        {
            int top = TopOver(i, w);
            if (top < 0 || top + h > Height) continue;
            if (top < bestTop || (top == bestTop && m_Runs[i].X < bestX))
            {
                best = i; bestTop = top; bestX = m_Runs[i].X;
            }
        }
        if (best < 0) return false;
        x = bestX; y = bestTop;
        Raise(best, w, bestTop + h);
        UsedArea += (long)w * h;
        return true;
    }

    /// <summary>The highest filled row under a rectangle of width <paramref name="w"/> starting at run <paramref name="i"/>, or -1 if it runs off the right edge.</summary>
    int TopOver(int i, int w)
    {
        int x0 = m_Runs[i].X;
        if (x0 + w > Width) return -1;
        int top = 0, left = w;
        for (int j = i; j < m_Runs.Count && left > 0; j++)
        {
            top = Math.Max(top, m_Runs[j].Top);
            left -= m_Runs[j].Width;
        }
        return top;
    }

    /// <summary>Sets the skyline to <paramref name="top"/> over [run i's x, +w).</summary>
    void Raise(int i, int w, int top)
    {
        int x0 = m_Runs[i].X, x1 = x0 + w;
        // Drop or cut the runs the new rectangle covers.
        int j = i;
        while (j < m_Runs.Count && m_Runs[j].X < x1)
        {
            var r = m_Runs[j];
            int end = r.X + r.Width;
            if (end <= x1) { m_Runs.RemoveAt(j); continue; }
            m_Runs[j] = new Run { X = x1, Width = end - x1, Top = r.Top };
            break;
        }
        m_Runs.Insert(i, new Run { X = x0, Width = w, Top = top });
        // Neighbours of equal height become one run, so the skyline stays short.
        if (i + 1 < m_Runs.Count && m_Runs[i + 1].Top == top)
        {
            m_Runs[i] = new Run { X = x0, Width = w + m_Runs[i + 1].Width, Top = top };
            m_Runs.RemoveAt(i + 1);
        }
        if (i > 0 && m_Runs[i - 1].Top == top)
        {
            var p = m_Runs[i - 1];
            m_Runs[i - 1] = new Run { X = p.X, Width = p.Width + m_Runs[i].Width, Top = top };
            m_Runs.RemoveAt(i);
        }
    }
}
