using System.Numerics;

namespace PungPile.Engine;

/// <summary>Which components of a vector a tween writes; the others keep whatever they are each frame.</summary>
[Flags]
public enum AxisMask
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
}

/// <summary>
/// A tween of one value from its start (read when the tween starts) to an end value, through a getter and a
/// setter. The end value is reached exactly; with <see cref="TweenSettings.SetRelative{T}"/> the end value is
/// an offset from the start.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    internal readonly Func<T> m_Getter;
    internal readonly Action<T> m_Setter;
    internal T m_EndSetting; // as given: absolute end, or the offset when relative
    internal T m_Start, m_End, m_Change;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration)
    {
        m_Getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_Setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_EndSetting = end;
        m_Duration = SafeDuration(duration);
        m_Ease = Tweens.DefaultEase;
    }

    internal static float SafeDuration(float d) => float.IsNaN(d) || d < 0 ? 0 : float.IsInfinity(d) ? float.MaxValue : d;

    /// <summary>The value read when the tween started.</summary>
    public T StartValue => m_Start;
    /// <summary>The end value of the first loop (known once started; before that, the value as given).</summary>
    public T EndValue => m_Started ? m_End : m_EndSetting;

    internal override void OnStartup()
    {
        m_Start = m_Getter();
        m_End = m_Relative ? Add(m_Start, m_EndSetting) : m_EndSetting;
        m_End = FixEnd(m_Start, m_End);
        m_Change = Sub(m_End, m_Start);
    }

    /// <summary>Lets a kind of tween adjust the end once the start is known (axis locks, shortest angles).</summary>
    internal virtual T FixEnd(T start, T end) => end;

    internal override void Render(int loopIndex, float pos, bool callbacks)
    {
        float t = m_Duration > 0 ? pos / m_Duration : 1f;
        if (IsBackward(loopIndex)) t = 1f - t;
        float e = EaseValue(t);
        T v = e == 0f ? m_Start : e == 1f ? m_End : MulAdd(m_Start, m_Change, e);
        if (m_LoopType == LoopType.Incremental && loopIndex > 0)
        {
            v = Add(v, Scale(m_Change, loopIndex));
            Write(v);
        }
        else if (e == 1f) WriteEnd(v);
        else Write(v);
    }

    internal override void RenderBeforeStart() => Write(m_Start);

    internal virtual void Write(T value) => m_Setter(value);
    /// <summary>Writes the end value of a plain loop (a hook for exact targets).</summary>
    internal virtual void WriteEnd(T value) => Write(value);

    internal abstract T Add(T a, T b);
    internal abstract T Sub(T a, T b);
    internal abstract T Scale(T a, float k);
    internal abstract T MulAdd(T start, T change, float k);
}

/// <summary>A float tween. As an angle tween it takes the shortest way round to its target.</summary>
public sealed class FloatTween : Tweener<float>
{
    readonly bool m_Shortest;

    internal FloatTween(Func<float> getter, Action<float> setter, float end, float duration, bool shortestAngle = false)
        : base(getter, setter, end, duration)
    {
        m_Shortest = shortestAngle;
    }

    internal override float FixEnd(float start, float end)
    {
        // Relative rotation turns by the full amount asked; an absolute one by at most half a turn.
        if (!m_Shortest || m_Relative) return end;
        return start + Mathf.DeltaAngle(start, end);
    }

    internal override void WriteEnd(float value)
    {
        // The target as the caller gave it, not an equivalent angle one turn away.
        if (m_Shortest && !m_Relative) m_Setter(m_EndSetting);
        else m_Setter(value);
    }

    internal override float Add(float a, float b) => a + b;
    internal override float Sub(float a, float b) => a - b;
    internal override float Scale(float a, float k) => a * k;
    internal override float MulAdd(float s, float c, float k) => s + c * k;
}

/// <summary>A tween of a 2D vector; an axis mask limits it to some components.</summary>
public sealed class Vector2Tween : Tweener<Vector2>
{
    readonly AxisMask m_Axes;

    internal Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, AxisMask axes = AxisMask.None)
        : base(getter, setter, end, duration)
    {
        m_Axes = axes;
    }

    internal override Vector2 FixEnd(Vector2 start, Vector2 end)
    {
        if (m_Axes == AxisMask.None) return end;
        return new Vector2((m_Axes & AxisMask.X) != 0 ? end.X : start.X, (m_Axes & AxisMask.Y) != 0 ? end.Y : start.Y);
    }

    internal override void Write(Vector2 value)
    {
        if (m_Axes != AxisMask.None)
        {
            var cur = m_Getter();
            if ((m_Axes & AxisMask.X) != 0) cur.X = value.X;
            if ((m_Axes & AxisMask.Y) != 0) cur.Y = value.Y;
            value = cur;
        }
        m_Setter(value);
    }

    internal override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    internal override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    internal override Vector2 Scale(Vector2 a, float k) => a * k;
    internal override Vector2 MulAdd(Vector2 s, Vector2 c, float k) => s + c * k;
}

/// <summary>A tween of a 3D vector; an axis mask limits it to some components.</summary>
public sealed class Vector3Tween : Tweener<Vector3>
{
    readonly AxisMask m_Axes;

    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, AxisMask axes = AxisMask.None)
        : base(getter, setter, end, duration)
    {
        m_Axes = axes;
    }

    internal override Vector3 FixEnd(Vector3 start, Vector3 end)
    {
        if (m_Axes == AxisMask.None) return end;
        return new Vector3(
            (m_Axes & AxisMask.X) != 0 ? end.X : start.X,
            (m_Axes & AxisMask.Y) != 0 ? end.Y : start.Y,
            (m_Axes & AxisMask.Z) != 0 ? end.Z : start.Z);
    }

    internal override void Write(Vector3 value)
    {
        if (m_Axes != AxisMask.None)
        {
            // Other code may move the other axes meanwhile (physics, a second tween): keep theirs.
            var cur = m_Getter();
            if ((m_Axes & AxisMask.X) != 0) cur.X = value.X;
            if ((m_Axes & AxisMask.Y) != 0) cur.Y = value.Y;
            if ((m_Axes & AxisMask.Z) != 0) cur.Z = value.Z;
            value = cur;
        }
        m_Setter(value);
    }

    internal override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    internal override Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    internal override Vector3 Scale(Vector3 a, float k) => a * k;
    internal override Vector3 MulAdd(Vector3 s, Vector3 c, float k) => s + c * k;
}

/// <summary>A colour tween (all four channels, unclamped in between so overshooting eases stay smooth).</summary>
public sealed class ColorTween : Tweener<Color>
{
    internal ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration)
        : base(getter, setter, end, duration) { }

    internal override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    internal override Color Sub(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    internal override Color Scale(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    internal override Color MulAdd(Color s, Color c, float k) => new(s.R + c.R * k, s.G + c.G * k, s.B + c.B * k, s.A + c.A * k);
}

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
