using System.Numerics;

namespace PungPile.Engine;

/// <summary>
/// A move along straight segments through points at constant speed (by length). The path starts at the
/// position the tween reads when it starts, then passes each given point in turn; with relative set the points
/// are offsets from that start.
/// </summary>
public sealed class PathTween : Tween
{
    readonly Func<Vector3> m_Getter;
    readonly Action<Vector3> m_Setter;
    readonly Vector3[] m_Given;
    Vector3[] m_Points = Array.Empty<Vector3>();
    float[] m_Lengths = Array.Empty<float>(); // cumulative length at each point
    float m_Total;

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> points, float duration)
    {
        m_Getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_Given = points.ToArray(); // the caller may reuse its array
        m_Duration = Tweener<float>.SafeDuration(duration);
        m_Ease = Tweens.DefaultEase;
    }

    /// <summary>The points of the path, the start first (known once started).</summary>
    public ReadOnlySpan<Vector3> Points => m_Points;
    /// <summary>Length of the whole path (known once started).</summary>
    public float PathLength => m_Total;

    internal override void OnStartup()
    {
        var start = m_Getter();
        m_Points = new Vector3[m_Given.Length + 1];
        m_Points[0] = start;
        for (int i = 0; i < m_Given.Length; i++) m_Points[i + 1] = m_Relative ? start + m_Given[i] : m_Given[i];
        m_Lengths = new float[m_Points.Length];
        float sum = 0;
        for (int i = 1; i < m_Points.Length; i++)
        {
            sum += Vector3.Distance(m_Points[i - 1], m_Points[i]);
            m_Lengths[i] = sum;
        }
        m_Total = sum;
    }

    /// <summary>The point at fraction <paramref name="f"/> of the path's length (0..1).</summary>
    public Vector3 PointAt(float f)
    {
        var pts = m_Points;
        if (pts.Length == 0) return Vector3.Zero;
        if (f <= 0 || m_Total <= 0) return f >= 1 ? pts[^1] : pts[0];
        if (f >= 1) return pts[^1];
        float dist = f * m_Total;
        // Points are few; a binary search keeps long sampled curves cheap too.
        int lo = 1, hi = pts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (m_Lengths[mid] < dist) lo = mid + 1; else hi = mid;
        }
        float segStart = m_Lengths[lo - 1];
        float segLen = m_Lengths[lo] - segStart;
        float k = segLen > 0 ? (dist - segStart) / segLen : 1f;
        return Vector3.Lerp(pts[lo - 1], pts[lo], k);
    }

    internal override void Render(int loopIndex, float pos, bool callbacks)
    {
        if (m_Points.Length == 0) return;
        float t = m_Duration > 0 ? pos / m_Duration : 1f;
        if (IsBackward(loopIndex)) t = 1f - t;
        float e = EaseValue(t);
        // Overshooting eases continue along the first or last segment.
        Vector3 p;
        if (e < 0 && m_Points.Length > 1) p = Extrapolate(0, 1, e * m_Total);
        else if (e > 1 && m_Points.Length > 1) p = Extrapolate(m_Points.Length - 2, m_Points.Length - 1, (e - 1) * m_Total);
        else p = PointAt(e);
        if (m_LoopType == LoopType.Incremental && loopIndex > 0) p += (m_Points[^1] - m_Points[0]) * loopIndex;
        m_Setter(p);
    }

    Vector3 Extrapolate(int from, int to, float distance)
    {
        var dir = m_Points[to] - m_Points[from];
        float len = dir.Length();
        var anchor = distance < 0 ? m_Points[from] : m_Points[to];
        return len > 0 ? anchor + dir / len * distance : anchor;
    }

    internal override void RenderBeforeStart()
    {
        if (m_Points.Length > 0) m_Setter(m_Points[0]);
    }
}
