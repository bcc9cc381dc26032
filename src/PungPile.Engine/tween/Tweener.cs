namespace PungPile.Engine;

/// <summary>
/// A tween of one value from its start (read when the tween starts) to an end value, through a getter and a
/// setter. The end value is reached exactly; with <see cref="TweenSettings.SetRelative{T}"/> the end value is
/// an offset from the start.
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    // Null for a tween of a value of its own (Tweens.Float), which reads and writes it by overrides.
    internal readonly Func<T>? m_Getter;
    internal readonly Action<T>? m_Setter;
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

    internal Tweener(T end, float duration)
    {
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
        m_Start = Read();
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

    internal virtual T Read() => m_Getter!();
    internal virtual void Write(T value) => m_Setter!(value);
    /// <summary>Writes the end value of a plain loop (a hook for exact targets).</summary>
    internal virtual void WriteEnd(T value) => Write(value);

    internal abstract T Add(T a, T b);
    internal abstract T Sub(T a, T b);
    internal abstract T Scale(T a, float k);
    internal abstract T MulAdd(T start, T change, float k);
}
